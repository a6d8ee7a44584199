/*
 * Draws a jackpot machine's column of three coin counters and three glasses, and flies items from
 * the reels to the glasses. JackpotInGameView.Build creates the parts; a counter then needs
 * SetJackpotId and a glass SetSize before they show real values. Each counter polls JackpotManazer
 * for its number about once a second, while a glass shows the amounts handed to it, with its full
 * mark worked out by JackpotCollectingRules. Fly starts a FlyJacpotElement, which moves itself in
 * Update and signals its landing. The numbers of JackpotKind index the titles and colours, so
 * their orders must agree.
 */
using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Core;
using Plumwick.Engine.Rendering;
using Plumwick.Engine;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Slot.Classic.Jackpots;

/// <summary>
/// The live value of one progressive jackpot for one machine and bet, counting up smoothly: at enable it starts ten
/// seconds of growth below and counts up over two seconds, then it follows the value once a second.
/// </summary>
public sealed class JackpotCounterComponent : Behaviour
{
    public const float UPDATE_TIME = 1.0f;

    public TextHelper _JackPotText = null!;
    private string? m_JackpotId;
    private string m_SlotId = string.Empty;
    private long m_Bet;
    /// <summary>
    /// Seconds left until the next refresh; Update counts it down and acts once it falls below
    /// zero.
    /// </summary>
    private float m_CurrentTime = 1f;
    /// <summary>
    /// Stays false while the id or the label is missing, because StartAnimation returns before
    /// setting it; Update then starts the count on the first frame that has both.
    /// </summary>
    private bool m_Started;

    public string? JackpotId => m_JackpotId;
    public string SlotId => m_SlotId;
    public long Bet => m_Bet;
    /// <summary>The number the label shows.</summary>
    public long Shown => _JackPotText._currentNumber;

    /// <summary>A counter on a label: the label shows "$" and the value.</summary>
    public static JackpotCounterComponent On(Text label)
    {
        var helper = label.GameObject.GetComponent<TextHelper>() ?? label.GameObject.AddComponent<TextHelper>();
        helper.Text = label;
        helper.SetPrefix("$");
        var counter = label.GameObject.AddComponent<JackpotCounterComponent>();
        counter._JackPotText = helper;
        return counter;
    }

    /// <summary>
    /// The first call starts the opening count if the label is active; on an inactive one OnEnable
    /// does it later. Further calls, such as a bet change, swap just the id, machine and bet, and
    /// the label rolls to the new value at the next refresh, up to about a second later.
    /// </summary>
    public void SetJackpotId(string jackpotId, string slotId, long bet)
    {
        bool first = m_JackpotId == null;
        m_JackpotId = jackpotId;
        m_SlotId = slotId;
        m_Bet = bet;
        if (first && GameObject.ActiveInHierarchy) StartAnimation();
    }

    /// <summary>The value now, as shown and paid: truncated to whole coins.</summary>
    public long Target => m_JackpotId == null ? 0 : JackpotManazer.Instance.GetJackpotCoins(m_JackpotId, m_SlotId, m_Bet);

    /// <summary>
    /// Adding the component can enable it before it has an id; StartAnimation then returns and
    /// SetJackpotId starts the count instead.
    /// </summary>
    protected override void OnEnable() => StartAnimation();

    private void StartAnimation()
    {
        if (m_JackpotId == null || _JackPotText == null) return;
        m_Started = true;
        var definition = JackpotManazer.Instance.GetJackpotDefinition(m_JackpotId);
        long target = Target;
        // The start lies ten steps of _UpdateValue times the bet below the target. For the Minor
        // jackpot a step is (146 - 72) / 1200, about 0.0617, so at bet 100 a target of 24000
        // starts at 23938. ToCoins turns a negative start into 0.
        _JackPotText.SetNumber(JackpotManazer.ToCoins(target - 10 * definition._UpdateValue * m_Bet));
        _JackPotText.SetNumberWithAnimation(target, 2 * definition._UpdateTime, 0f);
        m_CurrentTime = UPDATE_TIME;
    }

