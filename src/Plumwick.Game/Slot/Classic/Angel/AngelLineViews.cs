using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.Angel;

/// <summary>
/// A newly collected payline, drawn over the reels and sent to the line board: the payline is traced through its
/// cells, then a line leaves the reels, flies from the payline's two ends onto the board mark of that symbol and
/// payline, and fades there. Display only: the line was collected with the spin's charge.
/// </summary>
public sealed class AngelLineAnimator : Graphic
{
    public const float THICKNESS = 8f;
    public const float DRAW_SECONDS = 0.8f;
    public const float FLY_SECONDS = 1f;
    public const float FADE_AFTER = 2f;
    public const float FADE_SECONDS = 3f;

    private readonly List<Vector2> m_Path = new();
    private Vector2 m_FromStart, m_FromEnd, m_ToStart, m_ToEnd;
    private Color4 m_Colour = UiPalette.GoldLight;
    private float m_Time = -1f;
    private Action? m_Landed;

    public enum Phase { Idle, Drawing, Flying, Landed }

    public Phase Current => m_Time < 0f ? Phase.Idle
        : m_Time < DRAW_SECONDS ? Phase.Drawing
        : m_Time < DRAW_SECONDS + FLY_SECONDS ? Phase.Flying
        : m_Time < DRAW_SECONDS + FLY_SECONDS + FADE_AFTER + FADE_SECONDS ? Phase.Landed
        : Phase.Idle;

    /// <summary>The payline's cells over the reels, in world points.</summary>
    public IReadOnlyList<Vector2> ReelPath => m_Path;

    /// <summary>The flying line's two ends now, in world points.</summary>
    public (Vector2 Start, Vector2 End) FlyingLine
    {
        get
        {
            float elapsed = Math.Clamp(m_Time - DRAW_SECONDS, 0f, FLY_SECONDS);
            // The quarter-sine: quick off the reels, gentle onto the mark.
            float t = MathF.Sin(MathF.PI * 0.5f * elapsed / FLY_SECONDS);
            return (Vector2.Lerp(m_FromStart, m_ToStart, t), Vector2.Lerp(m_FromEnd, m_ToEnd, t));
        }
    }

    /// <summary>The flying line's opacity: full until it has rested on its mark a while, then fading out.</summary>
    public float FlyingAlpha => Math.Clamp(1f - (m_Time - DRAW_SECONDS - FLY_SECONDS - FADE_AFTER) / FADE_SECONDS, 0f, 1f);

    public static AngelLineAnimator Build(GameObject parent)
    {
        var animator = UiStyle.Cover(parent, nameof(AngelLineAnimator)).AddComponent<AngelLineAnimator>();
        animator.RaycastTarget = false;
        return animator;
    }

    /// <summary>
    /// Traces <paramref name="path"/> (world points of the payline's cells) and flies a line from its two ends to
    /// the mark's two ends; <paramref name="landed"/> runs when it arrives. A line still on show is replaced.
    /// </summary>
    public void AnimateLine(IReadOnlyList<Vector2> path, Vector2 markStart, Vector2 markEnd, Color4 colour, Action? landed)
    {
        Finish();
        m_Path.Clear();
        m_Path.AddRange(path);
        if (m_Path.Count == 0) m_Path.Add(markStart);
        m_FromStart = m_Path[0];
        m_FromEnd = m_Path[^1];
        m_ToStart = markStart;
        m_ToEnd = markEnd;
        m_Colour = colour;
        m_Landed = landed;
        m_Time = 0f;
        RectTransform.SetAsLastSibling();
    }

    /// <summary>Lands a line still in the air at once (the machine is leaving the step).</summary>
    public void Finish()
    {
        var landed = m_Landed;
        m_Landed = null;
        landed?.Invoke();
    }

