using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Input;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Inventory;
using Assets.External_Assets.Utils;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom.MegaSlot;

/// <summary>
/// The mega slot's two side columns, drawn in its royal theme: on the left the artefact badges with their levels and
/// multipliers, on the right the fuel tank with the fuel, the spins it pays and the largest possible win, and the
/// lever that spins the machine.
/// </summary>
public sealed class MegaSlotPanel : Behaviour
{
    public const float LEFT = 14f;
    public const float RIGHT = 14f;
    public const float WIDTH = 196f;
    public const float TOP = 108f;
    public const float HEIGHT = 352f;
    public const float TANK_HEIGHT = 250f;

    public static readonly Color4 Royal = UiPalette.Rgb(0x0E3C66);
    public static readonly Color4 RoyalDeep = UiPalette.Rgb(0x051A30);
    public static readonly Color4 Teal = UiPalette.Rgb(0x46E0FF);
    public static readonly Color4 Fuel = UiPalette.Rgb(0xFFB22E);
    public static readonly Color4 FuelDeep = UiPalette.Rgb(0xC2400C);
    public static readonly Color4 Silver = UiPalette.Rgb(0xD8E2EE);

    private static readonly PanelLook s_Column = new(UiPalette.Rgb(0x12406E, 0.92f), UiPalette.Rgb(0x061426, 0.95f), UiPalette.GoldEdge, 18f, 2.5f, 0.5f, 6f, 4, 0.12f);
    private static readonly PanelLook s_Badge = new(UiPalette.Rgb(0x1D5A8E), UiPalette.Rgb(0x0A2340), UiPalette.GoldDark, 12f, 2f, 0.4f, 3f, 2, 0.18f);

    public GameObject? BadgeHolder;
    public Image? FuelFill;
    public Text? FuelText;
    public Text? SpinsText;
    public Text? MaxWinText;
    public Text? SpinCostText;
    public GameObject? EmptyTank;
    /// <summary>The tank's chips, stacked from its floor: as many as the fill's height holds, up to the limit.</summary>
    public GameObject? m_ChipPanel;
    public int m_ChipLimit = 12;
    public float m_FuelChipHeight = (TANK_HEIGHT - 8f) / 12f;
    public int m_CurrentChipCount;
    private int m_ChipRun;
    private readonly List<GameObject> m_Chips = new();
    /// <summary>The spin's cost flying up out of the tank when a spin takes its fuel: the fuel's flame and the amount, played by its clip.</summary>
    public GameObject? SpinCostGO;
    public OilFlyGUIHelper? SpinCostHelper;
    public Plumwick.Engine.Animation.AnimationClip? SpinCostClip;
    private int m_SpinCostRun;
    private long m_LastFuel = -1;
    public GameObject? ActiveGlow;
    public MegaSlotLever? Lever;