    protected override void Update()
    {
        if (m_JackpotId == null || _JackPotText == null) return;
        if (!m_Started) StartAnimation();
        // With no running host the time step is 0, so the countdown stands still.
        m_CurrentTime -= GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_CurrentTime >= 0) return;
        _JackPotText.SetNumberWithAnimation(Target, UPDATE_TIME, 0f);
        // Set back to a full second rather than added to, so the overshoot of the last frame is
        // dropped and refreshes come slightly more than a second apart.
        m_CurrentTime = UPDATE_TIME;
    }

    /// <summary>A shown number 10 % or more off the value catches up within a second, the label's throttle off for two.</summary>
    public bool TrySpeedRefresh()
    {
        if (m_JackpotId == null || _JackPotText == null) return false;
        long target = Target;
        // The share by which the label is off: 850 shown of 1000 gives 0.15 and refreshes, 950
        // gives 0.05 and does not, 1150 gives -0.15 and does. The division is in double, so a
        // target of 0 does not throw: 0 shown gives NaN.
        double d = 1.0 - _JackPotText._currentNumber / (double)target;
        // Written as a negated test so that NaN, from 0 shown of 0, also returns false; a positive
        // number shown against a target of 0 gives minus infinity and does refresh.
        if (!(d >= 0.1 || d <= -0.1)) return false;
        _JackPotText._OverrideDurationUpdate = false;
        var helper = _JackPotText;
        CallBackManager.Instance.AddCallBack(2f, () => helper._OverrideDurationUpdate = true);
        _JackPotText.SetNumberWithAnimation(target, 1f, 0f);
        return true;
    }
}

/// <summary>
/// The jackpot glass of one kind: liquid rising with the collected amount, the lock over a tier the bet does not
/// open, fire while full and a break when its wheel opens.
/// </summary>
public sealed class JackpotContainer : Behaviour
{
    public float _SizeOverride = 1f;
    public int _HeightSize = 260;
    public int _StartOffset = 18;
    public float _Total = 3f;
    /// <summary>
    /// The amount at which the glass shows full, which can be lower than _Total; SetSize works it
    /// out, and the liquid's level is measured against it.
    /// </summary>
    public float _TotalOverride;
    public float _Current;
    private float m_Count = 1f;
    public float _FlyElementDestroyDelay = 3f;
    private bool m_Locked;

    public Image _Glass = null!, _WaterMask = null!, _Background = null!, _Fire = null!, _Badge = null!;
    public GameObject _Lockgraphics = null!, _BreakParticles = null!, GrowAnimation = null!;
    public Text _Title = null!;
    private float m_Width;

    /// <summary>
    /// Meaningful after SetSize: before it both amounts are 0, which already counts as full.
    /// </summary>
    public bool IsFull => _Current >= _TotalOverride;
    public float Count => m_Count;
    public float LiquidHeight => _WaterMask.RectTransform.SizeDelta.Y;

    /// <summary>The glass's foot above the bottom of its node, where its name sits.</summary>
    public const float FOOT = 26f;

