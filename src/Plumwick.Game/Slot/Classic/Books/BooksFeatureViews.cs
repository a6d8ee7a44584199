/*
 * Runs the on-screen side of the books free spins: two popups that slide in from above, and a
 * small counter strip that slides in from below. Each Build assembles its objects and leaves them
 * hidden; calls such as ShowBooksWindow, ShowFinalWinWindow, SetSpins and Show then set targets
 * and restart timers. Update advances those timers by the host clock's delta and works out
 * positions, numbers and symbols from them, so without a host nothing moves. The popups share one
 * timer and one claim time, so one is open at a time, and claiming it hides it and then raises its
 * completion callback.
 */
using System.Globalization;
using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine;
using Plumwick.Engine.UI;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.Books;

/// <summary>
/// The books feature's two windows over the machine: the symbol draw that opens a ride (and each retrigger) and the
/// final window with the ride's win. Both are claimed with their button, or with a spin press once the claim is
/// offered; under autospin they claim themselves a moment later.
/// </summary>
public sealed class BooksFeautureGameWindows : Behaviour
{
    public const float WINDOW_WIDTH = 440f;
    public const float WINDOW_HEIGHT = 320f;
    public const float SLIDE_SECONDS = 0.4f;
    public const float SLIDE_FROM_Y = 800f;
    /// <summary>
    /// Counted from Open: symbol i of the draw, from 0, appears at 0.5 + 0.2 x i seconds. The slide
    /// ends at 0.4 s, so the first symbol changes in a window already at rest.
    /// </summary>
    public const float FIRST_SYMBOL_AT = 0.5f;
    public const float SYMBOL_STEP = 0.2f;
    public const float CLAIM_AFTER_LAST = 0.8f;
    public const float COUNT_UP_AT = 0.5f;
    public const float COUNT_UP_SECONDS = 1f;
    /// <summary>
    /// Counted from m_ClaimAt, not from Open: the final window claims itself at 0.5 + 1.5 = 2.0 s,
    /// half a second after its count-up ends.
    /// </summary>
    public const float AUTOSPIN_CLAIM_SECONDS = 1.5f;

    public GameObject? Background;
    public GameObject KnihyWindow = null!;
    public GameObject FinalWinWindow = null!;
    public StyledButton ClaimKnihaButton = null!;
    public StyledButton ClaimWinButton = null!;
    public DefaultCylinderItem? KnihyWindowImage;
    public Text WinCreditText = null!;
    public Action? OnBooksWindowComplete;
    public Action? OnFinalWinWindowComplete;
    public Action? OnVylosujSymbolTick;

    public bool IsOpen { get; private set; }

    /// <summary>
    /// The draw in showing order: the shuffled others first, the drawn symbol last.
    /// </summary>
    private readonly List<Symbol> m_Symbols = new();
    private MasterEngine? m_Engine;
    /// <summary>
    /// Seconds since Open. The slide, the draw, the count-up and the claim are all read from this
    /// one clock.
    /// </summary>
    private float m_Time;
    private float m_ClaimAt;
    /// <summary>
    /// Index in m_Symbols of the next symbol to show; equal to the list's count once the draw is
    /// over.
    /// </summary>
    private int m_NextSymbol;
    private bool m_Animated;
    /// <summary>
    /// True while the final window is the current one. Slide and the claim methods choose their
    /// window by it.
    /// </summary>
    private bool m_Final;
    private long m_WinCredit;
    /// <summary>
    /// Wins are clamped to 0 or more, so -1 matches no amount and forces the next SetCredit to
    /// write the text.
    /// </summary>
    private long m_ShownCredit = -1;
    private float m_KnihyRestY, m_FinalRestY;

    /// <summary>Whether the open window offers its claim now.</summary>
    public bool IsClaimOffered => IsOpen && m_Time >= m_ClaimAt;

    /// <summary>The symbol the draw window shows, -1 before the first.</summary>
    public int ShownSymbol => KnihyWindowImage?.Type ?? -1;

    public long ShownCredit => m_ShownCredit;

    /// <summary>
    /// The engine is only asked whether autospin is on; without it the windows wait for a button or
    /// ClaimIfReady.
    /// </summary>
    public void Init(MasterEngine engine) => m_Engine = engine;