    public static MegaSlotPanel Build(GameObject content, ReelLayout layout)
    {
        var root = UiStyle.Cover(content, "MegaSlotPanel");
        var panel = root.AddComponent<MegaSlotPanel>();

        // The artefacts.
        var left = UiStyle.Panel(root, "Artifacts", LEFT, TOP, WIDTH, HEIGHT, s_Column);
        left.Body.RaycastTarget = true;
        UiStyle.ShadowLabel(left.Root, "Caption", "ARTEFACTS", 10f, 8f, WIDTH - 20f, 24f, UiFontSizes.Body, UiPalette.GoldLight, UiPalette.Shadow, 1.5f);
        UiStyle.Label(left.Root, "Hint", "Each level multiplies its fruit's lines", 8f, 32f, WIDTH - 16f, 16f, UiFontSizes.Small - 1f, UiPalette.TextMuted);
        panel.BadgeHolder = UiStyle.Node(left.Root, "Badges", 0f, 52f, WIDTH, HEIGHT - 52f);

        // The fuel and the lever.
        float x = 960f - RIGHT - WIDTH;
        var right = UiStyle.Panel(root, "Fuel", x, TOP, WIDTH, HEIGHT, s_Column);
        right.Body.RaycastTarget = true;
        UiStyle.ShadowLabel(right.Root, "Caption", "FUEL", 10f, 8f, 100f, 24f, UiFontSizes.Body, UiPalette.GoldLight, UiPalette.Shadow, 1.5f);
        panel.ActiveGlow = UiStyle.Glow(right.Root, "Glow", 2f, 30f, 104f, TANK_HEIGHT + 20f, Fuel.WithAlpha(0.35f));
        UiStyle.Rect(right.Root, "Tank", 22f, 40f, 64f, TANK_HEIGHT, UiPalette.Rgb(0x020A14), 14f);
        var fill = UiStyle.Rect(right.Root, "FuelFill", 26f, 44f, 56f, TANK_HEIGHT - 8f, Fuel, 10f, FuelDeep);
        fill.RectTransform.Pivot = new Vector2(0.5f, 0f);
        fill.RectTransform.AnchoredPosition = new Vector2(26f + 28f, -(44f + TANK_HEIGHT - 8f));
        panel.FuelFill = fill;
        panel.m_ChipPanel = UiStyle.Node(right.Root, "Chips", 26f, 44f, 56f, TANK_HEIGHT - 8f);
        var cost = OilFlyGUIHelper.Create(right.Root, SPIN_COST_X, SPIN_COST_Y);
        cost.GameObject.AddComponent<CanvasGroup>();
        // The amount in the columns' teal, readable over the orange fuel.
        if (cost.AmountText != null)
        {
            cost.AmountText.Color = Teal;
            cost.AmountText.FontSize = UiFontSizes.Heading;
        }
        panel.SpinCostClip = SpinCostFlyClip(cost.GameObject.RectTransform.AnchoredPosition.Y);
        cost.AnimationPlayer!.Clips = new List<Plumwick.Engine.Animation.AnimationClip> { panel.SpinCostClip };
        cost.GameObject.SetActive(false);
        panel.SpinCostHelper = cost;
        panel.SpinCostGO = cost.GameObject;
        for (int i = 1; i < 5; i++) UiStyle.Rect(right.Root, "Mark" + i, 22f, 40f + i * TANK_HEIGHT / 5f, 14f, 2f, UiPalette.GoldPale.WithAlpha(0.5f));
        UiStyle.Rect(right.Root, "Glass", 30f, 48f, 12f, TANK_HEIGHT - 20f, Color4.White.WithAlpha(0.14f), 6f);
        panel.EmptyTank = UiStyle.Node(right.Root, "Empty", 10f, 136f, 88f, 40f);
        UiStyle.Rect(panel.EmptyTank, "Back", 0f, 0f, 88f, 40f, UiPalette.RedDeep.WithAlpha(0.9f), 10f);
        UiStyle.CoverLabel(panel.EmptyTank, "Label", "EMPTY", UiFontSizes.Label, UiPalette.TextLight, inset: 2f);
        panel.EmptyTank.SetActive(false);
        panel.FuelText = UiStyle.ShadowLabel(right.Root, "Amount", "0", 4f, 294f, 100f, 22f, UiFontSizes.Body, UiPalette.GoldPale, UiPalette.Shadow, 1.5f);
        panel.AvailableOilText = Counter(panel.FuelText);
        // The fill's top edge, and the mark beside the tank that follows it there, its look taken from its height.
        var top = new GameObject("FuelTopPoint", fill.GameObject);
        top.RectTransform.AnchorMin = top.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        top.RectTransform.AnchoredPosition = Vector2.Zero;
        panel.FuelTopPoint = top.RectTransform;
        panel.OilIndicatorMark = BuildMark(right.Root);
        panel.SpinsText = UiStyle.Label(right.Root, "Spins", "0 SPINS", 4f, 316f, 100f, 16f, UiFontSizes.Small, UiPalette.TextLight);
        panel.SpinCostText = UiStyle.Label(right.Root, "Cost", "", 4f, 334f, 100f, 16f, UiFontSizes.Small - 1f, Teal);
        panel.LeverGlow = UiStyle.GlowBands(right.Root, "LeverGlow", 96f, 20f, 108f, 300f, UiPalette.Green.WithAlpha(0.45f), 4);
        panel.LeverGlow.SetActive(false);
        panel.Lever = MegaSlotLever.Build(right.Root, 112f, 34f, 76f, 292f);
        UiStyle.Label(right.Root, "MaxCaption", "MAX WIN", 104f, 318f, 90f, 14f, UiFontSizes.Small - 2f, UiPalette.GoldPale);
        panel.MaxWinText = UiStyle.Label(right.Root, "MaxWin", "0", 104f, 332f, 90f, 20f, UiFontSizes.Label, UiPalette.GoldLight);
        panel.MaxWinInfo = Counter(panel.MaxWinText);
        return panel;
    }