    /// <summary>
    /// Builds the glass from the back to the lock, with its parts standing on a common foot. A
    /// heightSize of 200 gives a node of 200 + 52 + 26 = 278 units: the glass, the background's
    /// extra height and the strip for the name. The sizes set here hold until the first SetSize.
    /// </summary>
    public static JackpotContainer Build(GameObject parent, string name, string title, Color4 liquid, float x, float width, int heightSize)
    {
        float nodeHeight = heightSize + 52f + FOOT;
        var root = UiStyle.Node(parent, name, x, 0f, width, nodeHeight);
        var glass = root.AddComponent<JackpotContainer>();
        glass._HeightSize = heightSize;
        glass.m_Width = width;
        glass._Background = Foot(UiStyle.Rect(root, "Background", 0f, 0f, width, heightSize + 52f, UiPalette.Shadow.WithAlpha(0.55f), 10f), width, 0f);
        glass._Glass = Foot(UiStyle.Rect(root, "Glass", 0f, 0f, width - 8f, heightSize, UiPalette.Rgb(0xBFE8FF).WithAlpha(0.22f), 8f), width - 8f, 4f);
        // Starts 18 high, the same as the default _StartOffset, which is the height RefreshView
        // gives an empty glass.
        glass._WaterMask = Foot(UiStyle.Rect(root, "Liquid", 0f, 0f, width - 14f, 18f, liquid, 6f, liquid.WithAlpha(0.7f)), width - 14f, 4f);
        glass._Fire = Foot(UiStyle.Rect(root, "Fire", 0f, 0f, width - 4f, heightSize, UiPalette.Rgb(0xFF7A1A).WithAlpha(0.45f), 8f), width - 4f, 4f);
        glass._Fire.GameObject.SetActive(false);
        glass._Badge = Foot(UiStyle.Ellipse(root, "Badge", 0f, 0f, 16f, 16f, UiPalette.Gold.WithAlpha(0.85f)), 16f, 8f);
        glass._Title = UiStyle.Label(root, "Title", title, -4f, nodeHeight - FOOT + 2f, width + 8f, FOOT - 4f, UiFontSizes.Small - 2f, UiPalette.GoldLight);
        var shade = Foot(UiStyle.Rect(root, "Lock", 0f, 0f, width, heightSize + 52f, UiPalette.Shadow.WithAlpha(0.72f), 10f), width, 0f);
        glass._Lockgraphics = shade.GameObject;
        UiStyle.Label(glass._Lockgraphics, "Locked", "LOCKED", -10f, 0f, width + 20f, 24f, UiFontSizes.Small - 3f, UiPalette.TextMuted);
        glass._BreakParticles = UiStyle.Node(root, "Break", 0f, 0f, width, nodeHeight - FOOT);
        for (int i = 0; i < 6; i++)
            UiStyle.Rect(glass._BreakParticles, "Shard" + i, 2f + (i % 2) * (width - 14f), 30f + i * 30f, 10f, 16f, UiPalette.Rgb(0xDFF4FF), 3f);
        glass._BreakParticles.SetActive(false);
        glass.GrowAnimation = UiStyle.Node(root, "Grow", 0f, 0f, width, nodeHeight - FOOT);
        UiStyle.Glow(glass.GrowAnimation, "Glow", 0f, 0f, width, nodeHeight - FOOT, liquid.WithAlpha(0.4f), 3);
        glass.GrowAnimation.SetActive(false);
        return glass;
    }

    /// <summary>A rectangle standing on the glass's foot, centred, so its height grows upwards.</summary>
    private static Image Foot(Image image, float width, float lift)
    {
        var rt = image.RectTransform;
        // Both anchors sit on one point, so SizeDelta is the real size, and the pivot at the
        // bottom edge makes a change of height move just the top. RefreshView relies on this when
        // it resizes the parts.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, FOOT + lift);
        rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
        return image;
    }

    /// <summary>
    /// Takes the collected amount, the capacity and one item's worth in the same unit. The full
    /// mark comes from TotalOverride: a total of 10 with items of 3 is full at 9, while a total of
    /// 3 with items of 1 is full at 2. The values are stored so that AddNewItem and RefreshAnim can
    /// draw again without the caller.
    /// </summary>
    public void SetSize(float current, float total, float sizeOverride, float count, bool animate, bool delay)
    {
        _Current = current;
        _Total = total;
        _SizeOverride = sizeOverride;
        m_Count = count;
        _TotalOverride = JackpotCollectingRules.TotalOverride(total, count);
        RefreshView(animate, delay);
    }

    public void RefreshAnim() => RefreshView(true, false);

