using System.Collections;
using System.Globalization;
using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.Ririduraz;

/// <summary>
/// The Ririduraz machines' in-machine window, in three kinds: the reward window that counts a bar's reward or the
/// jackpot share up and is claimed with its button, the start window of the wild free spins, and the pick window
/// whose first tap reveals every choice's spins (the drawn count lands on the tapped one) and whose second continues.
/// A spin press presses the usable button; under autospin the window presses it itself a moment later.
/// </summary>
public sealed class RiridurazWindow : SlotPopup
{
    public const float WIDTH = 520f;
    public const float HEIGHT = 320f;
    public const float COUNT_UP_SECONDS = 0.4f;
    public const float BUTTON_AT = 1f;
    public const float AUTOSPIN_PRESS_SECONDS = 1.5f;
    public const string FREE_SPINS_SUFFIX = " FREE SPINS";

    public enum Kind { Reward, Start, Pick }

    public Text Title = null!;
    public Text Amount = null!;
    public Text Caption = null!;
    public StyledButton Button = null!;
    /// <summary>The jackpot's fill, played before the jackpot share counts up.</summary>
    public RiridurazJackpotAnimation JackpotFill = null!;
    public readonly List<StyledButton> Choices = new();
    public readonly List<Text> ChoiceTexts = new();

    private MasterEngine? m_Engine;
    private Kind m_Kind;
    private long m_Amount;
    private float m_Time;
    private bool m_Running;
    private List<int> m_Spins = new();
    private int m_SpinsIndex;
    private int m_Picked = -1;
    private bool m_Fill;

    public Kind Shows => m_Kind;
    public long RewardAmount => m_Amount;
    /// <summary>The choice the player tapped, -1 before the pick.</summary>
    public int Picked => m_Picked;
    public bool IsPressOffered => IsOpenned && m_Running && m_Time >= BUTTON_AT;