    /// <summary>The fuel amount and the largest possible win, each counted from what it shows to its new value.</summary>
    public Plumwick.Game.Core.Text.TextHelper? AvailableOilText;
    public Plumwick.Game.Core.Text.TextHelper? MaxWinInfo;
    /// <summary>The top edge of the fill.</summary>
    public RectTransform? FuelTopPoint;
    /// <summary>The mark beside the tank at the fill's height: a pointer that glows red low down and gold near the top.</summary>
    public Plumwick.Game.Fx.Animation.EvaluateAnimByPosition? OilIndicatorMark;
    public Image? OilIndicatorArrow;

    /// <summary>The anchored heights of the tank's floor and its full fill, where the mark's look goes from empty to full.</summary>
    public const float TANK_FLOOR_Y = -(44f + TANK_HEIGHT - 8f);
    public const float TANK_FULL_Y = -44f;
    public static readonly Color4 MarkLow = UiPalette.Red;
    public static readonly Color4 MarkFull = UiPalette.GoldPale;

    private static Plumwick.Game.Core.Text.TextHelper Counter(Text text)
    {
        var counter = text.GameObject.AddComponent<Plumwick.Game.Core.Text.TextHelper>();
        counter.Text = text;
        counter.SetNumber(0);
        return counter;
    }

    private static Plumwick.Game.Fx.Animation.EvaluateAnimByPosition BuildMark(GameObject column)
    {
        var node = UiStyle.Node(column, "OilIndicatorMark", 86f, 0f, 18f, 18f);
        var rt = node.RectTransform;
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.AnchoredPosition = new Vector2(86f, TANK_FLOOR_Y);
        var arrow = UiStyle.Rect(node, "Arrow", 2f, 3f, 12f, 12f, MarkLow, 2f);
        arrow.GameObject.RectTransform.LocalRotation = 45f;
        var line = UiStyle.Rect(node, "Line", -10f, 8f, 14f, 2f, UiPalette.GoldPale.WithAlpha(0.8f));
        var mark = node.AddComponent<Plumwick.Game.Fx.Animation.EvaluateAnimByPosition>();
        mark.MinY = TANK_FLOOR_Y;
        mark.MaxY = TANK_FULL_Y;
        // The clip over the tank's height: red at the floor, orange half way, gold at the top, a little larger when full.
        var clip = new Plumwick.Engine.Animation.AnimationClip("OilIndicator");
        void Track(string path, float low, float mid, float full) => clip.AddTrack(path, new Plumwick.Engine.Animation.AnimationCurve(
            new Plumwick.Engine.Animation.Keyframe(0f, low), new Plumwick.Engine.Animation.Keyframe(0.5f, mid), new Plumwick.Engine.Animation.Keyframe(1f, full)));
        Track("Color.R", MarkLow.R, Fuel.R, MarkFull.R);
        Track("Color.G", MarkLow.G, Fuel.G, MarkFull.G);
        Track("Color.B", MarkLow.B, Fuel.B, MarkFull.B);
        Track("Scale", 1f, 1.05f, 1.25f);
        mark.Player.Bind("Color.R", v => arrow.Color = arrow.Color with { R = v });
        mark.Player.Bind("Color.G", v => arrow.Color = arrow.Color with { G = v });
        mark.Player.Bind("Color.B", v => arrow.Color = arrow.Color with { B = v });
        mark.Player.Bind("Scale", v => node.RectTransform.LocalScale = new Vector3(v, v, 1f));
        mark.Clip = clip;
        mark.SetAnchoredPosition(TANK_FLOOR_Y);
        return mark;
    }

    /// <summary>The fill's top edge, in canvas units.</summary>
    public Vector2 GetFuelTopPoint() => FuelTopPoint?.Position ?? Vector2.Zero;

    /// <summary>Moves the mark to the height of <paramref name="position"/> (canvas units).</summary>
    public void OnFuelChange(Vector2 position)
    {
        if (OilIndicatorMark == null) return;
        var rt = OilIndicatorMark.RectTransform;
        OilIndicatorMark.SetAnchoredPosition(rt.AnchoredPosition.Y + (position.Y - rt.Position.Y));
    }

