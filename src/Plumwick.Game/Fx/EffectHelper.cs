using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Profile;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Fx;

/// <summary>Where the fly-out's items land for each currency: the top bar's counters, bound in the game's services while it shows.</summary>
public interface ICurrencyTargets
{
    /// <summary>The world position of the currency's element, or null when it shows none.</summary>
    Vector2? Of(CurrencyType type);
}

/// <summary>
/// How the fly-out credits the player: <see cref="Add"/> credits an amount at once with the flying item as the
/// delay holder (the displayed balance does not change yet); <see cref="Release"/> lets the display catch up with
/// that holder's share. The start-up wires it to the profile helper.
/// </summary>
public interface ICurrencyCredit
{
    void Add(CurrencyType type, long amount, object holder);
    void Release(object holder, bool refresh);
}

/// <summary>
/// The currency fly-out: credits an amount at once and flies pooled coin (or gem, key...) items from a start to an
/// end world position, each item holding its share back from the displayed balance until it lands. Also the coin
/// rain and sparkles. Lives on an overlay canvas above the screens; <see cref="Create"/> makes one.
/// </summary>
public class EffectHelper : Behaviour
{
    public const int MAX_ITEMS = 50;
    public const float SINE_ITEM_INTERVAL = 0.18f;
    public const string PARTICLE_COINS_FALL = "Prefabs/ParticleCoinsFall";
    public const int CANVAS_SORT_ORDER = 900;
    /// <summary>Safety limit of one flight: an item that has not landed by then lands where it is aimed.</summary>
    public const float MAX_FLIGHT_SECONDS = 4f;

    private static readonly HostLocal<ICurrencyCredit?> s_Credit = new();
    private static readonly HostLocal<bool> s_WarnedUnwired = new();

    private readonly List<FlyingCurrencyItem> m_Flying = new();
    private readonly Stack<FlyingCurrencyItem> m_Pool = new();

    private static readonly HostLocal<EffectHelper?> s_Instance = new();
    public static EffectHelper? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    /// <summary>The profile side of the fly-out; until wired, amounts are logged and not credited.</summary>
    public static ICurrencyCredit? CurrencyCredit { get => s_Credit.Value; set { s_Credit.Value = value; s_WarnedUnwired.Value = false; } }

    /// <summary>The minimum and maximum bet the item count scales by; the player's level's row of the reference machine unless handed another.</summary>
    public Func<(long MinBet, long MaxBet)>? BetRange { get; set; }

    /// <summary>Random fractions in [0, 1) for directions and delays; the game's draws unless handed others (tests make them predictable).</summary>
    public Func<float> Random01 { get; set; } = Randomizer.Value;

    /// <summary>Items in the air now.</summary>
    public int FlyingCount => m_Flying.Count;
    public int PooledCount => m_Pool.Count;
    public IReadOnlyList<FlyingCurrencyItem> Flying => m_Flying;

    /// <summary>Makes the effect helper on its own overlay canvas (or returns the one there is).</summary>
    public static EffectHelper Create()
    {
        if (Instance != null && !Instance.IsDestroyed) return Instance;
        var go = new GameObject("EffectHelper");
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = CANVAS_SORT_ORDER;
        return go.AddComponent<EffectHelper>();
    }

    protected override void Awake()
    {
        Instance = this;
        var registry = ResourceRegistry.Current;
        if (!registry.IsRegistered(PARTICLE_COINS_FALL))
        {
            registry.Register(PARTICLE_COINS_FALL, () =>
            {
                var go = new GameObject("ParticleCoinsFall");
                ParticleEffect.CreateCoinsFall(go);
                return go;
            });
        }
    }

