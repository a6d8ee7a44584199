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

namespace Plumwick.Game.Slot.Classic.Angel;

/// <summary>
/// The line counter board beside the Angel reels: a row per collectable symbol with one mark per collected payline,
/// a lamp lit while the symbol is in the jackpot collector, and a frame that highlights the row paying its mini jackpot.
/// </summary>
public sealed class AngelLineBoard : Behaviour
{
    public const float WIDTH = 124f;
    /// <summary>The column's distance from the canvas's left edge.</summary>
    public const float LEFT = 14f;
    public const float ROW_HEIGHT = 44f;
    public const float MARK_WIDTH = 12f;
    /// <summary>A newly collected mark blinks before it stays lit.</summary>
    public const float BLINK_SECONDS = 1.2f;

    public readonly Dictionary<int, List<Image>> Marks = new();
    public readonly Dictionary<int, Image> Collected = new();
    public Image Selector = null!;
    private readonly Dictionary<int, float> m_RowY = new();

    public static AngelLineBoard Build(GameObject parent, string dataId)
    {
        var root = new GameObject(nameof(AngelLineBoard), parent);
        var rt = root.RectTransform;
        float height = AngelCollecting.ANGEL_SYMBOLS_MAX * ROW_HEIGHT + 44f;
        // A column beside the reels' cabinet, on its left.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(WIDTH, height);
        rt.AnchoredPosition = new Vector2(LEFT, -10f);
        root.AddComponent<MachineSidePanel>();
        var board = root.AddComponent<AngelLineBoard>();
        UiStyle.Panel(root, "Body", 0f, 0f, WIDTH, height, PanelLook.Popup);
        UiStyle.Label(root, "Caption", "LINES", 8f, 6f, WIDTH - 16f, 28f, UiFontSizes.Body, UiPalette.GoldLight);
        board.Selector = UiStyle.Rect(root, "Selector", 4f, 38f, WIDTH - 8f, ROW_HEIGHT - 4f, UiPalette.Gold.WithAlpha(0.3f));
        board.Selector.GameObject.SetActive(false);
        foreach (int s in AngelCollecting.SymbolIds)
        {
            float y = 38f + (s - AngelCollecting.FIRST_SYMBOL) * ROW_HEIGHT;
            board.m_RowY[s] = y;
            // The lamp is a glow behind the row's symbol, drawn as the reels draw it: players know the symbols by their
            // pictures, not their names.
            var lamp = UiStyle.Ellipse(root, "Collected" + s, 2f, y + 2f, 36f, 36f, UiPalette.Gold.WithAlpha(0.6f));
            SymbolBadge.Create(root, "Name" + s, 5f, y + 5f, 30f, ReelSymbolCatalogue.LookFor(dataId, s));
            lamp.GameObject.SetActive(false);
            board.Collected[s] = lamp;
            var marks = new List<Image>();
            for (int l = 0; l < AngelCollecting.ANGEL_LINES; l++)
            {
                float x = 40f + l * (MARK_WIDTH + 4f);
                UiStyle.Rect(root, $"Slot{s}_{l}", x, y + 8f, MARK_WIDTH, 24f, UiPalette.Shadow.WithAlpha(0.5f));
                var mark = UiStyle.Rect(root, $"Mark{s}_{l}", x, y + 8f, MARK_WIDTH, 24f, UiPalette.GoldLight);
                mark.Color = mark.Color.WithAlpha(0f);
                marks.Add(mark);
            }
            board.Marks[s] = marks;
        }
        return board;
    }

    /// <summary>Shows a row as the record holds it, at once.</summary>
    public void ShowRow(int symbol, IReadOnlyCollection<int> lines, bool collected)
    {
        if (!Marks.TryGetValue(symbol, out var marks)) return;
        for (int l = 0; l < marks.Count; l++)
        {
            Tween.Kill(marks[l]);
            marks[l].Color = marks[l].Color.WithAlpha(lines.Contains(l) ? 1f : 0f);
        }
        ShowCollected(symbol, collected);
    }

