using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom.MegaSlot;

/// <summary>The object groups one spinning variant of the mega slot switches on while its reels run.</summary>
[Serializable]
public class MegaSlotStateHolder
{
    public string Description = string.Empty;
    public List<EnableDisableObjectsComponent> States = new();
}

/// <summary>
/// The mega slot's engine template for how its reels run: the standard spin (variant 0) and its two variations with
/// their chances, a rush of fast reels that all stop together (variant 1) and a tease whose last two reels run on
/// (variant 2). Each variant has a look of its own around the reel window (<see cref="MegaSlotLooks"/>).
/// </summary>
public static class MegaSlotSpinVariants
{
    public const int STANDARD = 0;
    public const int RUSH = 1;
    public const int TEASE = 2;
    public const float RUSH_CHANCE = 0.2f;
    public const float TEASE_CHANCE = 0.15f;
    public static readonly string[] Descriptions = { "Spin", "Rush", "Tease" };

    /// <summary>Writes the variations into the engine before it starts.</summary>
    public static void Apply(MasterEngine engine, int reels)
    {
        engine.SpinningOverride.Variations.Clear();
        engine.SpinningOverride.Variations.AddRange(Variations(reels));
    }

    /// <summary>The variations in variant order (variant 1 first).</summary>
    public static List<SpinningvariationsSetup> Variations(int reels) => new()
    {
        new SpinningvariationsSetup { Setup = Rush(reels), Chance = RUSH_CHANCE },
        new SpinningvariationsSetup { Setup = Tease(reels), Chance = TEASE_CHANCE },
    };

    /// <summary>Every reel fast and short, stopping in quick order.</summary>
    public static SpinningSetup Rush(int reels)
    {
        var setup = SpinningSetup.ForReels(reels);
        for (int i = 0; i < reels; i++)
        {
            var reel = setup.CylindersSetup[i];
            reel.SetSpeed(16);
            reel.SetDuration(0.35f + 0.1f * i);
            reel.SetFinishDuration(0.2f);
        }
        setup.SkipType = ESpinningSkipType.Immediate;
        return setup;
    }

    /// <summary>The standard spin, but the last two reels run on, the last one longest.</summary>
    public static SpinningSetup Tease(int reels)
    {
        var setup = SpinningSetup.ForReels(reels);
        for (int i = 0; i < reels; i++)
        {
            var reel = setup.CylindersSetup[i];
            int fromEnd = reels - 1 - i;
            reel.SetDuration(fromEnd switch { 0 => 2.8f, 1 => 2f, _ => 0.6f + 0.3f * i });
            reel.SetFinishDuration(fromEnd <= 1 ? 0.45f : 0.3f);
        }
        setup.SkipType = ESpinningSkipType.Sequential;
        return setup;
    }

    /// <summary>
    /// The spin's setup from a roll in [0, 1): the roll less the standard spin's chance picks the standard spin (variant
    /// 0) at or below 0, otherwise each variation's chance is taken off in turn and the first that brings it to 0 or below
    /// is used (variants 1, 2, ...). A roll left over by chances that add up to 1 in float rounding goes to the last one.
    /// </summary>
    public static (SpinningSetup Setup, int Variant) Pick(float roll, SpinningSetup standard, IReadOnlyList<SpinningvariationsSetup> variations)
    {
        float sum = 0f;
        foreach (var variation in variations) sum += variation.Chance;
        float r = roll - (1f - sum);
        if (r <= 0f || variations.Count == 0) return (standard, STANDARD);
        for (int i = 0; i < variations.Count; i++)
        {
            r -= variations[i].Chance;
            if (r <= 0f) return (variations[i].Setup, i + 1);
        }
        return (variations[^1].Setup, variations.Count);
    }
}

/// <summary>
/// The mega slot's decorative looks around its reel window, in object groups its feature game switches by state:
/// the lamps that chase round the window while the reels run, a look per spinning variant (a teal edge for the standard
/// spin, gold speed streaks for the rush, a magenta glow over the last two reels for the tease), the gold frame that
/// lights where an artefact's multiplier landed and stays until the claim, and the collect glow of the claim.
/// </summary>
public sealed class MegaSlotLooks : Behaviour
{
    public static readonly Color4 RushGold = UiPalette.GoldLight;
    public static readonly Color4 TeaseMagenta = UiPalette.Magenta;