    protected override void OnDestroy()
    {
        // Items still in the air must not keep the display behind the balance for ever.
        foreach (var item in m_Flying)
        {
            if (item.Credits) Release(item);
            item.Group?.ItemLanded();
            item.Reset();
        }
        m_Flying.Clear();
        m_Pool.Clear();
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The number of items for a value: <paramref name="overrideCount"/> when it is at least 1 and the value positive,
    /// else 1 + 25 x clamp(log base (max(maxBet, 5000) x 45 / minBet) of (value / minBet), 0..1), cut to a whole
    /// number; then clamped to 1..50.
    /// </summary>
    public static int GetItemCount(long value, int overrideCount, long minBet, long maxBet)
    {
        int count;
        if (overrideCount >= 1 && value > 0) count = overrideCount;
        else
        {
            double min = Math.Max(1, minBet);
            double logBase = Math.Max(maxBet, 5000) * 45.0 / min;
            double ratio = value / min;
            double fraction = ratio > 0 && logBase > 1 ? Math.Log(ratio) / Math.Log(logBase) : 0;
            if (!double.IsFinite(fraction)) fraction = 0;
            count = (int)(1 + 25 * Math.Clamp(fraction, 0, 1));
        }
        return Math.Clamp(count, 1, MAX_ITEMS);
    }

    /// <summary>The shares of a value over its items: value / count each, the last one also the remainder.</summary>
    public static long[] SplitValue(long value, int count)
    {
        count = Math.Max(1, count);
        var shares = new long[count];
        long each = value / count;
        for (int i = 0; i < count; i++) shares[i] = each;
        shares[^1] += value - each * count;
        return shares;
    }

    public void AddSoftCurrencyAnimated(long currencyValue, Vector2 startPosition, Vector2 endPosition, int overrideCoinsCount = -1, bool playSound = true) =>
        _ = AddCurrencyAnimated(CurrencyType.Coin, currencyValue, startPosition, endPosition, overrideCoinsCount, playSound);

    /// <summary>
    /// Credits <paramref name="value"/> at once, split over flying items that each hold their share back from the
    /// display until they land; the task completes when every item has landed. A negative value is refused.
    /// </summary>
    public Task AddCurrencyAnimated(CurrencyType type, long value, Vector2 start, Vector2 end, int overrideItemCount = -1, bool playSound = true) =>
        StartFlyOut(type, value, start, end, overrideItemCount, playSound, waitForFirst: false);

    public Task AddCurrencyAnimated_Task(CurrencyType type, long value, Vector2 start, Vector2 end, int overrideItemCount = -1, bool playSound = true) =>
        StartFlyOut(type, value, start, end, overrideItemCount, playSound, waitForFirst: false);

    /// <summary>As <see cref="AddCurrencyAnimated_Task"/>, completing when the first item has landed.</summary>
    public Task AddCurrencyAnimated_Task_WaitForFirstItem(CurrencyType type, long value, Vector2 start, Vector2 end, int overrideItemCount = -1, bool playSound = true) =>
        StartFlyOut(type, value, start, end, overrideItemCount, playSound, waitForFirst: true);

    private Task StartFlyOut(CurrencyType type, long value, Vector2 start, Vector2 end, int overrideCount, bool playSound, bool waitForFirst)
    {
        if (value < 0)
        {
            EngineLog.Error($"EffectHelper: a fly-out of {value} {type} was refused; it only adds.");
            return Task.CompletedTask;
        }
        return Burst(type, value, start, end, 1f, overrideCount, playSound, null, credit: true, waitForFirst);
    }

    /// <summary>Flies coin items only; nothing is credited.</summary>
    public void ShowSoftCurrencyAnimated(long coins, Vector2 start, Vector2 end, float initScale = 1f, long overrideCoinsCount = -1, bool playSound = true) =>
        ShowCurrencyAnimated(CurrencyType.Coin, coins, start, end, initScale, overrideCoinsCount, playSound);

    /// <summary>Flies items of any currency only (an amount credited before, held back until they land); nothing is credited.</summary>
    public void ShowCurrencyAnimated(CurrencyType type, long amount, Vector2 start, Vector2 end, float initScale = 1f, long overrideCount = -1, bool playSound = true) =>
        _ = Burst(type, amount, start, end, initScale, (int)Math.Clamp(overrideCount, -1, MAX_ITEMS), playSound, null);

    /// <summary>
    /// Flies an amount that was credited before, held back from the display under <paramref name="holder"/>: nothing
    /// is credited here; the holder is released as the first item lands, so the HUD counts up once while the items
    /// arrive. The task completes when every item has landed. Without a holder only the items fly.
    /// </summary>
    public Task FlyHeldCurrency(CurrencyType type, long amount, object? holder, Vector2 start, Vector2 end, bool playSound = true)
    {
        Action? release = holder == null ? null : () => Release(holder);
        if (amount <= 0)
        {
            release?.Invoke();
            return Task.CompletedTask;
        }
        return Burst(type, amount, start, end, 1f, -1, playSound, release);
    }

    /// <summary>
    /// The burst of items for an amount; with <paramref name="credit"/> each item credits its share at once and holds
    /// it back from the display until it lands.
    /// </summary>
    private Task Burst(CurrencyType type, long amount, Vector2 start, Vector2 end, float scale, int overrideCount, bool playSound,
        Action? onFirstLanded, bool credit = false, bool completeOnFirst = false)
    {
        var (minBet, maxBet) = SafeBetRange(BetRange);
        int count = GetItemCount(amount, overrideCount, minBet, maxBet);
        long[]? shares = credit ? SplitValue(amount, count) : null;
        if (playSound) SoundModelNew.Instance?.Play(AudioConstants.Coins_Pick);
        var group = new FlyGroup(count, completeOnFirst, onFirstLanded);
        float maxDelay = count < 4 ? 0.3f : 1f;
        for (int i = 0; i < count; i++)
        {
            var item = Spawn(type, start, scale);
            item.Group = group;
            if (shares != null)
            {
                item.Share = shares[i];
                item.Credits = true;
                Credit(type, shares[i], item);
            }
            float angle = Random01() * MathF.PI * 2f;
            item.BeginBurst(start, end, Random01() * maxDelay, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (260f + 200f * Random01()));
        }
        return group.Task;
    }

    /// <summary>
    /// Credits the coins at once and flies them along sine paths, item i (from 1) starting 0.18 / speedModifier x i
    /// seconds after the call; <paramref name="action"/> runs when the last item starts. Returns the fly-out's length,
    /// 0.18 / speedModifier x the item count.
    /// </summary>
    public float AddSoftCurrencyAnimatedSine(long currencyValue, Vector2 startPosition, Vector2 endPosition, float initScale = 1f, Action? action = null, float speedModifier = 1f)
    {
        if (!float.IsFinite(speedModifier) || speedModifier <= 0f) speedModifier = 1f;
        if (currencyValue < 0)
        {
            EngineLog.Error($"EffectHelper: a fly-out of {currencyValue} coins was refused; it only adds.");
            action?.Invoke();
            return 0f;
        }
        var (minBet, maxBet) = SafeBetRange(BetRange);
        int count = GetItemCount(currencyValue, -1, minBet, maxBet);
        long[] shares = SplitValue(currencyValue, count);
        SoundModelNew.Instance?.Play(AudioConstants.Coins_Pick);
        float interval = SINE_ITEM_INTERVAL / speedModifier;
        for (int i = 1; i <= count; i++)
        {
            var item = Spawn(CurrencyType.Coin, startPosition, initScale);
            item.Share = shares[i - 1];
            item.Credits = true;
            Credit(CurrencyType.Coin, shares[i - 1], item);
            item.BeginSine(startPosition, endPosition, interval * i, 0.7f / speedModifier, i % 2 == 0 ? 1f : -1f);
            if (i == count) item.OnStarted = action;
        }
        return interval * count;
    }

    /// <summary>
    /// Flies coins credited before, held back from the display under <paramref name="holder"/>, along sine paths as
    /// <see cref="AddSoftCurrencyAnimatedSine"/> does: nothing is credited here; the first landing releases the holder.
    /// The task completes when every item has landed.
    /// </summary>
    public Task FlyHeldCoinsSine(long coins, object holder, Vector2 startPosition, Vector2 endPosition, float initScale = 1f, float speedModifier = 1f)
    {
        if (coins <= 0)
        {
            Release(holder);
            return Task.CompletedTask;
        }
        if (!float.IsFinite(speedModifier) || speedModifier <= 0f) speedModifier = 1f;
        var (minBet, maxBet) = SafeBetRange(BetRange);
        int count = GetItemCount(coins, -1, minBet, maxBet);
        var group = new FlyGroup(count, completeOnFirst: false, () => Release(holder));
        SoundModelNew.Instance?.Play(AudioConstants.Coins_Pick);
        float interval = SINE_ITEM_INTERVAL / speedModifier;
        for (int i = 1; i <= count; i++)
        {
            var item = Spawn(CurrencyType.Coin, startPosition, initScale);
            item.Group = group;
            item.BeginSine(startPosition, endPosition, interval * i, 0.7f / speedModifier, i % 2 == 0 ? 1f : -1f);
        }
        return group.Task;
    }

    /// <summary>
    /// Flies ceil(time / 0.18) coin items 0.18 s apart along sine paths (<paramref name="randomType"/>: 0 arcs up, 1 arcs
    /// down, 2 alternates, anything else picks at random), each carrying one share of <paramref name="currentCoin"/>;
    /// each landing reports (total so far, share), the last one also <paramref name="completedAnimation"/>. No balance changes.
    /// </summary>
    public void ReplaceSoftCurrency(long currentCoin, float time, int randomType, Vector2 startPosition, Vector2 endPosition,
        Action<long, long>? refreshCurrencyInfo, Action? completedAnimation)
    {
        int count = float.IsFinite(time) && time > 0f ? (int)Math.Clamp(Math.Ceiling(time / SINE_ITEM_INTERVAL), 1, 500) : 1;
        long[] shares = SplitValue(currentCoin, count);
        long total = 0;
        for (int i = 0; i < count; i++)
        {
            float side = randomType switch
            {
                0 => 1f,
                1 => -1f,
                2 => i % 2 == 0 ? 1f : -1f,
                _ => Random01() < 0.5f ? 1f : -1f,
            };
            var item = Spawn(CurrencyType.Coin, startPosition, 1f);
            long share = shares[i];
            bool last = i == count - 1;
            item.OnLanded = () =>
            {
                total += share;
                refreshCurrencyInfo?.Invoke(total, share);
                if (last) completedAnimation?.Invoke();
            };
            item.BeginSine(startPosition, endPosition, SINE_ITEM_INTERVAL * i, 0.7f, side);
        }
    }

    /// <summary>
    /// World position of a currency's HUD element in the current game (its <see cref="ICurrencyTargets"/>), else a
    /// fixed point near the top of the screen; an undefined currency value is an argument error.
    /// </summary>
    public static Vector2 GetEndAnimPosition(CurrencyType type) => GetEndAnimPosition(HostScope.Current, type);

    /// <inheritdoc cref="GetEndAnimPosition(CurrencyType)"/>
    public static Vector2 GetEndAnimPosition(ServiceContainer services, CurrencyType type)
    {
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Not a currency.");
        if (services.TryResolve<ICurrencyTargets>()?.Of(type) is { } hud) return hud;
        var point = type switch
        {
            CurrencyType.Coin => new Vector2(330f, 515f),
            CurrencyType.Diamond => new Vector2(600f, 515f),
            _ => new Vector2(480f, 500f),
        };
        return Instance is { IsDestroyed: false } effects ? effects.ReferenceToWorld(point) : point;
    }

    /// <summary>
    /// A point of the 960×540 layout as this layer is laid out now: a banner's band shrinks the layer with the
    /// screens, and a fixed target near the top must move with the top bar.
    /// </summary>
    public Vector2 ReferenceToWorld(Vector2 point)
    {
        var area = RectTransform.GetWorldRect();
        if (area.Width <= 0f || area.Height <= 0f) return point;
        return new Vector2(area.X + point.X * area.Width / Plumwick.Game.Ui.CanvasScalerCustom.DEFAULT_WIDTH,
            area.Y + point.Y * area.Height / Plumwick.Game.Ui.CanvasScalerCustom.DEFAULT_HEIGHT);
    }

    /// <summary>Starts the full-screen coin rain under the effect helper and returns its object.</summary>
    public GameObject? ShowParticlesCoinsFall()
    {
        var go = ResourceRegistry.Current.Instantiate<GameObject>(PARTICLE_COINS_FALL);
        if (go == null) return null;
        go.SetParent(GameObject, false);
        go.RectTransform.AnchoredPosition = new Vector2(0f, 500f);
        go.RectTransform.SetAsLastSibling();
        return go;
    }

    /// <summary>A burst of sparkles at a world position.</summary>
    public GameObject ShowSparkles(Vector2 worldPosition, int count = 16)
    {
        var go = new GameObject("Sparkles", GameObject);
        go.RectTransform.Position = worldPosition;
        ParticleEffect.CreateSparkles(go, count);
        return go;
    }

    protected override void Update()
    {
        float dt = FxTime.Delta(true);
        for (int i = m_Flying.Count - 1; i >= 0; i--)
        {
            if (i >= m_Flying.Count) continue;
            var item = m_Flying[i];
            if (item.Step(dt)) Land(item);
        }
    }

    private void Land(FlyingCurrencyItem item)
    {
        if (!m_Flying.Remove(item)) return;
        if (item.Credits) Release(item);
        var landed = item.OnLanded;
        var group = item.Group;
        item.Reset();
        if (!item.IsDestroyed)
        {
            item.GameObject.SetActive(false);
            m_Pool.Push(item);
        }
        SoundModelNew.Instance?.Play(AudioConstants.Coin_Land);
        try { landed?.Invoke(); }
        catch (Exception e) { EngineLog.Exception(e, "EffectHelper: landing callback"); }
        group?.ItemLanded();
    }

    private FlyingCurrencyItem Spawn(CurrencyType type, Vector2 start, float scale)
    {
        FlyingCurrencyItem item;
        while (m_Pool.Count > 0 && m_Pool.Peek().IsDestroyed) m_Pool.Pop();
        if (m_Pool.Count > 0) item = m_Pool.Pop();
        else
        {
            var go = new GameObject("FlyItem", GameObject);
            go.RectTransform.SizeDelta = new Vector2(26f, 26f);
            go.AddComponent<Image>();
            item = go.AddComponent<FlyingCurrencyItem>();
        }
        item.GameObject.SetActive(true);
        item.Setup(type, start, float.IsFinite(scale) && scale > 0f ? scale : 1f);
        m_Flying.Add(item);
        return item;
    }

    private static void Credit(CurrencyType type, long amount, object holder)
    {
        var credit = s_Credit.Value;
        if (credit == null) { WarnUnwired(); return; }
        credit.Add(type, amount, holder);
    }

    private static void Release(object holder)
    {
        s_Credit.Value?.Release(holder, true);
    }

    private static void WarnUnwired()
    {
        if (s_WarnedUnwired.Value) return;
        s_WarnedUnwired.Value = true;
        EngineLog.Error("EffectHelper: no currency credit is wired; the fly-out credits nothing.");
    }

    private static (long, long) SafeBetRange(Func<(long MinBet, long MaxBet)>? handed)
    {
        try
        {
            var (min, max) = handed?.Invoke() ?? PlayerBetRange();
            return (min > 0 ? min : 50, max > 0 ? max : 50);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "EffectHelper: bet range");
            return (50, 50);
        }
    }