    protected override void Update()
    {
        if (m_Time < 0f) return;
        m_Time += GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_Landed != null && m_Time >= DRAW_SECONDS + FLY_SECONDS) Finish();
        if (Current == Phase.Idle) m_Time = -1f;
    }

    protected override void OnPopulate(RenderContext context)
    {
        var phase = Current;
        if (phase == Phase.Idle) return;
        if (phase == Phase.Drawing)
        {
            // The trace runs along the payline, cell after cell.
            float reach = m_Time / DRAW_SECONDS * Math.Max(1, m_Path.Count - 1);
            var colour = FinalColor(context, m_Colour);
            for (int k = 0; k + 1 < m_Path.Count && k < reach; k++)
            {
                var a = Local(m_Path[k]);
                var b = Vector2.Lerp(a, Local(m_Path[k + 1]), Math.Clamp(reach - k, 0f, 1f));
                context.AddLine(a, b, THICKNESS + 4f, UiPalette.Shadow.WithAlpha(0.6f * colour.A), this);
                context.AddLine(a, b, THICKNESS, colour, this);
            }
            return;
        }
        var (start, end) = FlyingLine;
        var fly = FinalColor(context, m_Colour.WithAlpha(m_Colour.A * FlyingAlpha));
        if (fly.A <= 0.001f) return;
        context.AddLine(Local(start), Local(end), THICKNESS * 0.75f, fly, this);
    }

    private Vector2 Local(Vector2 world) => RectTransform.InverseTransformPoint(world);
}

/// <summary>
/// The jackpot collector beside the Angel reels: one seat per collectable symbol, its picture dim until the symbol
/// has paid its mini jackpot this cycle, then lit with a gold rim. All eight lit pay the mystic box.
/// </summary>
public sealed class AngelSymbolsCollector : Behaviour
{
    public const float WIDTH = 124f;
    /// <summary>The column's distance from the canvas's right edge.</summary>
    public const float RIGHT = 12f;
    public const float SEAT = 50f;

    /// <summary>The seats' symbol views and rims: symbol s at index s - <see cref="AngelCollecting.FIRST_SYMBOL"/>.</summary>
    public readonly List<DefaultCylinderItem> Symbols = new();
    public readonly List<Image> Rims = new();

    public static AngelSymbolsCollector Build(GameObject parent, MasterEngine engine)
    {
        var root = new GameObject(nameof(AngelSymbolsCollector), parent);
        var rt = root.RectTransform;
        int rows = (AngelCollecting.ANGEL_SYMBOLS_MAX + 1) / 2;
        float height = 44f + rows * (SEAT + 8f) + 6f;
        // A column beside the reels' cabinet, on its right.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1f, 0.5f);
        rt.SizeDelta = new Vector2(WIDTH, height);
        rt.AnchoredPosition = new Vector2(-RIGHT, -10f);
        root.AddComponent<MachineSidePanel>();
        var collector = root.AddComponent<AngelSymbolsCollector>();
        UiStyle.Panel(root, "Body", 0f, 0f, WIDTH, height, PanelLook.Popup);
        UiStyle.Label(root, "Caption", "JACKPOT", 8f, 6f, WIDTH - 16f, 28f, UiFontSizes.Body, UiPalette.GoldLight);
        foreach (int s in AngelCollecting.SymbolIds)
        {
            int seatIndex = s - AngelCollecting.FIRST_SYMBOL;
            float x = 8f + (seatIndex % 2) * (SEAT + 8f), y = 40f + (seatIndex / 2) * (SEAT + 8f);
            var seat = UiStyle.Rect(root, "Seat" + s, x, y, SEAT, SEAT, UiPalette.Shadow.WithAlpha(0.55f), 8f);
            var rim = UiStyle.Rect(root, "Rim" + s, x, y, SEAT, SEAT, UiPalette.Gold.WithAlpha(0.2f), 8f);
            rim.OutlineThickness = 3f;
            rim.OutlineColor = UiPalette.Gold;
            rim.GameObject.SetActive(false);
            collector.Rims.Add(rim);
            // The symbol view keeps its own scale; the seat's holder shrinks it to the seat.
            var holder = UiStyle.Node(seat.GameObject, "Symbol", 0f, 0f, SEAT, SEAT);
            float scale = SEAT / Math.Max(1f, Math.Max(engine._itemWidth, engine._itemHeight)) * 1.1f;
            holder.RectTransform.LocalScale = new Vector3(scale, scale, 1f);
            var symbol = engine.MakeCylinderItem(holder, "Symbol" + s);
            var srt = symbol.RectTransform;
            srt.AnchorMin = srt.AnchorMax = srt.Pivot = new Vector2(0.5f, 0.5f);
            srt.AnchoredPosition = Vector2.Zero;
            symbol.SetType(s, ModuleType.Non, null);
            collector.Symbols.Add(symbol);
        }
        collector.ClearAll();
        return collector;
    }