    /// <summary>
    /// Raises the shown amount by one item without touching the saved counter; the next SetSize
    /// replaces it. The delay holds the liquid back for 0.4 seconds.
    /// </summary>
    public void AddNewItem() => SetSize(_Current + m_Count, _Total, _SizeOverride, m_Count, true, true);

    public void RefreshView(bool animate, bool delay)
    {
        bool full = _Current >= _TotalOverride;
        // An amount above the mark is cut to it, so the liquid does not rise past the glass.
        float level = full ? _TotalOverride : _Current;
        _Fire.GameObject.SetActive(full);
        // Fades the fire in from whatever alpha it has now, which is needed after AnimationBreak
        // has left it at 0.
        if (full) Tween.To(() => _Fire.Color.A, a => _Fire.Color = _Fire.Color.WithAlpha(a), 1f, 2f).SetTarget(this);
        float h = _SizeOverride * _HeightSize;
        // The level is spread over the height above _StartOffset, so an empty glass still shows a
        // little liquid. With a height of 200, an offset of 18 and a mark of 9, an amount of 3
        // gives 3 / 9 * 182 + 18, about 78.7, and 9 gives 200. A mark of 0 leaves the offset alone
        // and avoids a division by zero.
        float liquid = _TotalOverride > 0 ? MathF.Max(0f, level) / _TotalOverride * (h - _StartOffset) + _StartOffset : _StartOffset;
        Height(_Fire, h, false);
        Height(_Background, h + 52f, animate);
        Height(_Glass, h, animate);
        Height(_WaterMask, liquid, animate, delay ? 0.4f : 0f);
        // The lock is kept as a game object, but Build made it from an Image, and this resize
        // needs that Image to be there.
        Height((Image)_Lockgraphics.GetComponent<Image>()!, h + 52f, animate);
    }

    /// <summary>
    /// Changes the height and keeps the width. The tween carries this glass as its target so that
    /// OnDeinit can stop it; without animation the delay has no effect.
    /// </summary>
    private void Height(Image image, float height, bool animate, float delay = 0f)
    {
        var rt = image.RectTransform;
        if (!animate)
        {
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
            return;
        }
        Tween.To(() => rt.SizeDelta.Y, v => rt.SizeDelta = new Vector2(rt.SizeDelta.X, v), height, 0.5f).SetEase(Ease.OutSine).SetDelay(delay).SetTarget(this);
    }

    /// <summary>The break: the fire fades, the shards show for three seconds.</summary>
    public void AnimationBreak()
    {
        Tween.To(() => _Fire.Color.A, a => _Fire.Color = _Fire.Color.WithAlpha(a), 0f, 1f).OnComplete(() => _Fire.GameObject.SetActive(false)).SetTarget(this);
        _BreakParticles.SetActive(true);
        // The callback outlives the tweens and perhaps the glass, so it holds the shards
        // themselves and checks that they still exist before hiding them.
        var shards = _BreakParticles;
        CallBackManager.Instance.AddCallBack(3f, () => { if (!shards.IsDestroyed) shards.SetActive(false); });
    }

    /// <summary>
    /// Shows or hides the lock and remembers the choice for IsLocked. Build does not hide the lock
    /// while m_Locked starts false, so call this once after building to make the two agree.
    /// </summary>
    public void SetIsGraphicsLocked(bool visible)
    {
        _Lockgraphics.SetActive(visible);
        m_Locked = visible;
    }

    public bool IsLocked() => m_Locked;

    public void AnimateGrowing()
    {
        GrowAnimation.SetActive(true);
        var grow = GrowAnimation;
        CallBackManager.Instance.AddCallBack(1f, () => { if (!grow.IsDestroyed) grow.SetActive(false); });
    }

    /// <summary>
    /// Stops the tweens that name this glass as their target. The delayed callbacks of
    /// AnimationBreak and AnimateGrowing are not tweens and still run.
    /// </summary>
    public void OnDeinit() => Tween.Kill(this);