    /// <summary>The bet row of the player's level on the "SlotDefMultiplay" ladder: the last row whose level is at most it.</summary>
    private static (long, long) PlayerBetRange()
    {
        var economy = AllDefinitions.Economy;
        if (economy == null) return (50, 50);
        var rows = economy.GetBetsConfigList(SlotIds.MULTIPLAY);
        if (rows == null || rows.Count == 0) return (50, 50);
        int level = ProfileHelper.GetPlayerLevel();
        var row = rows[0];
        foreach (var r in rows) if (r.Level <= level) row = r;
        return (row.MinBet, row.MaxBet);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        s_Credit.Value = null;
        s_WarnedUnwired.Value = false;
    }

    /// <summary>The items of one fly-out, completing its task when every item (or the first, when asked) has landed.</summary>
    internal sealed class FlyGroup(int count, bool completeOnFirst, Action? onFirstLanded = null)
    {
        private readonly TaskCompletionSource m_Done = new();
        private int m_Left = count;
        private Action? m_OnFirstLanded = onFirstLanded;

        public Task Task => m_Done.Task;

        public void ItemLanded()
        {
            m_Left--;
            var first = m_OnFirstLanded;
            m_OnFirstLanded = null;
            try { first?.Invoke(); }
            catch (Exception e) { EngineLog.Exception(e, "EffectHelper: first landing"); }
            if (completeOnFirst || m_Left <= 0) m_Done.TrySetResult();
        }
    }
}