    /// <summary>Lights a symbol's seat.</summary>
    public void CollectSymbol(int symbol) => Show(symbol, true);

    /// <summary>Every seat dim again: the jackpot was paid.</summary>
    public void ClearAll()
    {
        foreach (int s in AngelCollecting.SymbolIds) Show(s, false);
    }

    public void Show(int symbol, bool collected)
    {
        if (!TrySeat(symbol, out int seat)) return;
        Symbols[seat].SetIsDisabled(!collected, 0f);
        if (Rims[seat].GameObject.ActiveSelf != collected) Rims[seat].GameObject.SetActive(collected);
    }

    public bool IsCollected(int symbol) => TrySeat(symbol, out int seat) && Rims[seat].GameObject.ActiveSelf;

    /// <summary>The world point a completed symbol flies to: the middle of its seat.</summary>
    public Vector2 SeatPosition(int symbol) =>
        TrySeat(symbol, out int seat) ? Rims[seat].GameObject.RectTransform.GetWorldRect().Center : RectTransform.GetWorldRect().Center;

    private bool TrySeat(int symbol, out int seat)
    {
        seat = symbol - AngelCollecting.FIRST_SYMBOL;
        return seat >= 0 && seat < Rims.Count && seat < Symbols.Count;
    }
}

/// <summary>
/// The cloud that hides the Angel machine the first time it opens in a session: banks of cloud part to either side
/// and fade, revealing the reels. It never blocks a press.
/// </summary>
public sealed class AngelIntroCloud : Behaviour
{
    public const float HOLD_SECONDS = 0.4f;
    public const float PART_SECONDS = 2.2f;

    private readonly List<(Image Puff, Vector2 Home, float Side)> m_Puffs = new();
    private float m_Time = -1f;

    public bool IsPlaying => m_Time >= 0f;

    public static AngelIntroCloud Build(GameObject parent)
    {
        var root = UiStyle.Cover(parent, nameof(AngelIntroCloud));
        var cloud = root.AddComponent<AngelIntroCloud>();
        var random = new Random(17);
        for (int i = 0; i < 26; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float w = 260f + (float)random.NextDouble() * 240f, h = w * (0.55f + (float)random.NextDouble() * 0.2f);
            var puff = UiStyle.Ellipse(root, "Puff" + i, 0f, 0f, w, h, new Color4(1f, 1f, 1f, 0.96f), new Color4(0.86f, 0.88f, 0.98f, 0.96f));
            var prt = puff.GameObject.RectTransform;
            prt.AnchorMin = prt.AnchorMax = new Vector2(0.5f + side * (0.04f + (float)random.NextDouble() * 0.42f), 0.05f + (float)random.NextDouble() * 0.9f);
            prt.AnchoredPosition = Vector2.Zero;
            cloud.m_Puffs.Add((puff, prt.AnchoredPosition, side));
        }
        root.SetActive(false);
        return cloud;
    }

    public void Play()
    {
        m_Time = 0f;
        GameObject.SetActive(true);
        RectTransform.SetAsLastSibling();
        Place(0f);
    }

    protected override void Update()
    {
        if (m_Time < 0f) return;
        m_Time += GameHost.Current?.Clock.DeltaTime ?? 0f;
        float t = Math.Clamp((m_Time - HOLD_SECONDS) / PART_SECONDS, 0f, 1f);
        Place(t);
        if (t >= 1f)
        {
            m_Time = -1f;
            GameObject.SetActive(false);
        }
    }

    private void Place(float t)
    {
        float eased = Plumwick.Engine.Tweening.EaseFunctions.Evaluate(Plumwick.Engine.Tweening.Ease.InOutSine, t);
        foreach (var (puff, home, side) in m_Puffs)
        {
            puff.GameObject.RectTransform.AnchoredPosition = home + new Vector2(side * 900f * eased, 40f * eased);
            puff.Color = puff.Color.WithAlpha(0.96f * (1f - eased * eased));
            puff.Color2 = puff.Color2.WithAlpha(0.96f * (1f - eased * eased));
        }
    }
}