    /// <summary>A newly collected payline: its mark blinks, then stays lit.</summary>
    public void CollectLine(int symbol, int line)
    {
        if (!Marks.TryGetValue(symbol, out var marks) || line < 0 || line >= marks.Count) return;
        var mark = marks[line];
        Tween.Kill(mark);
        mark.Color = mark.Color.WithAlpha(0f);
        Tween.To(() => mark.Color.A, a => mark.Color = mark.Color.WithAlpha(a), 1f, BLINK_SECONDS / 6f).SetLoops(6, LoopType.Yoyo)
            .SetTarget(mark).SetId(MasterEngine.TWEENS_ID).OnComplete(() => mark.Color = mark.Color.WithAlpha(1f));
    }

    /// <summary>The two ends of a payline's mark on a symbol's row, in world points (top, then bottom).</summary>
    public (Vector2 Start, Vector2 End)? MarkEnds(int symbol, int line)
    {
        if (!Marks.TryGetValue(symbol, out var marks) || line < 0 || line >= marks.Count) return null;
        var rect = marks[line].GameObject.RectTransform.GetWorldRect();
        return (new Vector2(rect.Center.X, rect.Bottom), new Vector2(rect.Center.X, rect.Y));
    }

    /// <summary>The world point of a symbol's row: where its mini jackpot's symbol sets off from.</summary>
    public Vector2 RowPosition(int symbol) =>
        Marks.TryGetValue(symbol, out var marks) && marks.Count > 0 ? marks[marks.Count / 2].GameObject.RectTransform.GetWorldRect().Center : RectTransform.GetWorldRect().Center;

    public bool IsLit(int symbol, int line) => Marks.TryGetValue(symbol, out var marks) && line >= 0 && line < marks.Count && marks[line].Color.A > 0.99f;

    /// <summary>The row paying its mini jackpot: every mark lit and the frame over it.</summary>
    public void Highlight(int symbol)
    {
        if (!Marks.TryGetValue(symbol, out var marks)) return;
        foreach (var mark in marks)
        {
            Tween.Kill(mark);
            mark.Color = mark.Color.WithAlpha(1f);
        }
        Selector.GameObject.RectTransform.AnchoredPosition = new Vector2(Selector.GameObject.RectTransform.AnchoredPosition.X, -m_RowY[symbol]);
        Selector.GameObject.SetActive(true);
    }

    /// <summary>The mini jackpot was credited: the frame goes and the row starts again from no marks.</summary>
    public void ClearRow(int symbol)
    {
        Selector.GameObject.SetActive(false);
        if (!Marks.TryGetValue(symbol, out var marks)) return;
        foreach (var mark in marks) mark.Color = mark.Color.WithAlpha(0f);
    }

    public void ShowCollected(int symbol, bool collected)
    {
        if (Collected.TryGetValue(symbol, out var lamp)) lamp.GameObject.SetActive(collected);
    }
}

/// <summary>
/// A mini jackpot's popup: the symbol leaves its row on the line board and grows into the window's middle, its
/// reward counts up and goes to the machine's win with the row cleared, then the symbol shrinks into its seat in
/// the jackpot collector and the window closes. No button and no back key close it; it runs its timeline in game
/// time. Display only: the reward was decided with the spin's charge.
/// </summary>
public sealed class AngelMiniWinPopup : SlotPopup
{
    public const float WIDTH = 440f;
    public const float HEIGHT = 300f;
    /// <summary>The size the symbol shows at in the window's middle.</summary>
    public const float SYMBOL_SIZE = 104f;
    public const float START_SCALE = 0.5f;
    public const float END_SCALE = 0.4f;
    public const float GROW_AT = 0.8f;
    public const float GROW_SECONDS = 3f;
    public const float COUNT_AT = 4f;
    /// <summary>After the credit: the wait before the symbol leaves for its seat, the flight, and the wait to close.</summary>
    public const float TO_SEAT_AFTER = 0.1f;
    public const float TO_SEAT_SECONDS = 0.8f;
    public const float AFTER_CREDIT = 1.5f;

    /// <summary>The coin text's count down to nothing as the reward leaves it.</summary>
    public const float COUNT_DOWN_SECONDS = 0.3f;