    /// <summary>The world point the fly items aim at.</summary>
    public Vector2 Goal => _Badge.RectTransform.TransformPoint(Vector2.Zero);
}

/// <summary>The item that flies from a landed symbol into its glass: out along a random push, then home, ending when it overshoots.</summary>
public sealed class FlyJacpotElement : Behaviour
{
    public float CustomSpeed = 1f;
    private Vector2 m_StartPosition, m_GoalPosition, m_VectorPower, m_Direction;
    private float m_SecondPower, m_CurrentSpeed, m_LastDistace;
    private bool m_Competed;
    public readonly Plumwick.Framework.Core.Signal SIGNAL_COMPLETED = new();
    public bool Completed => m_Competed;

    public void Init(Vector2 start, Vector2 goal, float initScale) => Begin(start, goal, initScale, exact: false);

    /// <summary>
    /// Leaves out the sideways push and the scattered start, so the item begins exactly at the
    /// given point.
    /// </summary>
    public void InitExact(Vector2 start, Vector2 goal, float initScale) => Begin(start, goal, initScale, exact: true);

    /// <summary>
    /// Both points are in world space. This resets the whole flight, so it must run before the
    /// first Update, and calling it again starts a new flight on the same object.
    /// </summary>
    private void Begin(Vector2 start, Vector2 goal, float initScale, bool exact)
    {
        RectTransform.LocalScale = new Vector3(initScale);
        m_Competed = false;
        float a = (float)(Assets.External_Assets.Utils.Randomizer.Value() * MathF.Tau);
        // A unit vector in a random direction, or zero for an exact flight, which also cancels the
        // start offset in the next step.
        m_VectorPower = exact ? Vector2.Zero : new Vector2(MathF.Sin(a), MathF.Cos(a));
        m_StartPosition = start + m_VectorPower * Assets.External_Assets.Utils.Randomizer.Value() * 50f;
        Place(m_StartPosition);
        m_GoalPosition = goal;
        // How strongly the push still acts. A draw of 0.5 gives 1.25, which Update wears down by
        // 0.05 a time, so it is spent after about 25 updates.
        m_SecondPower = 1f + Assets.External_Assets.Utils.Randomizer.Value() * 0.5f;
        // Often starts below zero, which moves the item away from the goal at first. A draw of 0
        // gives -1, and at 0.4 more per update the speed turns positive on the third one.
        m_CurrentSpeed = -1f + Assets.External_Assets.Utils.Randomizer.Value() * 1.3f;
        m_LastDistace = Vector2.Distance(m_StartPosition, m_GoalPosition);
    }

    /// <summary>
    /// The position in world space, to match the goal; Place is the inverse and must convert
    /// through the same parent.
    /// </summary>
    private Vector2 Position => RectTransform.Parent is { } parent ? parent.TransformPoint(RectTransform.AnchoredPosition) : RectTransform.AnchoredPosition;

    private void Place(Vector2 world) =>
        RectTransform.AnchoredPosition = RectTransform.Parent is { } parent ? parent.InverseTransformPoint(world) : world;