/// <summary>One pooled flying currency item: bursts out of its start and homes in on its end, or follows a sine path.</summary>
public class FlyingCurrencyItem : Behaviour
{
    private enum Mode { Burst, Sine }

    private Mode m_Mode;
    private Vector2 m_Start, m_End, m_Position, m_Push;
    private float m_Delay, m_Time, m_HomingSpeed, m_LastDistance = float.MaxValue, m_Duration, m_Side, m_Scale = 1f;
    private bool m_Started;

    public CurrencyType Type { get; private set; }
    /// <summary>The amount this item carries (0 for show-only items).</summary>
    public long Share { get; internal set; }
    /// <summary>True when the share was credited with this item as the delay holder.</summary>
    public bool Credits { get; internal set; }
    public bool HasStarted => m_Started;
    public Vector2 WorldPosition => m_Position;

    internal Action? OnStarted;
    internal Action? OnLanded;
    internal EffectHelper.FlyGroup? Group;

    internal void Setup(CurrencyType type, Vector2 start, float scale)
    {
        Type = type;
        m_Position = start;
        m_Scale = scale;
        RectTransform.Position = start;
        RectTransform.LocalScale = new Vector3(scale, scale, 1f);
        var image = GetComponent<Image>()!;
        (image.Shape, image.Color, image.OutlineColor) = type switch
        {
            CurrencyType.Diamond => (ImageShape.Rectangle, new Color4(0.35f, 0.85f, 1f), new Color4(0.1f, 0.4f, 0.7f)),
            CurrencyType.VipPoints => (ImageShape.Ellipse, new Color4(0.8f, 0.45f, 1f), new Color4(0.4f, 0.1f, 0.6f)),
            _ => (ImageShape.Ellipse, new Color4(1f, 0.82f, 0.2f), new Color4(0.7f, 0.45f, 0.05f)),
        };
        image.OutlineThickness = 2f;
        RectTransform.LocalRotation = type == CurrencyType.Diamond ? 45f : 0f;
    }