    public Text Title = null!;
    public Text Amount = null!;
    /// <summary>Counts <see cref="Amount"/> (prefix "$", nothing shown for 0), writing no string a frame.</summary>
    public Plumwick.Game.Core.Text.TextHelper AmountCounter = null!;
    private MasterEngine? m_Engine;
    private bool m_Counting;
    /// <summary>Carries the flying symbol, over the whole window so it can leave the panel.</summary>
    public GameObject SymbolContainer = null!;
    public DefaultCylinderItem Symbol = null!;
    private RectTransform m_SymbolHome = null!;
    private float m_BaseScale = 1f;
    private int m_Symbol;
    private long m_Reward;
    private Action? m_Credit;
    private Vector2 m_From, m_To;
    private float m_Time;
    private bool m_Running;
    private bool m_Credited;
    private bool m_Arrived;

    public long Reward => m_Reward;
    public bool Credited => m_Credited;
    /// <summary>Where the flying symbol is, in world points.</summary>
    public Vector2 SymbolPosition => SymbolContainer.RectTransform.Position;
    /// <summary>The flying symbol's scale, as a share of its size in the window's middle.</summary>
    public float SymbolScale => SymbolContainer.RectTransform.LocalScale.X / m_BaseScale;
    /// <summary>The window's middle, where the symbol shows while its reward counts, in world points.</summary>
    public Vector2 Middle => m_SymbolHome.GetWorldRect().Center;

    /// <summary>The count-up time of a symbol's reward, longer for the richer symbols; 1 s for an id outside the collection.</summary>
    public static float GetSpeed(int symbol) => symbol switch
    {
        1 => 2f, 2 => 2.5f, 3 => 3f, 4 => 3.5f, 5 => 4f, 6 => 5f, 7 => 6f, 8 => 8f, _ => 1f,
    };

    /// <summary>The moment the reward reaches the machine's win, seconds into the timeline.</summary>
    public static float CreditAt(int symbol) => COUNT_AT + 2f + GetSpeed(symbol);