    protected override void Update()
    {
        if (m_Competed) return;
        // The speed and the push change by a fixed step per update, not per second, so the length
        // of a flight depends on the frame rate.
        m_CurrentSpeed += 0.4f;
        m_SecondPower = MathF.Max(0f, m_SecondPower - 0.05f);
        var position = Position;
        // X is passed before Y, so the angle is measured from the vertical axis and sine gives X,
        // cosine Y. A goal straight to the right gives a quarter turn and the direction (1, 0). On
        // the goal itself the angle is 0, where normalising a zero vector would give NaN.
        float b = MathF.Atan2(m_GoalPosition.X - position.X, m_GoalPosition.Y - position.Y);
        m_Direction = new Vector2(MathF.Sin(b), MathF.Cos(b));
        position += m_VectorPower * m_SecondPower + m_Direction * m_CurrentSpeed * CustomSpeed;
        Place(position);
        float d = Vector2.Distance(position, m_GoalPosition);
        // Within 100 units the scale follows the distance and replaces the initial scale: 0.8 at
        // 80 units, and 0.5 from 50 units inwards.
        if (d < 100f) RectTransform.LocalScale = new Vector3(MathF.Max(d / 100f, 0.5f));
        // A growing distance means the goal was passed, but the push and the negative starting
        // speed can also cause it early on. Waiting for the push to run out keeps the item from
        // ending right after its start; this holds for exact flights too.
        if (d > m_LastDistace && m_SecondPower <= 0f)
        {
            // Set before the signal, so later updates return at once and the landing is signalled
            // once per flight.
            m_Competed = true;
            SIGNAL_COMPLETED.Dispatch();
        }
        m_LastDistace = d;
    }
}

/// <summary>The machine's three jackpot labels and three glasses, in a column beside the reels.</summary>
public sealed class JackpotInGameView : Behaviour
{
    public const float WIDTH = 148f;
    /// <summary>The column's distance from the canvas's left edge.</summary>
    public const float LEFT = 2f;
    public JackpotCounterComponent _JackpotMinorCounter = null!, _JackpotMajorCounter = null!, _JackpotGrandCounter = null!;
    public JackpotContainer _JackpotMinorContainer = null!, _JackpotMajorContainer = null!, _JackpotGrandContainer = null!;
    private GameObject m_FlyLayer = null!;
    /// <summary>
    /// Counts the flights started; a landing does not lower it.
    /// </summary>
    public int Flights { get; private set; }

    /// <summary>
    /// Indexed by the number of the JackpotKind, as Liquids is, so both must keep the order Minor,
    /// Major, Grand.
    /// </summary>
    public static readonly string[] Titles = { "MINOR", "MAJOR", "GRAND" };
    public static readonly Color4[] Liquids = { UiPalette.Rgb(0x3AD07A), UiPalette.Rgb(0x3A8AF0), UiPalette.Rgb(0xE0A020) };

    public const float HEIGHT = 392f;
    public const int GLASS_HEIGHT = 200;

    public static JackpotInGameView Build(GameObject host, string slotId)
    {
        var root = new GameObject(nameof(JackpotInGameView), host);
        root.RectTransform.StretchToParent();
        var view = root.AddComponent<JackpotInGameView>();
        // A column left of the reels' cabinet, between the top and the bottom bar: the three values, then the glasses.
        var column = new GameObject("Glasses", root);
        var rt = column.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(WIDTH, HEIGHT);
        rt.AnchoredPosition = new Vector2(LEFT, -2f);
        column.AddComponent<MachineSidePanel>();
        UiStyle.Panel(column, "Body", 0f, 0f, WIDTH, HEIGHT, PanelLook.Popup);
        UiStyle.Label(column, "Caption", "JACKPOTS", 4f, 4f, WIDTH - 8f, 18f, UiFontSizes.Small - 2f, UiPalette.TextMuted);
        var counters = new JackpotCounterComponent[3];
        var glasses = new JackpotContainer[3];
        for (int i = 0; i < 3; i++)
        {
            UiStyle.Label(column, "Name" + Titles[i], Titles[i], 6f, 24f + i * 22f, 44f, 20f, UiFontSizes.Small - 3f, Liquids[i], alignment: TextAnchor.MiddleLeft);
            var label = UiStyle.Label(column, "Counter" + Titles[i], "$0", 46f, 24f + i * 22f, WIDTH - 50f, 20f, UiFontSizes.Small - 2f, UiPalette.GoldLight, alignment: TextAnchor.MiddleRight);
            counters[i] = JackpotCounterComponent.On(label);
        }
        float glassWidth = (WIDTH - 12f) / 3f;
        // The top of the glasses: 392 - (200 + 52 + 26) - 6 = 108. The last counter row ends at 24
        // + 2 * 22 + 20 = 88, so a taller glass or more rows must fit in the 20 units between.
        float top = HEIGHT - (GLASS_HEIGHT + 52f + JackpotContainer.FOOT) - 6f;
        for (int i = 0; i < 3; i++)
            glasses[i] = JackpotContainer.Build(column, "Container" + Titles[i], Titles[i], Liquids[i], 6f + i * glassWidth, glassWidth - 4f, GLASS_HEIGHT);
        foreach (var glass in glasses)
        {
            var g = glass.RectTransform;
            // Y goes down from the column's top to the middle of the glass: -(108 + 278 / 2) =
            // -247.
            g.AnchoredPosition = new Vector2(g.AnchoredPosition.X, -(top + g.SizeDelta.Y * 0.5f));
        }
        (view._JackpotMinorCounter, view._JackpotMajorCounter, view._JackpotGrandCounter) = (counters[0], counters[1], counters[2]);
        (view._JackpotMinorContainer, view._JackpotMajorContainer, view._JackpotGrandContainer) = (glasses[0], glasses[1], glasses[2]);
        view.m_FlyLayer = new GameObject("Flights", root);
        view.m_FlyLayer.RectTransform.StretchToParent();
        return view;
    }