    /// <summary>Builds both windows, hidden, over <paramref name="parent"/> in the house style.</summary>
    public static BooksFeautureGameWindows Build(GameObject parent, Func<int, SymbolLook> looks)
    {
        var root = UiStyle.Cover(parent, "BooksFeatureWindows");
        var windows = root.AddComponent<BooksFeautureGameWindows>();
        var dim = UiStyle.WindowBackdrop(root);
        windows.Background = dim.GameObject;

        windows.KnihyWindow = Window(root, "KnihyWindow", "FREE SPINS", out var knihy);
        UiStyle.Label(knihy, "Awarded", "10 FREE SPINS", 20f, 62f, WINDOW_WIDTH - 40f, 30f, UiFontSizes.Heading, UiPalette.GoldLight);
        UiStyle.Panel(knihy, "SymbolFrame", WINDOW_WIDTH * 0.5f - 60f, 100f, 120f, 110f, PanelLook.Inset);
        var holder = UiStyle.Node(knihy, "Symbol", WINDOW_WIDTH * 0.5f - 50f, 105f, 100f, 100f);
        windows.KnihyWindowImage = ReelSymbolView.Create(holder, 100f, 100f, looks);
        windows.KnihyWindowImage.RectTransform.AnchoredPosition = Vector2.Zero;
        UiStyle.Label(knihy, "Caption", "EXPANDING SYMBOL", 20f, 214f, WINDOW_WIDTH - 40f, 22f, UiFontSizes.Label, UiPalette.TextMuted);
        windows.ClaimKnihaButton = UiStyle.GoldButton(knihy, "Claim", "START", WINDOW_WIDTH * 0.5f - 90f, 246f, 180f, 52f, windows.OnClaimKnihaClick);

        windows.FinalWinWindow = Window(root, "FinalWinWindow", "FEATURE WIN", out var final);
        UiStyle.Label(final, "YouWon", "YOU WON", 20f, 70f, WINDOW_WIDTH - 40f, 30f, UiFontSizes.Heading, UiPalette.TextLight);
        UiStyle.Panel(final, "AmountFrame", 40f, 110f, WINDOW_WIDTH - 80f, 90f, PanelLook.Inset);
        windows.WinCreditText = UiStyle.Label(final, "WinCredit", "$0", 50f, 115f, WINDOW_WIDTH - 100f, 80f, UiFontSizes.Title, UiPalette.Gold);
        windows.ClaimWinButton = UiStyle.GoldButton(final, "Claim", "COLLECT", WINDOW_WIDTH * 0.5f - 90f, 236f, 180f, 52f, windows.OnClaimWinClick);

        // The rest heights must be read before the first Open, because Slide overwrites the same
        // positions with its offset.
        windows.m_KnihyRestY = windows.KnihyWindow.RectTransform.AnchoredPosition.Y;
        windows.m_FinalRestY = windows.FinalWinWindow.RectTransform.AnchoredPosition.Y;
        windows.HideAll();
        return windows;
    }