    internal void BeginBurst(Vector2 start, Vector2 end, float delay, Vector2 push)
    {
        m_Mode = Mode.Burst;
        Begin(start, end, delay);
        m_Push = push;
    }

    internal void BeginSine(Vector2 start, Vector2 end, float delay, float duration, float side)
    {
        m_Mode = Mode.Sine;
        Begin(start, end, delay);
        m_Duration = MathF.Max(0.05f, duration);
        m_Side = side;
    }

    private void Begin(Vector2 start, Vector2 end, float delay)
    {
        m_Start = start;
        m_End = end;
        m_Position = start;
        m_Delay = MathF.Max(0f, delay);
        m_Time = 0f;
        m_HomingSpeed = 0f;
        m_LastDistance = float.MaxValue;
        m_Started = false;
        // Hidden until its delay has passed, so waiting items do not pile up on the start point.
        GetComponent<Image>()!.Enabled = m_Delay <= 0f;
    }

    /// <summary>Moves the item by one frame; true when it has landed.</summary>
    internal bool Step(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        if (m_Delay > 0f)
        {
            m_Delay -= dt;
            if (m_Delay > 0f) return false;
            dt = -m_Delay;
        }
        if (!m_Started)
        {
            m_Started = true;
            GetComponent<Image>()!.Enabled = true;
            var started = OnStarted;
            OnStarted = null;
            started?.Invoke();
        }
        m_Time += dt;
        bool landed = m_Mode == Mode.Sine ? StepSine() : StepBurst(dt);
        if (m_Time >= EffectHelper.MAX_FLIGHT_SECONDS) landed = true;
        RectTransform.Position = landed ? m_End : m_Position;
        return landed;
    }