    /// <summary>The dark overlay a revealed artefact level shows over; made once, under the artefacts column.</summary>
    public Image? BlackBackground;
    public Image? BlackForeground;

    /// <summary>Adds badge number <paramref name="index"/>, two to a row.</summary>
    public MegaSlotArtifactUI AddBadge(int index, ArtifactType type, int symbol)
    {
        EnsureOverlay();
        float w = 86f, h = 70f;
        float x = 8f + index % 2 * (w + 8f), y = index / 2 * (h + 6f);
        var badge = UiStyle.Panel(BadgeHolder!, "Artifact" + type, x, y, w, h, s_Badge);
        var ui = badge.Root.AddComponent<MegaSlotArtifactUI>();
        var face = UiStyle.Node(badge.Root, "ArtifactFace", 0f, 0f, w, h);
        var glow = UiStyle.Glow(face, "StartGlow", (w - 70f) * 0.5f, -10f, 70f, 64f, UiPalette.GoldLight.WithAlpha(0.45f), 4);
        glow.SetActive(false);
        ui.EnableOnAnimationStart = glow;
        var art = UiStyle.Node(face, "Icon", (w - 40f) * 0.5f, 4f, 40f, 40f).AddComponent<SymbolArt>();
        art.Kind = KindOf(symbol);
        ui.Icon = art.GameObject;
        ui.MultiplierText = UiStyle.ShadowLabel(face, "Multiplier", "x1", 4f, 44f, w - 8f, 22f, UiFontSizes.Body, UiPalette.GoldLight, UiPalette.Shadow, 1.5f);
        var level = UiStyle.Panel(face, "Level", w - 40f, -6f, 44f, 18f, new PanelLook(UiPalette.Magenta, UiPalette.RedDeep, UiPalette.GoldPale, 9f, 1.5f, 0.4f, 2f, 2, 0.2f));
        ui.LevelText = UiStyle.CoverLabel(level.Root, "Value", "", UiFontSizes.Small - 2f, UiPalette.TextLight, inset: 1f);
        ui.LevelText.GameObject.SetActive(true);
        ui.LevelBackgroundHolder = level.Root;
        ui.ArtifactFace = face;
        // The back face the info flip turns to: the multiplier the artefact's level gives.
        var back = UiStyle.Node(badge.Root, "MultiplierFace", 0f, 0f, w, h);
        UiStyle.Rect(back, "Back", 3f, 3f, w - 6f, h - 6f, UiPalette.GoldDeep, 10f, UiPalette.GoldDark);
        UiStyle.Label(back, "Caption", "MULTIPLIER", 4f, 6f, w - 8f, 16f, UiFontSizes.Small - 3f, UiPalette.GoldPale);
        ui.ArtifactMultiplierText = UiStyle.ShadowLabel(back, "Value", "x1", 4f, 22f, w - 8f, 40f, UiFontSizes.Heading, UiPalette.TextLight, UiPalette.Shadow, 1.5f);
        back.SetActive(false);
        ui.MultiplierFace = back;
        // The multiplier in flight after a win, and the burst where it lands.
        var fly = UiStyle.Node(badge.Root, "FlyMultiplier", (w - 70f) * 0.5f, 10f, 70f, 40f);
        UiStyle.Glow(fly, "Glow", -10f, -8f, 90f, 56f, UiPalette.GoldLight.WithAlpha(0.5f), 4);
        ui.FlyMultiplierText = UiStyle.ShadowLabel(fly, "Value", "x1", 0f, 0f, 70f, 40f, UiFontSizes.Heading, UiPalette.GoldPale, UiPalette.Shadow, 2f);
        fly.SetActive(false);
        ui.EnableOnAItemFly = fly;
        var explode = UiStyle.Node(badge.Root, "Explode", w * 0.5f - 1f, h * 0.5f - 1f, 2f, 2f);
        UiStyle.Glow(explode, "Flash", -60f, -40f, 120f, 80f, UiPalette.GoldPale.WithAlpha(0.6f), 5);
        explode.SetActive(false);
        ui.EnableOnItemExplode = explode;
        // The same three looks for a fruit without a level: a plain silver mark, no gold.
        var plainGlow = UiStyle.Glow(face, "StartGlowPlain", (w - 60f) * 0.5f, -4f, 60f, 54f, Silver.WithAlpha(0.35f), 3);
        plainGlow.SetActive(false);
        ui.EnableOnAnimationStartNonMultiplier = plainGlow;
        var plainFly = UiStyle.Node(badge.Root, "FlyPlain", (w - 56f) * 0.5f, 14f, 56f, 32f);
        UiStyle.Rect(plainFly, "Back", 0f, 0f, 56f, 32f, UiPalette.Rgb(0x2A3A52, 0.9f), 14f);
        ui.FlyMultiplierTextNonMultiplier = UiStyle.ShadowLabel(plainFly, "Value", "x1", 0f, 0f, 56f, 32f, UiFontSizes.Body, Silver, UiPalette.Shadow, 1.5f);
        plainFly.SetActive(false);
        ui.EnableOnAItemFlyNonMultiplier = plainFly;
        var plainExplode = UiStyle.Node(badge.Root, "ExplodePlain", w * 0.5f - 1f, h * 0.5f - 1f, 2f, 2f);
        UiStyle.Glow(plainExplode, "Flash", -36f, -24f, 72f, 48f, Silver.WithAlpha(0.45f), 3);
        plainExplode.SetActive(false);
        ui.EnableOnItemExplodeNonMultiplier = plainExplode;
        ui.BlackBackground = BlackBackground;
        ui.BlackForeground = BlackForeground;
        ui.CanvasSortingOverride = badge.Root.AddComponent<Canvas>();
        ui.RevealSortOrder = REVEAL_BADGE_SORT_ORDER;
        var button = badge.Root.AddComponent<Plumwick.Engine.UI.Button>();
        button.OnClick.AddListener(() => _ = ui.ShowInfo());
        ui.ArtifactButton = button;
        var dim = UiStyle.Rect(badge.Root, "Dim", 0f, 0f, w, h, UiPalette.Rgb(0x000000, 0.5f), 12f);
        ui.Dim = dim.GameObject;
        // The level tag follows the level text's visibility.
        ui.LevelTag = level.Root;
        return ui;
    }