    public EnableDisableObjectsComponent? SpinningOnly;
    public readonly List<MegaSlotStateHolder> SpinningStates = new();
    public EnableDisableObjectsComponent? WinExplodeUntilClaim;
    public EnableDisableObjectsComponent? ClaimOnly;
    public ChaseLamps? Lamps;

    public static MegaSlotLooks Build(GameObject content, ReelLayout layout)
    {
        var root = UiStyle.Cover(content, "MegaSlotLooks");
        var looks = root.AddComponent<MegaSlotLooks>();
        float x = layout.Left, y = layout.Top, w = layout.Width, h = layout.Height;

        // While the reels run: lamps round the window, lit in a running chase.
        var lampsRoot = UiStyle.Node(root, "ChaseLamps", x - 14f, y - 14f, w + 28f, h + 28f);
        looks.Lamps = lampsRoot.AddComponent<ChaseLamps>();
        looks.Lamps.Build(w + 28f, h + 28f);
        looks.SpinningOnly = Group(root, "EnableOnSpinningOnly", lampsRoot);

        // Variant 0: a teal edge round the window.
        var edge = UiStyle.Rect(root, "SpinEdge", x - 6f, y - 6f, w + 12f, h + 12f, Color4.White.WithAlpha(0f), 10f);
        edge.OutlineThickness = 3f;
        edge.OutlineColor = MegaSlotPanel.Teal.WithAlpha(0.85f);
        looks.AddVariant(root, MegaSlotSpinVariants.STANDARD, edge.GameObject);

        // Variant 1: gold streaks down every reel and a gold edge.
        var rush = UiStyle.Node(root, "RushStreaks", x, y, w, h);
        for (int i = 0; i < layout.Reels; i++)
        {
            float cx = i * (layout.CellWidth + layout.Gap);
            UiStyle.Rect(rush, "Streak" + i, cx + layout.CellWidth * 0.5f - 3f, 0f, 6f, h, RushGold.WithAlpha(0f), 3f, RushGold.WithAlpha(0.4f));
            UiStyle.Rect(rush, "StreakSide" + i, cx + 4f, 0f, 2f, h, RushGold.WithAlpha(0.55f), 1f, RushGold.WithAlpha(0f));
        }
        var rushEdge = UiStyle.Rect(rush, "Edge", -6f, -6f, w + 12f, h + 12f, Color4.White.WithAlpha(0f), 10f);
        rushEdge.OutlineThickness = 4f;
        rushEdge.OutlineColor = RushGold;
        UiStyle.ShadowLabel(rush, "Caption", "RUSH SPIN!", w * 0.5f - 80f, -30f, 160f, 22f, UiFontSizes.Label, RushGold, UiPalette.Shadow, 1.5f);
        looks.AddVariant(root, MegaSlotSpinVariants.RUSH, rush);

        // Variant 2: the last two reels glow while they run on.
        var tease = UiStyle.Node(root, "TeaseGlow", x, y, w, h);
        int first = Math.Max(0, layout.Reels - 2);
        float tx = first * (layout.CellWidth + layout.Gap);
        float tw = w - tx;
        // A wash from the window's top and bottom edges over the two reels, clear in the middle where the symbols stop.
        UiStyle.Rect(tease, "WashTop", tx, 0f, tw, h * 0.3f, TeaseMagenta.WithAlpha(0.3f), 0f, TeaseMagenta.WithAlpha(0f));
        UiStyle.Rect(tease, "WashBottom", tx, h * 0.7f, tw, h * 0.3f, TeaseMagenta.WithAlpha(0f), 0f, TeaseMagenta.WithAlpha(0.3f));
        var teaseEdge = UiStyle.Rect(tease, "Edge", tx - 4f, -4f, tw + 8f, h + 8f, Color4.White.WithAlpha(0f), 10f);
        teaseEdge.OutlineThickness = 3f;
        teaseEdge.OutlineColor = TeaseMagenta;
        UiStyle.ShadowLabel(tease, "Caption", "SUSPENSE SPIN", tx + tw * 0.5f - 80f, -30f, 160f, 22f, UiFontSizes.Label, UiPalette.TextLight, UiPalette.Shadow, 1.5f);
        looks.AddVariant(root, MegaSlotSpinVariants.TEASE, tease);

        // From an artefact multiplier's landing until the claim: the window framed in gold.
        var explode = UiStyle.Node(root, "MultiplierFrame", x - 10f, y - 10f, w + 20f, h + 20f);
        UiStyle.GlowBands(explode, "Glow", -24f, -24f, w + 68f, h + 68f, UiPalette.GoldLight.WithAlpha(0.4f), 4);
        var frame = UiStyle.Rect(explode, "Frame", 0f, 0f, w + 20f, h + 20f, Color4.White.WithAlpha(0f), 14f);
        frame.OutlineThickness = 5f;
        frame.OutlineColor = UiPalette.GoldPale;
        looks.WinExplodeUntilClaim = Group(root, "EnableOnWinExplodeUntilClaimOnly", explode);

        foreach (var holder in looks.SpinningStates) holder.States.ForEach(g => g.EnableAll(false));
        looks.SpinningOnly.EnableAll(false);
        looks.WinExplodeUntilClaim.EnableAll(false);
        return looks;
    }