    public static RiridurazWindow Build(GameObject parent, MasterEngine engine)
    {
        var root = UiStyle.Cover(parent, nameof(RiridurazWindow));
        var window = root.AddComponent<RiridurazWindow>();
        window.m_Engine = engine;
        var panel = new GameObject("Panel", root);
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        UiStyle.Panel(panel, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        window.Title = UiStyle.ShadowLabel(panel, "Title", string.Empty, 20f, 14f, WIDTH - 40f, 44f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        UiStyle.Panel(panel, "AmountFrame", 50f, 84f, WIDTH - 100f, 90f, PanelLook.Inset);
        window.Amount = UiStyle.Label(panel, "Amount", string.Empty, 60f, 89f, WIDTH - 120f, 80f, UiFontSizes.Title, UiPalette.Gold);
        window.Caption = UiStyle.Label(panel, "Caption", string.Empty, 20f, 180f, WIDTH - 40f, 30f, UiFontSizes.Label, UiPalette.TextMuted);
        window.JackpotFill = RiridurazJackpotAnimation.Build(panel, 70f, 214f, WIDTH - 140f, 14f);
        for (int i = 0; i < 3; i++)
        {
            int choice = i;
            float x = 30f + i * ((WIDTH - 60f) / 3f);
            var button = UiStyle.Button(panel, "Choice" + i, "PICK", x + 6f, 84f, (WIDTH - 60f) / 3f - 12f, 110f, ButtonLook.Plum, () => window.Choose(choice));
            window.Choices.Add(button);
            window.ChoiceTexts.Add(UiStyle.Label(button.GameObject, "Spins", string.Empty, 0f, 70f, (WIDTH - 60f) / 3f - 12f, 36f, UiFontSizes.Label, UiPalette.TextLight));
        }
        window.Button = UiStyle.GoldButton(panel, "Button", "CLAIM", WIDTH * 0.5f - 90f, 238f, 180f, 52f, window.Press);
        window.SetPanel(panel);
        root.SetActive(false);
        return window;
    }

    /// <summary>
    /// Prepares the reward window for <paramref name="amount"/>; <see cref="SlotPopup.Show"/> opens it. With
    /// <paramref name="fill"/> the jackpot's fill plays first, and the amount counts up once it is full.
    /// </summary>
    public void PrepareReward(string title, long amount, bool fill = false)
    {
        Prepare(Kind.Reward, title, "CLAIM");
        m_Fill = fill;
        if (fill) JackpotFill.m_ProgressImage.FillAmount = 0f;
        m_Amount = Math.Max(0, amount);
        // The box reads $0 while the fill plays, never an empty frame.
        Amount.Value = AmountText(0);
        Caption.Value = "YOU WON";
    }

    public void PrepareStart(int wildsToPlace)
    {
        Prepare(Kind.Start, "WILD FREE SPINS", "START");
        Amount.Value = "COLLECTION COMPLETE";
        Caption.Value = "PICK YOUR FREE SPINS";
    }

    /// <summary>Prepares the pick: the drawn count is <paramref name="spins"/>[<paramref name="spinsIndex"/>].</summary>
    public void PreparePick(List<int> spins, int spinsIndex)
    {
        Prepare(Kind.Pick, "PICK ONE", "CONTINUE");
        m_Spins = new List<int>(spins);
        m_SpinsIndex = Math.Clamp(spinsIndex, 0, Math.Max(0, spins.Count - 1));
        m_Picked = -1;
        Amount.Value = string.Empty;
        Caption.Value = string.Empty;
        Button.GameObject.SetActive(false);
        for (int i = 0; i < Choices.Count; i++)
        {
            Choices[i].GameObject.SetActive(true);
            Choices[i].Interactable = true;
            ChoiceTexts[i].Value = string.Empty;
        }
    }

    private void Prepare(Kind kind, string title, string button)
    {
        m_Kind = kind;
        m_Time = 0f;
        m_Running = false;
        m_Fill = false;
        JackpotFill.Hide();
        Title.Value = title;
        UiStyle.SetText(Button.GameObject, button);
        Button.GameObject.SetActive(true);
        Button.Interactable = false;
        foreach (var choice in Choices) choice.GameObject.SetActive(false);
        GameObject.SetActive(true);
        Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(Plumwick.Game.Fx.Audio.AudioConstants.Lvl_Up);
    }

    protected override IEnumerator OnShow()
    {
        m_Time = 0f;
        // The window's clock, its count-up and its button wait for the fill.
        if (m_Fill) yield return JackpotFill.Animate();
        m_Time = 0f;
        m_Running = true;
        yield return null;
    }

    /// <summary>"$1,603,270,995": the reward's coins with grouped digits.</summary>
    public static string AmountText(long coins) => "$" + coins.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>The jackpot's fill is playing: the amount and the button wait for it.</summary>
    public bool IsFilling => m_Fill && JackpotFill.IsPlaying;

    protected override void Update()
    {
        if (!m_Running || !IsOpenned) return;
        m_Time += GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_Kind == Kind.Reward)
            Amount.Value = AmountText((long)(m_Amount * (double)Math.Clamp(m_Time / COUNT_UP_SECONDS, 0f, 1f)));
        if (m_Time >= BUTTON_AT && m_Kind != Kind.Pick) Button.Interactable = true;
        if (m_Engine is { IsAutoSpin: true } && m_Time >= BUTTON_AT + AUTOSPIN_PRESS_SECONDS)
        {
            m_Time = BUTTON_AT;
            PressIfReady();
        }
    }

    /// <summary>A spin press: presses the usable button, or on the pick window taps the middle choice first.</summary>
    public void PressIfReady()
    {
        if (!IsPressOffered) return;
        if (m_Kind == Kind.Pick && m_Picked < 0) Choose(Choices.Count / 2);
        else Press();
    }

    /// <summary>The pick: the tapped choice shows the drawn count, the others the remaining counts in random order.</summary>
    public void Choose(int choice)
    {
        if (!IsOpenned || m_Kind != Kind.Pick) return;
        if (m_Picked >= 0)
        {
            if (choice == m_Picked) Press();
            return;
        }
        m_Picked = choice;
        var rest = new List<int>(m_Spins);
        int drawn = rest.Count > 0 ? rest[m_SpinsIndex] : 0;
        if (rest.Count > 0) rest.RemoveAt(m_SpinsIndex);
        Assets.External_Assets.Utils.Randomizer.ShuffleList(rest);
        ChoiceTexts[choice].Value = drawn.ToString(CultureInfo.InvariantCulture) + FREE_SPINS_SUFFIX;
        for (int i = 0; i < Choices.Count; i++)
        {
            if (i == choice) continue;
            int shown = rest.Count > 0 ? rest[0] : drawn;
            if (rest.Count > 0) rest.RemoveAt(0);
            ChoiceTexts[i].Value = shown.ToString(CultureInfo.InvariantCulture) + FREE_SPINS_SUFFIX;
            Choices[i].Interactable = false;
        }
        Caption.Value = drawn.ToString(CultureInfo.InvariantCulture) + FREE_SPINS_SUFFIX;
        Button.GameObject.SetActive(true);
        Button.Interactable = true;
    }

    public void Press()
    {
        if (!IsOpenned || !Button.Interactable || !Button.GameObject.ActiveSelf) return;
        if (m_Kind == Kind.Reward) Amount.Value = AmountText(m_Amount);
        Button.Interactable = false;
        m_Running = false;
        ClosePopup();
    }
}

/// <summary>The collection bars over the reels: one per collectable symbol, its fill and a lamp lit while it is complete.</summary>
public sealed class RiridurazCollectionBars : Behaviour
{
    public const float BAR_WIDTH = 116f;
    public const float PANEL_WIDTH = BAR_WIDTH + 28f;
    /// <summary>The column's distance from the canvas's left edge.</summary>
    public const float LEFT = 14f;
    public const float BAR_HEIGHT = 18f;
    public const float FILL_SECONDS = 1f;