    public static AngelMiniWinPopup Build(GameObject parent, MasterEngine engine)
    {
        var root = UiStyle.Cover(parent, nameof(AngelMiniWinPopup));
        var popup = root.AddComponent<AngelMiniWinPopup>();
        var panel = new GameObject("Panel", root);
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        UiStyle.Panel(panel, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        popup.Title = UiStyle.ShadowLabel(panel, "Title", "MINI JACKPOT", 20f, 14f, WIDTH - 40f, 44f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        UiStyle.Glow(panel, "SymbolGlow", WIDTH * 0.5f - 80f, 52f, 160f, 124f, UiPalette.Gold.WithAlpha(0.35f), 4);
        popup.m_SymbolHome = UiStyle.Node(panel, "SymbolHome", WIDTH * 0.5f - SYMBOL_SIZE * 0.5f, 62f, SYMBOL_SIZE, SYMBOL_SIZE).RectTransform;
        UiStyle.Panel(panel, "AmountFrame", 40f, 182f, WIDTH - 80f, 90f, PanelLook.Inset);
        popup.Amount = UiStyle.Label(panel, "Amount", string.Empty, 50f, 187f, WIDTH - 100f, 80f, UiFontSizes.Title, UiPalette.Gold);
        popup.AmountCounter = popup.Amount.GameObject.AddComponent<Plumwick.Game.Core.Text.TextHelper>();
        popup.AmountCounter.Text = popup.Amount;
        popup.AmountCounter.SetPrefix("$");
        popup.AmountCounter._clearZero = true;
        popup.m_Engine = engine;

        // The symbol flies over the whole window, from the board's row to the middle and on to its seat.
        var container = new GameObject("SymbolContainer", root);
        var crt = container.RectTransform;
        crt.AnchorMin = crt.AnchorMax = crt.Pivot = new Vector2(0.5f, 0.5f);
        crt.SizeDelta = Vector2.Zero;
        popup.SymbolContainer = container;
        popup.Symbol = engine.MakeCylinderItem(container, "Symbol");
        var srt = popup.Symbol.RectTransform;
        srt.AnchorMin = srt.AnchorMax = srt.Pivot = new Vector2(0.5f, 0.5f);
        srt.AnchoredPosition = Vector2.Zero;
        popup.m_BaseScale = SYMBOL_SIZE / Math.Max(1f, Math.Max(engine._itemWidth, engine._itemHeight));
        container.SetActive(false);

        popup.SetPanel(panel);
        root.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Prepares the popup for <paramref name="symbol"/>, flying from world point <paramref name="from"/> (its row on
    /// the board) and ending in <paramref name="to"/> (its seat); <paramref name="credit"/> runs once, when the reward
    /// goes to the machine's win.
    /// </summary>
    public void Prepare(int symbol, long reward, Vector2 from, Vector2 to, Action credit)
    {
        m_Symbol = symbol;
        m_Reward = Math.Max(0, reward);
        m_Credit = credit;
        m_Credited = false;
        m_Arrived = false;
        m_From = from;
        m_To = to;
        m_Time = 0f;
        m_Running = false;
        m_Counting = false;
        AmountCounter.StopTweeen();
        AmountCounter.SetNumber(0);
        Symbol.SetType(symbol, ModuleType.Non, null);
        SymbolContainer.SetActive(false);
        GameObject.SetActive(true);
    }

    protected override IEnumerator OnShow()
    {
        m_Time = 0f;
        m_Running = true;
        SymbolContainer.SetActive(true);
        SymbolContainer.RectTransform.SetAsLastSibling();
        Place(m_From, START_SCALE);
        yield return null;
    }

    private void Place(Vector2 world, float scale)
    {
        var rt = SymbolContainer.RectTransform;
        rt.Position = world;
        float s = scale * m_BaseScale;
        rt.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void Update()
    {
        if (!m_Running || !IsOpenned) return;
        m_Time += GameHost.Current?.Clock.DeltaTime ?? 0f;
        float speed = GetSpeed(m_Symbol);
        float creditAt = CreditAt(m_Symbol);
        float seatAt = creditAt + TO_SEAT_AFTER;
        if (m_Time < seatAt)
        {
            float t = EaseFunctions.Evaluate(Ease.OutCubic, Math.Clamp((m_Time - GROW_AT) / GROW_SECONDS, 0f, 1f));
            Place(Vector2.Lerp(m_From, Middle, t), START_SCALE + (1f - START_SCALE) * t);
            if (!m_Arrived && t >= 1f)
            {
                // The symbol shines once it is in the middle.
                m_Arrived = true;
                Symbol.Animate(0f, 0f);
            }
        }
        else
        {
            float t = EaseFunctions.Evaluate(Ease.InOutSine, Math.Clamp((m_Time - seatAt) / TO_SEAT_SECONDS, 0f, 1f));
            Place(Vector2.Lerp(Middle, m_To, t), 1f + (END_SCALE - 1f) * t);
        }
        if (!m_Counting && m_Time >= COUNT_AT)
        {
            m_Counting = true;
            AmountCounter.SetNumberWithAnimation(m_Reward, speed, 0f);
        }
        if (!m_Credited && m_Time >= creditAt)
        {
            m_Credited = true;
            Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(Plumwick.Game.Fx.Audio.AudioConstants.Lvl_Up);
            m_Credit?.Invoke();
            // The reward joins the spin's win: the coin text counts down to nothing as its coins fly from it into
            // the bar's win, which the spin's claim pays (they are shown joining it, never credited here).
            AmountCounter.SetNumber(m_Reward);
            AmountCounter.SetNumberWithAnimation(0, COUNT_DOWN_SECONDS, 0f);
            var effects = Plumwick.Game.Fx.EffectHelper.Instance;
            if (effects != null && m_Reward > 0 && m_Engine?.BottomBar is { } bar)
                effects.ShowSoftCurrencyAnimated(m_Reward, Amount.RectTransform.Position, bar.GetWinTextPosition());
        }
        if (m_Time >= creditAt + AFTER_CREDIT)
        {
            m_Running = false;
            SymbolContainer.SetActive(false);
            ClosePopup();
        }
    }
}

/// <summary>
/// The mystic box that pays the Angel jackpot: the open button opens the box and counts the jackpot up, the collect
/// button hands it to the machine's win and closes the box. The back key does not close it (it would leave the
/// jackpot shown and not collected); a spin press presses the usable button, and under autospin it presses itself.
/// </summary>
public sealed class AngelMysticBox : SlotPopup
{
    public const float WIDTH = 480f;
    public const float HEIGHT = 340f;
    public const float BUTTON_AT = 1f;
    public const float COUNT_UP_SECONDS = 10.05f;
    public const float AUTOSPIN_PRESS_SECONDS = 1.5f;
    public const float SLIDE_DISTANCE = 250f;
    public const float SLIDE_SECONDS = 0.4f;
    public const float SLIDE_DELAY = 0.1f;

    public Text Amount = null!;
    public Image Box = null!;
    public GameObject Lid = null!;
    public GameObject Glow = null!;
    private Vector2? m_LidHome;
    public StyledButton OpenButton = null!;
    public StyledButton CollectButton = null!;
    private MasterEngine? m_Engine;
    private long m_Reward;
    private float m_Time;
    private float m_OpenedAt = -1f;
    private bool m_Running;

    public long Reward => m_Reward;
    public bool IsBoxOpened => m_OpenedAt >= 0f;

    public static AngelMysticBox Build(GameObject parent, MasterEngine engine)
    {
        var root = UiStyle.Cover(parent, nameof(AngelMysticBox));
        var box = root.AddComponent<AngelMysticBox>();
        box.m_Engine = engine;
        var panel = new GameObject("Panel", root);
        var rt = panel.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        UiStyle.Panel(panel, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        UiStyle.ShadowLabel(panel, "Title", "MYSTIC BOX", 20f, 14f, WIDTH - 40f, 44f, UiFontSizes.PopupTitle, UiPalette.GoldLight, UiPalette.Shadow, 2f);
        BuildBox(panel, box);
        box.Amount = UiStyle.Label(panel, "Amount", string.Empty, 40f, 170f, WIDTH - 80f, 70f, UiFontSizes.Title, UiPalette.Gold);
        box.OpenButton = UiStyle.GoldButton(panel, "Open", "OPEN", WIDTH * 0.5f - 90f, 256f, 180f, 52f, box.Open);
        box.CollectButton = UiStyle.GoldButton(panel, "Collect", "COLLECT", WIDTH * 0.5f - 90f, 256f, 180f, 52f, box.Collect);
        box.SetPanel(panel);
        root.SetActive(false);
        return box;
    }

    /// <summary>A gift box in the machine's heavenly colours: a glow, a body with a gold ribbon and a "?", a lid with a bow.</summary>
    private static void BuildBox(GameObject panel, AngelMysticBox box)
    {
        const float cx = WIDTH * 0.5f, bodyW = 112f, bodyH = 62f, bodyY = 104f, lidW = 128f, lidH = 24f;
        box.Glow = UiStyle.GlowBands(panel, "Glow", cx - 110f, 58f, 220f, 120f, UiPalette.GoldPale.WithAlpha(0.35f), 5);
        box.Box = UiStyle.Rect(panel, "Box", cx - bodyW * 0.5f, bodyY, bodyW, bodyH, UiPalette.Rgb(0x7FB0FF), 8f, UiPalette.Rgb(0x24105E));
        box.Box.OutlineThickness = 2f;
        box.Box.OutlineColor = UiPalette.GoldEdge;
        UiStyle.Rect(panel, "Ribbon", cx - 9f, bodyY, 18f, bodyH, UiPalette.GoldLight, 0f, UiPalette.GoldDeep);
        UiStyle.ShadowLabel(panel, "Mark", "?", cx + 16f, bodyY + 6f, 36f, 50f, UiFontSizes.Title, UiPalette.GoldPale, UiPalette.Shadow, 2f);
        box.Lid = UiStyle.Node(panel, "Lid", cx - lidW * 0.5f, bodyY - lidH - 14f, lidW, lidH + 14f);
        var lid = UiStyle.Rect(box.Lid, "Top", 0f, 14f, lidW, lidH, UiPalette.Rgb(0x9CC4FF), 6f, UiPalette.Rgb(0x3C2A8E));
        lid.OutlineThickness = 2f;
        lid.OutlineColor = UiPalette.GoldEdge;
        UiStyle.Rect(box.Lid, "Ribbon", lidW * 0.5f - 10f, 14f, 20f, lidH, UiPalette.GoldLight, 0f, UiPalette.GoldDeep);
        UiStyle.Ellipse(box.Lid, "BowLeft", lidW * 0.5f - 30f, 0f, 30f, 18f, UiPalette.GoldLight);
        UiStyle.Ellipse(box.Lid, "BowRight", lidW * 0.5f, 0f, 30f, 18f, UiPalette.GoldLight);
        UiStyle.Ellipse(box.Lid, "Knot", lidW * 0.5f - 8f, 4f, 16f, 14f, UiPalette.Gold);
    }

    /// <summary>The box rises into place from below instead of growing.</summary>
    protected override void PlayShowAnimation(RectTransform panel)
    {
        var home = panel.AnchoredPosition;
        panel.LocalScale = Vector3.One;
        panel.AnchoredPosition = home + new Vector2(0f, -SLIDE_DISTANCE);
        Tween.To(() => panel.AnchoredPosition, p => panel.AnchoredPosition = p, home, SLIDE_SECONDS).SetDelay(SLIDE_DELAY).SetEase(Ease.OutBack)
            .SetTarget(PopupPanel).SetId(MasterEngine.TWEENS_ID);
    }

    public void Prepare(long reward)
    {
        m_Reward = Math.Max(0, reward);
        m_Time = 0f;
        m_OpenedAt = -1f;
        m_Running = false;
        Amount.Value = string.Empty;
        Box.GameObject.SetActive(true);
        m_LidHome ??= Lid.RectTransform.AnchoredPosition;
        Lid.RectTransform.AnchoredPosition = m_LidHome.Value;
        Lid.SetActive(true);
        Glow.SetActive(false);
        OpenButton.GameObject.SetActive(true);
        OpenButton.Interactable = false;
        CollectButton.GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    protected override IEnumerator OnShow()
    {
        m_Time = 0f;
        m_Running = true;
        yield return null;
    }

    protected override void Update()
    {
        if (!m_Running || !IsOpenned) return;
        m_Time += GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (!IsBoxOpened)
        {
            if (m_Time >= BUTTON_AT) OpenButton.Interactable = true;
        }
        else
        {
            float share = Math.Clamp((m_Time - m_OpenedAt) / COUNT_UP_SECONDS, 0f, 1f);
            Amount.Value = "$" + ((long)(m_Reward * (double)share)).ToString("N0", CultureInfo.InvariantCulture);
            if (share >= 1f && !CollectButton.GameObject.ActiveSelf)
            {
                CollectButton.GameObject.SetActive(true);
                CollectButton.Interactable = true;
            }
        }
        if (m_Engine is { IsAutoSpin: true } && IsPressOffered && m_Time >= m_PressOfferedAt + AUTOSPIN_PRESS_SECONDS) PressIfReady();
    }

    private float m_PressOfferedAt => IsBoxOpened ? m_OpenedAt + COUNT_UP_SECONDS : BUTTON_AT;

    public bool IsPressOffered => IsOpenned && (IsBoxOpened ? CollectButton.GameObject.ActiveSelf : OpenButton.Interactable);

    public void PressIfReady()
    {
        if (!IsPressOffered) return;
        if (IsBoxOpened) Collect();
        else Open();
    }

    public void Open()
    {
        if (!IsOpenned || IsBoxOpened || !OpenButton.Interactable) return;
        m_OpenedAt = m_Time;
        OpenButton.GameObject.SetActive(false);
        // The lid flies off and the box shines while the jackpot counts up.
        if (m_LidHome is { } home)
        {
            var lid = Lid.RectTransform;
            Tween.To(() => lid.AnchoredPosition, p => lid.AnchoredPosition = p, home + new Vector2(0f, 12f), 0.3f).SetEase(Ease.OutBack)
                .SetTarget(PopupPanel).SetId(MasterEngine.TWEENS_ID);
        }
        Glow.SetActive(true);
        Amount.Value = "$0";
        Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(Plumwick.Game.Fx.Audio.AudioConstants.Lvl_Up);
    }

    public void Collect()
    {
        if (!IsOpenned || !IsBoxOpened || !CollectButton.GameObject.ActiveSelf) return;
        Amount.Value = "$" + m_Reward.ToString("N0", CultureInfo.InvariantCulture);
        CollectButton.Interactable = false;
        m_Running = false;
        ClosePopup();
    }
}