    private bool StepSine()
    {
        float t = Math.Clamp(m_Time / m_Duration, 0f, 1f);
        var line = m_End - m_Start;
        var normal = line.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-line.Y, line.X)) : Vector2.UnitY;
        float amplitude = MathF.Min(140f, line.Length() * 0.25f) * m_Side;
        m_Position = Vector2.Lerp(m_Start, m_End, t) + normal * amplitude * MathF.Sin(MathF.PI * t);
        float s = m_Scale + (0.8f - m_Scale) * t;
        RectTransform.LocalScale = new Vector3(s, s, 1f);
        return t >= 1f;
    }

    private bool StepBurst(float dt)
    {
        // The outward push dies away while the pull towards the end grows; once the push is spent the item lands
        // the moment it starts to move away from the end (it has reached or passed it).
        m_Push *= MathF.Exp(-dt / 0.12f);
        m_HomingSpeed += 2400f * dt;
        var toEnd = m_End - m_Position;
        float distance = toEnd.Length();
        if (distance > 1e-3f) m_Position += (m_Push + toEnd / distance * m_HomingSpeed) * dt;
        float newDistance = Vector2.Distance(m_Position, m_End);
        bool pushSpent = m_Push.Length() < 10f;
        bool movingAway = newDistance > m_LastDistance;
        m_LastDistance = newDistance;
        return newDistance < 6f || (pushSpent && movingAway);
    }

    internal void Reset()
    {
        Share = 0;
        Credits = false;
        OnStarted = null;
        OnLanded = null;
        Group = null;
        m_Started = false;
    }
}