    public readonly Dictionary<int, ProgressBar> Bars = new();
    public readonly Dictionary<int, Image> TopItems = new();
    public readonly Dictionary<int, Text> Counts = new();
    private int m_PerItem = 10;

    public static RiridurazCollectionBars Build(GameObject parent, string dataId, IReadOnlyList<int> symbols, int perItem)
    {
        var root = new GameObject(nameof(RiridurazCollectionBars), parent);
        var rt = root.RectTransform;
        const float rowHeight = 66f;
        float height = symbols.Count * rowHeight + 44f;
        // A column beside the reels' cabinet, on its left.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(PANEL_WIDTH, height);
        rt.AnchoredPosition = new Vector2(LEFT, -10f);
        root.AddComponent<MachineSidePanel>();
        var bars = root.AddComponent<RiridurazCollectionBars>();
        bars.m_PerItem = Math.Max(1, perItem);
        UiStyle.Panel(root, "Body", 0f, 0f, BAR_WIDTH + 28f, height, PanelLook.Popup);
        UiStyle.Label(root, "Caption", "COLLECT", 8f, 8f, BAR_WIDTH + 12f, 28f, UiFontSizes.Body, UiPalette.GoldLight);
        for (int i = 0; i < symbols.Count; i++)
        {
            int symbol = symbols[i];
            float x = 14f, y = 40f + i * rowHeight;
            // The bar's symbol as the reels draw it: players know the symbols by their pictures, not their names.
            SymbolBadge.Create(root, "Name" + symbol, x, y - 2f, 24f, ReelSymbolCatalogue.LookFor(dataId, symbol));
            var holder = UiStyle.Node(root, "Bar" + symbol, x, y + 22f, BAR_WIDTH, BAR_HEIGHT);
            bars.Bars[symbol] = ProgressBar.Create(holder, new Vector2(BAR_WIDTH, BAR_HEIGHT));
            bars.Counts[symbol] = UiStyle.Label(root, "Count" + symbol, string.Empty, x, y + 42f, BAR_WIDTH, 16f, UiFontSizes.Small, UiPalette.TextMuted);
            var lamp = UiStyle.Ellipse(root, "Top" + symbol, x + BAR_WIDTH - 18f, y + 2f, 16f, 16f, UiPalette.Gold);
            lamp.GameObject.SetActive(false);
            bars.TopItems[symbol] = lamp;
        }
        return bars;
    }