    private static GameObject Window(GameObject root, string name, string title, out GameObject body)
    {
        var holder = new GameObject(name, root);
        var rt = holder.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(WINDOW_WIDTH, WINDOW_HEIGHT);
        rt.AnchoredPosition = Vector2.Zero;
        UiStyle.Panel(holder, "Body", 0f, 0f, WINDOW_WIDTH, WINDOW_HEIGHT, PanelLook.Popup);
        UiStyle.ShadowLabel(holder, "Title", title, 20f, 14f, WINDOW_WIDTH - 40f, 44f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        body = holder;
        return holder;
    }

    /// <summary>The draw window without a draw: the claim is offered at once.</summary>
    public void ShowBooksWindow()
    {
        // The symbol picture is left as the last draw set it.
        Open(final: false);
        m_ClaimAt = 0f;
        ClaimKnihaButton.Interactable = true;
    }

    /// <summary>
    /// The draw: the machine's other symbols shown in a shuffled order, one every 0.2 s from 0.5 s, ending on
    /// <paramref name="symbolType"/>; the claim is offered 0.8 s after the last. Without animation the drawn symbol
    /// shows at once.
    /// </summary>
    public void ShowBooksWindow(int symbolType, List<Symbol> allSymbols, bool useSymbolAnimation)
    {
        Open(final: false);
        ClaimKnihaButton.Interactable = false;
        m_Symbols.Clear();
        Symbol? drawn = null;
        foreach (var s in allSymbols)
        {
            // Only the first match is held back as the drawn symbol; a second entry of the same
            // type stays among the shuffled ones.
            if (drawn == null && s.Type == symbolType) drawn = s;
            else m_Symbols.Add(s);
        }
        Randomizer.ShuffleList(m_Symbols);
        // A type missing from the list still ends the draw, through a symbol made here, so the
        // window never stops on a wrong one.
        m_Symbols.Add(drawn ?? new Symbol { Type = symbolType });
        m_Animated = useSymbolAnimation;
        m_NextSymbol = 0;
        // With 9 symbols the last appears at 0.5 + 0.2 x 8 = 2.1 s and the claim comes at 0.5 +
        // 0.2 x 9 + 0.8 = 3.1 s, one step plus 0.8 s later.
        if (useSymbolAnimation) m_ClaimAt = FIRST_SYMBOL_AT + SYMBOL_STEP * m_Symbols.Count + CLAIM_AFTER_LAST;
        else
        {
            m_ClaimAt = 0f;
            VylosujSymbol(m_Symbols[^1]);
            m_NextSymbol = m_Symbols.Count;
            ClaimKnihaButton.Interactable = true;
        }
    }

    /// <summary>The final window: the win counts up from 0 over a second, from 0.5 s.</summary>
    public void ShowFinalWinWindow(long winCredit)
    {
        Open(final: true);
        m_WinCredit = Math.Max(0, winCredit);
        m_ShownCredit = -1;
        SetCredit(0);
        m_ClaimAt = COUNT_UP_AT;
        // The button works from the first frame, while ClaimIfReady waits for m_ClaimAt, when the
        // counting starts.
        ClaimWinButton.Interactable = true;
    }

    private void Open(bool final)
    {
        IsOpen = true;
        m_Final = final;
        m_Time = 0f;
        GameObject.SetActive(true);
        GameObject.RectTransform.SetAsLastSibling();
        Background?.SetActive(true);
        KnihyWindow.SetActive(!final);
        FinalWinWindow.SetActive(final);
        // Places the window 800 above its rest height before its first frame. It needs m_Final
        // already set to move the right window.
        Slide(0f);
    }

    /// <summary>
    /// Raises the tick for every symbol, the unanimated one included, even when the type is
    /// unchanged.
    /// </summary>
    public void VylosujSymbol(Symbol symbol)
    {
        KnihyWindowImage?.SetType(symbol.Type, ModuleType.FeatureGame, null);
        OnVylosujSymbolTick?.Invoke();
    }

    /// <summary>Claims the open window when its claim is offered (a spin press, the autospin).</summary>
    public void ClaimIfReady()
    {
        if (!IsClaimOffered) return;
        if (m_Final) OnClaimWinClick();
        else OnClaimKnihaClick();
    }

    public void OnClaimKnihaClick()
    {
        if (!IsOpen || m_Final || !IsClaimOffered) return;
        // Hidden before the callback, so a handler may open the next window at once without this
        // call closing it again. It also makes a second click do nothing.
        HideAll();
        OnBooksWindowComplete?.Invoke();
    }

    public void OnClaimWinClick()
    {
        // The claim time is not checked here, so a click during the count-up collects at once.
        if (!IsOpen || !m_Final) return;
        // Leaves the full amount as the shown credit when the count-up is cut short.
        SetCredit(m_WinCredit);
        HideAll();
        OnFinalWinWindowComplete?.Invoke();
    }

    public void HideAll()
    {
        IsOpen = false;
        KnihyWindow.SetActive(false);
        FinalWinWindow.SetActive(false);
        Background?.SetActive(false);
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        m_Time += GameHost.Current?.Clock.DeltaTime ?? 0f;
        Slide(Math.Clamp(m_Time / SLIDE_SECONDS, 0f, 1f));
        if (!m_Final)
        {
            // A loop, not a single step: after a long frame it shows each symbol that is due, in
            // order, with a tick for each.
            while (m_Animated && m_NextSymbol < m_Symbols.Count && m_Time >= FIRST_SYMBOL_AT + SYMBOL_STEP * m_NextSymbol)
                VylosujSymbol(m_Symbols[m_NextSymbol++]);
            if (!ClaimKnihaButton.Interactable && m_Time >= m_ClaimAt) ClaimKnihaButton.Interactable = true;
        }
        else
        {
            float t = Math.Clamp((m_Time - COUNT_UP_AT) / COUNT_UP_SECONDS, 0f, 1f);
            // Multiplied as double because float would lose digits on large wins. A win of 5000
            // shows 2500 at 1.0 s, where t is 0.5.
            SetCredit((long)(m_WinCredit * (double)t));
        }
        if (m_Engine is { IsAutoSpin: true } && m_Time >= m_ClaimAt + AUTOSPIN_CLAIM_SECONDS) ClaimIfReady();
    }

    private void Slide(float t)
    {
        var window = m_Final ? FinalWinWindow : KnihyWindow;
        float rest = m_Final ? m_FinalRestY : m_KnihyRestY;
        // Ease-out: fast at first, slowing into place. At t = 0.5 eased is 0.75, leaving the
        // window 800 x 0.25 = 200 above rest.
        float eased = 1f - (1f - t) * (1f - t);
        var rt = window.RectTransform;
        var target = new Vector2(rt.AnchoredPosition.X, rest + SLIDE_FROM_Y * (1f - eased));
        if (rt.AnchoredPosition != target) rt.AnchoredPosition = target;
    }

    // Only a changed amount makes a new string.
    private void SetCredit(long credit)
    {
        if (credit == m_ShownCredit) return;
        m_ShownCredit = credit;
        WinCreditText.Value = "$" + credit.ToString("N0", CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The free-spin counter beside the machine's title: the spins left and the ride's expanding symbols, cycling one every
/// two seconds when there are several.
/// </summary>
public sealed class BooksFeatureFreeSpin : Behaviour
{
    public const float REFRESH_LIMIT = 2.0f;
    public const float COUNT_SECONDS = 0.4f;
    public const float SHOW_SECONDS = 0.5f;
    public const float SHOW_FROM_Y = -800f;
    public const float WIDTH = 214f;
    public const float HEIGHT = 32f;
    // The strip sits in the title's row, right of the centred title and above the cabinet, so the free spins hide
    // neither the machine's name nor a row of its reels.
    public const float TOP = LevelScreenView.TITLE_TOP - 3f;
    public const float LEFT = 598f;

    public DefaultCylinderItem? Image;
    public Text Text = null!;

    /// <summary>
    /// The symbols to cycle through, in the order added; a repeated symbol takes a turn for each
    /// entry.
    /// </summary>
    private readonly List<int> m_Sprites = new();
    private float m_CurrentRefreshTime;
    private int m_CurrentSpriteIndex;
    /// <summary>
    /// -1 means no number has been shown yet, which makes the first SetSpins skip the count.
    /// </summary>
    private int m_ShownSpins = -1, m_FromSpins, m_TargetSpins;
    /// <summary>
    /// Both timers start at their full length, meaning finished, so nothing animates until SetSpins
    /// or Show resets one.
    /// </summary>
    private float m_CountTime = COUNT_SECONDS;
    private float m_ShowTime = SHOW_SECONDS;
    private float m_RestY;

    public int TargetSpins => m_TargetSpins;
    public int ShownSpins => m_ShownSpins;
    public int ShownSymbol => Image?.Type ?? -1;
    public IReadOnlyList<int> Symbols => m_Sprites;

    public static BooksFeatureFreeSpin Build(GameObject parent, Func<int, SymbolLook> looks)
    {
        var root = new GameObject("BooksFreeSpins", parent);
        var rt = root.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        // The anchor is the parent's top middle, so LEFT is turned into an offset of the strip's
        // centre: 598 + 107 - 480 = 225 to the right.
        rt.AnchoredPosition = new Vector2(LEFT + WIDTH * 0.5f - 480f, -TOP);
        var panel = root.AddComponent<BooksFeatureFreeSpin>();
        UiStyle.Panel(root, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup with { CornerRadius = 14f, ShadowOffset = 3f, ShadowLayers = 3 });
        var holder = UiStyle.Node(root, "Symbol", 5f, 2f, 28f, 28f);
        panel.Image = ReelSymbolView.Create(holder, 28f, 28f, looks);
        panel.Image.RectTransform.AnchoredPosition = Vector2.Zero;
        UiStyle.Label(root, "Caption", "FREE SPINS", 38f, 2f, 112f, 28f, UiFontSizes.Body, UiPalette.GoldLight);
        panel.Text = UiStyle.Label(root, "Spins", "0", 150f, 1f, 58f, 30f, UiFontSizes.Heading, UiPalette.TextLight);
        panel.m_RestY = rt.AnchoredPosition.Y;
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Starts the cycle afresh with a single symbol; AddType extends it.
    /// </summary>
    public void SetType(int symbol)
    {
        m_Sprites.Clear();
        m_Sprites.Add(symbol);
        ShowSymbol(symbol);
    }

    /// <summary>
    /// Shows the new symbol at once without restarting the two-second timer, so its first showing
    /// may be shorter.
    /// </summary>
    public void AddType(int symbol)
    {
        ShowSymbol(symbol);
        m_Sprites.Add(symbol);
    }

    /// <summary>Counts the shown number to <paramref name="spins"/> over 0.4 s; the same number shows at once.</summary>
    public void SetSpins(int spins)
    {
        m_TargetSpins = spins;
        if (spins == m_ShownSpins || m_ShownSpins < 0)
        {
            // Also ends a count still running, which would otherwise move the number again.
            m_CountTime = COUNT_SECONDS;
            ShowSpins(spins);
            return;
        }
        // Starts from the number on screen, so a change in the middle of a count goes on from
        // there without a jump.
        m_FromSpins = m_ShownSpins;
        m_CountTime = 0f;
    }

    public void Show()
    {
        GameObject.SetActive(true);
        m_ShowTime = 0f;
        // Moves the strip to its start below before a frame can show it at rest.
        Place(0f);
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void Update()
    {
        float dt = GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_ShowTime < SHOW_SECONDS)
        {
            m_ShowTime += dt;
            Place(Math.Clamp(m_ShowTime / SHOW_SECONDS, 0f, 1f));
        }
        if (m_CountTime < COUNT_SECONDS)
        {
            m_CountTime += dt;
            float t = Math.Clamp(m_CountTime / COUNT_SECONDS, 0f, 1f);
            // From 10 to 20, 0.2 s in gives t = 0.5 and shows 15. The clamp on t makes the last
            // step land on the target.
            ShowSpins((int)MathF.Round(m_FromSpins + (m_TargetSpins - m_FromSpins) * t));
        }
        m_CurrentRefreshTime += dt;
        // Everything after this return runs only once per two-second period.
        if (m_CurrentRefreshTime < REFRESH_LIMIT) return;
        m_CurrentRefreshTime = 0f;
        m_CurrentSpriteIndex++;
        // Wraps to the first symbol, and also catches an index left past the end when SetType
        // shortened the list. With one symbol it stays at 0.
        if (m_CurrentSpriteIndex >= m_Sprites.Count) m_CurrentSpriteIndex = 0;
        if (m_Sprites.Count > 0) ShowSymbol(m_Sprites[m_CurrentSpriteIndex]);
    }

    private void Place(float t)
    {
        var rt = RectTransform;
        float eased = 1f - (1f - t) * (1f - t);
        // SHOW_FROM_Y is negative, so the strip rises: halfway through the time it is 200 below
        // its rest height.
        var target = new Vector2(rt.AnchoredPosition.X, m_RestY + SHOW_FROM_Y * (1f - eased));
        if (rt.AnchoredPosition != target) rt.AnchoredPosition = target;
    }

    private void ShowSymbol(int symbol)
    {
        // Skips an unchanged type, so cycling a single symbol does not set the picture again every
        // two seconds.
        if (Image != null && Image.Type != symbol) Image.SetType(symbol, ModuleType.FeatureGame, null);
    }

    // Only a changed number makes a new string.
    private void ShowSpins(int spins)
    {
        if (spins == m_ShownSpins) return;
        m_ShownSpins = spins;
        Text.Value = spins.ToString(CultureInfo.InvariantCulture);
    }
}