    public JackpotCounterComponent Counter(JackpotKind kind) => kind switch
    {
        JackpotKind.Minor => _JackpotMinorCounter,
        JackpotKind.Major => _JackpotMajorCounter,
        _ => _JackpotGrandCounter,
    };

    public JackpotContainer Glass(JackpotKind kind) => kind switch
    {
        JackpotKind.Minor => _JackpotMinorContainer,
        JackpotKind.Major => _JackpotMajorContainer,
        _ => _JackpotGrandContainer,
    };

    /// <summary>Flies one item from the landed symbol's cell into its glass, which rises when it arrives.</summary>
    public void Fly(JackpotKind kind, MasterEngine engine, int reel, int row)
    {
        // Stays the start when the reel is past the last cylinder or its cylinder is destroyed, so
        // the item still flies and its landing is still signalled.
        Vector2 start = Vector2.Zero;
        if (reel < engine.Cylinders.Count && engine.Cylinders[reel] is { IsDestroyed: false } cylinder)
        {
            var rect = cylinder.RectTransform.GetWorldRect();
            // At least one row, so the division below cannot be by zero.
            int rows = Math.Max(1, engine.GetSlotData().SlotStettings.Size.y);
            // The middle of the cell: on a reel 300 high with 3 rows, row 1 lies 1.5 * 100 = 150
            // from the rectangle's Y.
            start = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + (row + 0.5f) * rect.Height / rows);
        }
        var glass = Glass(kind);
        var item = new GameObject("Fly" + Titles[(int)kind], m_FlyLayer);
        item.RectTransform.SizeDelta = new Vector2(34f, 34f);
        UiStyle.Ellipse(item, "Coin", 0f, 0f, 34f, 34f, Liquids[(int)kind]);
        var fly = item.AddComponent<FlyJacpotElement>();
        fly.Init(start, glass.Goal, 1f);
        Flights++;
        // The landing hides the item at once and destroys it after the glass's delay, 3 seconds by
        // default. It does not change the glass's level. The check is there because the view may
        // have been torn down in the meantime.
        fly.SIGNAL_COMPLETED.AddOnce(() =>
        {
            item.SetActive(false);
            CallBackManager.Instance.AddCallBack(glass._FlyElementDestroyDelay, () => { if (!item.IsDestroyed) item.Destroy(); });
        });
    }

    public void StopTweens()
    {
        // Reaches the glasses' tweens; items in flight move in their own Update and go on.
        foreach (JackpotKind kind in Enum.GetValues<JackpotKind>()) Glass(kind).OnDeinit();
    }
}