    /// <summary>Shows a bar at once: its count and whether its symbol is complete.</summary>
    public void SetProgress(int symbol, int count, bool completed)
    {
        if (!Bars.TryGetValue(symbol, out var bar)) return;
        bar.SetProgress(count / (float)m_PerItem, false, 0f);
        Counts[symbol].Value = count.ToString(CultureInfo.InvariantCulture) + " / " + m_PerItem.ToString(CultureInfo.InvariantCulture);
        TopItems[symbol].GameObject.SetActive(completed);
    }

    /// <summary>Fills a bar towards <paramref name="count"/> over a second.</summary>
    public void AnimateFill(int symbol, int count, bool completed)
    {
        if (!Bars.TryGetValue(symbol, out var bar)) return;
        bar.SetProgress(count / (float)m_PerItem, true, FILL_SECONDS);
        Counts[symbol].Value = count.ToString(CultureInfo.InvariantCulture) + " / " + m_PerItem.ToString(CultureInfo.InvariantCulture);
        if (completed) TopItems[symbol].GameObject.SetActive(true);
    }

    public float ShownFill(int symbol) => Bars.TryGetValue(symbol, out var bar) ? bar.Progress : 0f;

    /// <summary>The world point a collected symbol flies to: the middle of its bar.</summary>
    public Vector2? BarPosition(int symbol)
    {
        if (!Bars.TryGetValue(symbol, out var bar) || bar.IsDestroyed) return null;
        return bar.GameObject.RectTransform.GetWorldRect().Center;
    }
}

/// <summary>The free spins' panel: spins left and the jackpot tiers with the share each pays, the reached one lit.</summary>
public sealed class RiridurazFeaturePanel : Behaviour
{
    public Text SpinsLeft = null!;
    public readonly List<Text> Tiers = new();
    public readonly List<Image> Reached = new();

    public const float WIDTH = 168f;
    /// <summary>The column's distance from the canvas's right edge.</summary>
    public const float RIGHT = 12f;

    public static RiridurazFeaturePanel Build(GameObject parent, int tiers)
    {
        const float width = WIDTH;
        float height = 70f + tiers * 34f;
        var root = new GameObject(nameof(RiridurazFeaturePanel), parent);
        var rt = root.RectTransform;
        // A column beside the reels' cabinet, on its right.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1f, 0.5f);
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(-RIGHT, -10f);
        root.AddComponent<MachineSidePanel>();
        var panel = root.AddComponent<RiridurazFeaturePanel>();
        UiStyle.Panel(root, "Body", 0f, 0f, width, height, PanelLook.Popup);
        UiStyle.Label(root, "Caption", "FREE SPINS", 8f, 8f, 104f, 28f, UiFontSizes.Body, UiPalette.GoldLight);
        panel.SpinsLeft = UiStyle.Label(root, "Spins", "0", 112f, 6f, 48f, 32f, UiFontSizes.Heading, UiPalette.TextLight);
        for (int i = 0; i < tiers; i++)
        {
            var lit = UiStyle.Rect(root, "Reached" + i, 8f, 46f + i * 34f, width - 16f, 30f, UiPalette.Gold.WithAlpha(0.35f));
            lit.GameObject.SetActive(false);
            panel.Reached.Add(lit);
            panel.Tiers.Add(UiStyle.Label(root, "Tier" + i, string.Empty, 12f, 46f + i * 34f, width - 24f, 30f, UiFontSizes.Label, UiPalette.TextLight));
        }
        root.SetActive(false);
        return panel;
    }
}