    /// <summary>
    /// The badge that reveals its level draws on its own canvas at this order, above the dark overlay and the whole
    /// machine; the overlay's front half draws above it, so fading that half out brings the artefact up out of the dark.
    /// </summary>
    public const int REVEAL_BADGE_SORT_ORDER = 100;
    public const int REVEAL_FOREGROUND_SORT_ORDER = REVEAL_BADGE_SORT_ORDER + 1;

    // Over everything of the machine: its reels, its bar and both columns (the overlay is the columns' last child when
    // it shows), the front half on a canvas of its own above the revealing badge.
    private void EnsureOverlay()
    {
        if (BlackBackground != null) return;
        var root = GameObject;
        BlackBackground = UiStyle.Cover(root, "RevealBackground").AddComponent<Image>();
        BlackBackground.Color = Color4.Black.WithAlpha(0f);
        var front = UiStyle.Cover(root, "RevealForeground");
        var canvas = front.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = REVEAL_FOREGROUND_SORT_ORDER;
        BlackForeground = front.AddComponent<Image>();
        BlackForeground.Color = Color4.Black.WithAlpha(0f);
        BlackBackground.GameObject.SetActive(false);
        BlackForeground.GameObject.SetActive(false);
    }

    public static SymbolKind KindOf(int symbol) => symbol switch
    {
        1 => SymbolKind.Cherries,
        2 => SymbolKind.Lemon,
        3 => SymbolKind.Orange,
        4 => SymbolKind.Plum,
        5 => SymbolKind.Grapes,
        6 => SymbolKind.Melon,
        7 => SymbolKind.Seven,
        _ => SymbolKind.Star,
    };