    private void AddVariant(GameObject root, int variant, GameObject look)
    {
        while (SpinningStates.Count <= variant) SpinningStates.Add(new MegaSlotStateHolder());
        var holder = SpinningStates[variant];
        holder.Description = MegaSlotSpinVariants.Descriptions[variant];
        holder.States.Add(Group(root, "Spinning" + holder.Description, look));
    }

    public static EnableDisableObjectsComponent Group(GameObject root, string name, params GameObject[] objects)
    {
        var group = new GameObject(name, root).AddComponent<EnableDisableObjectsComponent>();
        group.Objects.AddRange(objects);
        return group;
    }

    /// <summary>Hands the groups to the feature game, which switches them by state.</summary>
    public void BindTo(MegaSlotFeatureGame game)
    {
        if (SpinningOnly != null) game.EnableOnSpinningOnly.Add(SpinningOnly);
        if (WinExplodeUntilClaim != null) game.EnableOnWinExplodeUntilClaimOnly.Add(WinExplodeUntilClaim);
        for (int i = 0; i < SpinningStates.Count; i++)
        {
            while (game.EnableOnSpinningState.Count <= i) game.EnableOnSpinningState.Add(new MegaSlotStateHolder { Description = SpinningStates[i].Description });
            game.EnableOnSpinningState[i].States.AddRange(SpinningStates[i].States);
        }
    }
}

/// <summary>Lamps round a rectangle, every third one lit, the lit ones stepping on round it while the lamps show.</summary>
public sealed class ChaseLamps : Behaviour
{
    public const float STEPS_PER_SECOND = 12f;
    public static readonly Color4 Lit = UiPalette.GoldPale;
    public static readonly Color4 Unlit = UiPalette.GoldDeep.WithAlpha(0.55f);

    private readonly List<Image> m_Lamps = new();
    private float m_Clock;
    private int m_Step = -1;

    public int Step => m_Step;

    public void Build(float width, float height)
    {
        const float size = 8f, spacing = 26f;
        int across = Math.Max(2, (int)(width / spacing)), down = Math.Max(2, (int)(height / spacing));
        // Clockwise from the top left corner.
        for (int i = 0; i < across; i++) Add(i * (width - size) / across, 0f);
        for (int i = 0; i < down; i++) Add(width - size, i * (height - size) / down);
        for (int i = across; i > 0; i--) Add(i * (width - size) / across, height - size);
        for (int i = down; i > 0; i--) Add(0f, i * (height - size) / down);

        void Add(float x, float y)
        {
            var lamp = UiStyle.Ellipse(GameObject, "Lamp" + m_Lamps.Count, x, y, size, size, Unlit);
            m_Lamps.Add(lamp);
        }
    }

    protected override void OnEnable()
    {
        m_Clock = 0f;
        m_Step = -1;
        Light(0);
    }

    protected override void Update()
    {
        m_Clock += Plumwick.Game.Fx.Animation.FxTime.Delta(false);
        Light((int)(m_Clock * STEPS_PER_SECOND));
    }

    private void Light(int step)
    {
        if (step == m_Step) return;
        m_Step = step;
        for (int i = 0; i < m_Lamps.Count; i++) m_Lamps[i].Color = (i + step) % 3 == 0 ? Lit : Unlit;
    }
}