    /// <summary>
    /// The tank's fill (0 to 1) over <paramref name="time"/> seconds with the mark following its top, the chips, the
    /// fuel counted to its new amount, the spins and a spin's cost, which flies up out of the tank.
    /// </summary>
    public void ShowFuel(long fuel, float progress, long spins, long spinCost, float time)
    {
        float target = Math.Max(0f, progress) * (TANK_HEIGHT - 8f);
        if (FuelFill != null)
        {
            var rt = FuelFill.RectTransform;
            Tween.Kill(FuelFill.GameObject);
            if (time <= 0f)
            {
                rt.SizeDelta = rt.SizeDelta with { Y = target };
                OnFuelChange(GetFuelTopPoint());
            }
            else
            {
                Tween.To(() => rt.SizeDelta.Y, h =>
                {
                    rt.SizeDelta = rt.SizeDelta with { Y = h };
                    OnFuelChange(GetFuelTopPoint());
                }, target, time).SetEase(Ease.OutQuad).SetTarget(FuelFill.GameObject);
            }
        }
        int chips = (int)Math.Min(m_ChipLimit, Math.Ceiling(target / m_FuelChipHeight - 1e-3));
        _ = StepChips(chips, time);
        if (m_LastFuel >= 0 && spinCost > 0) FlySpinCost(spinCost);
        m_LastFuel = fuel;
        AvailableOilText?.SetNumberWithAnimation(fuel, time, 0f);
        if (SpinsText != null) SpinsText.Value = spins.ToString(CultureInfo.InvariantCulture) + " SPINS";
        if (SpinCostText != null) SpinCostText.Value = spinCost > 0 ? "-" + StringHelper.FormatCurrency(spinCost, false) + " A SPIN" : string.Empty;
    }

    /// <summary>The chips go one at a time toward <paramref name="target"/> over the fill's <paramref name="time"/>.</summary>
    private async Task StepChips(int target, float time)
    {
        if (m_ChipPanel == null) return;
        int run = ++m_ChipRun;
        m_CurrentChipCount = m_Chips.Count;
        if (m_CurrentChipCount < target)
        {
            float wait = target <= 0 ? 0f : time / target * 0.75f;
            while (m_CurrentChipCount < target)
            {
                AddChip(m_CurrentChipCount);
                m_CurrentChipCount++;
                if (wait > 0f) await Plumwick.Engine.Timing.Await.Seconds(wait);
                if (run != m_ChipRun || IsDestroyed) return;
            }
        }
        else
        {
            int remove = Math.Max(0, m_CurrentChipCount - target);
            float wait = remove <= 0 ? 0f : time / remove;
            for (int i = 0; i < remove; i++)
            {
                if (m_Chips.Count > 0)
                {
                    m_Chips[^1].Destroy();
                    m_Chips.RemoveAt(m_Chips.Count - 1);
                }
                m_CurrentChipCount--;
                if (wait > 0f) await Plumwick.Engine.Timing.Await.Seconds(wait);
                if (run != m_ChipRun || IsDestroyed) return;
            }
        }
    }

    private void AddChip(int index)
    {
        float h = m_FuelChipHeight;
        float y = TANK_HEIGHT - 8f - (index + 1) * h;
        var chip = UiStyle.Rect(m_ChipPanel!, "Chip" + index.ToString(CultureInfo.InvariantCulture), 3f, y + 1f, 50f, h - 2f, Fuel.WithAlpha(0.95f), 4f, FuelDeep);
        chip.OutlineThickness = 1.2f;
        chip.OutlineColor = UiPalette.GoldPale.WithAlpha(0.7f);
        m_Chips.Add(chip.GameObject);
    }

    /// <summary>The chips standing in the tank.</summary>
    public int ChipCount => m_Chips.Count;

    /// <summary>Where the spin's cost starts, over the middle of the tank.</summary>
    public const float SPIN_COST_X = 14f;
    public const float SPIN_COST_Y = 146f;
    /// <summary>How far the cost rises and how long it takes; it fades over the second half.</summary>
    public const float SPIN_COST_RISE = 60f;
    public const float SPIN_COST_SECONDS = 0.9f;

    /// <summary>The cost's clip from its resting height: it pops in, rises easing out, and fades over its second half.</summary>
    public static Plumwick.Engine.Animation.AnimationClip SpinCostFlyClip(float restY)
    {
        const float t = SPIN_COST_SECONDS;
        return new Plumwick.Engine.Animation.AnimationClip("SpinCostFly")
            .AddTrack("AnchoredPosition.y", new Plumwick.Engine.Animation.AnimationCurve(
                new Plumwick.Engine.Animation.Keyframe(0f, restY, 0f, SPIN_COST_RISE * 2f / t), new Plumwick.Engine.Animation.Keyframe(t, restY + SPIN_COST_RISE)))
            .AddTrack("LocalScale", new Plumwick.Engine.Animation.AnimationCurve(
                new Plumwick.Engine.Animation.Keyframe(0f, 0.6f), new Plumwick.Engine.Animation.Keyframe(0.15f, 1.12f), new Plumwick.Engine.Animation.Keyframe(0.3f, 1f)))
            .AddTrack("Alpha", new Plumwick.Engine.Animation.AnimationCurve(
                new Plumwick.Engine.Animation.Keyframe(0f, 1f), new Plumwick.Engine.Animation.Keyframe(t * 0.5f, 1f), new Plumwick.Engine.Animation.Keyframe(t, 0f)));
    }

    /// <summary>The cost shows on the fly object with the fuel's flame, plays its clip and goes when the clip ends.</summary>
    private void FlySpinCost(long cost)
    {
        var helper = SpinCostHelper;
        if (SpinCostGO == null || helper?.AnimationHandler == null || SpinCostClip == null) return;
        if (helper.AmountText != null) helper.AmountText.Value = "-" + StringHelper.FormatCurrency(cost, false);
        SpinCostGO.SetActive(true);
        int run = ++m_SpinCostRun;
        var played = helper.AnimationHandler.PlayAnimation_Task(SpinCostClip);
        SpinCostsFlown++;
        _ = HideSpinCostAfter(played, run);
    }

    private async Task HideSpinCostAfter(Task played, int run)
    {
        await played;
        // A later spin's cost plays on the same object; only the last one hides it.
        if (run == m_SpinCostRun && !IsDestroyed && SpinCostGO is { IsDestroyed: false } go) go.SetActive(false);
    }

    /// <summary>How many spin costs have flown out of the tank.</summary>
    public int SpinCostsFlown { get; private set; }

    /// <summary>The largest possible win, counted to over 0.2 s when <paramref name="animate"/>.</summary>
    public void ShowMaxWin(long value, bool animate) => MaxWinInfo?.SetNumberWithAnimation(value, animate ? MAX_WIN_COUNT_SECONDS : 0f, 0f);

    public const float MAX_WIN_COUNT_SECONDS = 0.2f;

    /// <summary>The looks around the reel window, switched with the side columns' own by the feature game.</summary>
    public MegaSlotLooks? Looks;

    /// <summary>Hands the columns' and the reel window's object groups to the feature game, which switches them by state.</summary>
    public void BindLooks(MegaSlotFeatureGame game)
    {
        var root = GameObject;
        if (ActiveGlow != null) game.EnableOnActiveState.Add(MegaSlotLooks.Group(root, "EnableOnActiveState", ActiveGlow));
        if (EmptyTank != null) game.EnableOnInactiveState.Add(MegaSlotLooks.Group(root, "EnableOnInactiveState", EmptyTank));
        if (LeverGlow != null) game.EnableOnClaimOnly.Add(MegaSlotLooks.Group(root, "EnableOnClaimOnly", LeverGlow));
        Looks?.BindTo(game);
    }

    /// <summary>The glow behind the lever while a win waits for its collect.</summary>
    public GameObject? LeverGlow;

    public void ShowClaim(bool claim) => Lever?.ShowClaim(claim);
}

/// <summary>
/// The lever that replaces the spin button: pulled down far enough (at least <see cref="MegaSlotMath.LEVER_SPIN_PROGRESS"/>)
/// and released, or tapped, it presses spin; while a win waits it collects. It goes back to rest after a release.
/// </summary>
public sealed class MegaSlotLever : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public float MaxRotation = -20f;
    public float HandleSensitivity = 2f;
    public RectTransform? SpinButtonRotate;
    public Image? Knob;
    public Text? Label;
    /// <summary>The spin action; the open machine's spin press unless a test sets another.</summary>
    public Action? ProcessSpin;

    private float m_StartPosY;
    private float m_CurrentProgress;
    private bool m_Pressed;
    private bool m_Dragged;
    private bool m_Claim;

    public float CurrentProgress => m_CurrentProgress;

    public static MegaSlotLever Build(GameObject parent, float x, float y, float w, float h)
    {
        var root = UiStyle.Node(parent, "Lever", x, y, w, h);
        var hit = UiStyle.Rect(root, "Hit", 0f, 0f, w, h, Color4.White.WithAlpha(0f));
        hit.RaycastTarget = true;
        UiStyle.Rect(root, "Slot", w * 0.5f - 7f, 20f, 14f, h - 70f, UiPalette.Rgb(0x020A14), 7f);
        UiStyle.Rect(root, "Base", w * 0.5f - 26f, h - 66f, 52f, 30f, UiPalette.GoldLight, 10f, UiPalette.GoldDark);
        var arm = UiStyle.Node(root, "Arm", w * 0.5f - 6f, 14f, 12f, h - 66f);
        arm.RectTransform.Pivot = new Vector2(0.5f, 0f);
        arm.RectTransform.AnchoredPosition = new Vector2(w * 0.5f, -(h - 52f));
        UiStyle.Rect(arm, "Stick", 0f, 0f, 12f, h - 66f, UiPalette.Rgb(0xE8ECF4), 6f, UiPalette.Rgb(0x7A8698), GradientKind.Horizontal);
        var knob = UiStyle.Ellipse(arm, "Knob", -18f, -24f, 48f, 48f, UiPalette.Red, UiPalette.RedDeep);
        UiStyle.Ellipse(arm, "Shine", -8f, -18f, 16f, 12f, Color4.White.WithAlpha(0.55f));
        var lever = root.AddComponent<MegaSlotLever>();
        lever.SpinButtonRotate = arm.RectTransform;
        lever.Knob = knob;
        lever.Label = UiStyle.ShadowLabel(root, "Label", "PULL", 0f, h - 34f, w, 20f, UiFontSizes.Label, UiPalette.GoldPale, UiPalette.Shadow, 1.5f);
        return lever;
    }

    private static float UpY(PointerEventData e) => 540f - e.Position.Y;

    public void OnPointerDown(PointerEventData e)
    {
        m_Pressed = true;
        m_Dragged = false;
        m_StartPosY = UpY(e);
        SetProgress(m_StartPosY);
    }

    public void OnDrag(PointerEventData e)
    {
        SetProgress(UpY(e));
        if (m_CurrentProgress > 0f) m_Dragged = true;
    }

    public void OnPointerUp(PointerEventData e)
    {
        m_Pressed = false;
        if (m_Dragged && m_CurrentProgress >= MegaSlotMath.LEVER_SPIN_PROGRESS) Spin();
        SetProgressValue(0f);
    }

    public void OnPointerClick(PointerEventData e)
    {
        // A pull already spun (or was too short); a tap spins.
        if (!m_Dragged) Spin();
        m_Dragged = false;
    }

    /// <summary>Pulls the lever to the pointer's height (measured upwards from the screen's bottom).</summary>
    public void SetProgress(float y) => SetProgressValue(MegaSlotMath.LeverProgress(m_StartPosY, y, HandleSensitivity));

    private void SetProgressValue(float progress)
    {
        m_CurrentProgress = progress;
        if (SpinButtonRotate != null) SpinButtonRotate.LocalRotation = progress * MaxRotation;
        if (SpinButtonRotate != null) SpinButtonRotate.LocalScale = new Vector3(1f, 1f - 0.35f * progress, 1f);
    }

    private void Spin()
    {
        if (ProcessSpin != null) ProcessSpin();
        else LevelScreenView.Instance?.Spin();
    }

    public void ShowClaim(bool claim)
    {
        m_Claim = claim;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var script = MasterEngine.Instance?.BottomBar?.SpinButtonScript;
        bool collect = m_Claim || script?.State == SpinButtonScript.STATE_COLLECT;
        bool on = script?.IsButtonInteractable() ?? true;
        if (Label != null) Label.Value = collect ? "COLLECT" : on ? "PULL" : "NO FUEL";
        if (Knob != null)
        {
            Knob.Color = !on ? UiPalette.Rgb(0x6A6A78) : collect ? UiPalette.Green : m_Pressed ? UiPalette.RedDeep : UiPalette.Red;
            Knob.Color2 = !on ? UiPalette.Rgb(0x2A2A34) : collect ? UiPalette.GreenDeep : UiPalette.RedDeep;
        }
    }
}
