using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Assets.External_Assets.Utils;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.Vevuz;

/// <summary>
/// A Vevuz coin: the gold disc with its worth written across it. The same picture stands on the reel and flies to
/// the bank; <see cref="CoinPartCanvasGroup"/> fades it.
/// </summary>
public sealed class VevuzCoinPrefab : Behaviour
{
    public Text? ValueText;
    public CanvasGroup CoinPartCanvasGroup = null!;

    // The flight, driven frame by frame so that it can be finished at once (the next spin's charge does).
    private Vector2 m_From;
    private Vector2 m_To;
    private float m_FlightTime = -1f;
    private Action<VevuzCoinPrefab>? m_OnLanded;

    /// <summary>The worth the coin shows; -1 before the first <see cref="Setup"/>.</summary>
    public long ShownValue { get; private set; } = -1;
    public bool IsFlying => m_FlightTime >= 0f;

    public static VevuzCoinPrefab Build(GameObject parent, string name, float size)
    {
        var root = new GameObject(name, parent);
        var rt = root.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(size, size);
        var coin = root.AddComponent<VevuzCoinPrefab>();
        coin.CoinPartCanvasGroup = root.AddComponent<CanvasGroup>();
        UiStyle.CoinIcon(root, "Disc", 0f, 0f, size);
        var plate = UiStyle.Rect(root, "Plate", size * 0.08f, size * 0.36f, size * 0.84f, size * 0.3f, UiPalette.Shadow.WithAlpha(0.55f), size * 0.12f);
        plate.RaycastTarget = false;
        coin.ValueText = UiStyle.ShadowLabel(root, "Value", string.Empty, 0f, size * 0.34f, size, size * 0.34f, size * 0.26f, UiPalette.GoldPale, UiPalette.Shadow, 1.5f);
        return coin;
    }

    /// <summary>Shows <paramref name="coinValue"/>; the text is written only when it changes.</summary>
    public void Setup(long coinValue)
    {
        if (ValueText != null && coinValue != ShownValue) ValueText.Value = Format(coinValue);
        ShownValue = coinValue;
    }

    public static string Format(long coinValue) => coinValue < 10_000
        ? coinValue.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)
        : StringHelper.FormatNumberToShortString(coinValue);

    /// <summary>
    /// Flies from where it stands to <paramref name="to"/> (world points): a punch, the move with a shrink, the fade;
    /// <paramref name="onLanded"/> runs once when the fade ends or the flight is finished early.
    /// </summary>
    public void Fly(Vector2 to, Action<VevuzCoinPrefab> onLanded)
    {
        m_From = RectTransform.Position;
        m_To = to;
        m_FlightTime = 0f;
        m_OnLanded = onLanded;
        RectTransform.LocalScale = Vector3.One;
        CoinPartCanvasGroup.Alpha = 1f;
    }

    /// <summary>Ends a flight in the air at once: the coin is where it lands and gone.</summary>
    public void CompleteFlight()
    {
        if (!IsFlying) return;
        m_FlightTime = VevuzCollectingCoinCylinderItem.FLIGHT_SECONDS;
        Step(0f);
    }

    protected override void Update()
    {
        if (IsFlying) Step(GameHost.Current?.Clock.DeltaTime ?? 0f);
    }

    private void Step(float dt)
    {
        const float punchEnd = VevuzCollectingCoinCylinderItem.PUNCH_TIME;
        const float moveEnd = punchEnd + VevuzCollectingCoinCylinderItem.FLY_TIME;
        m_FlightTime += dt;
        float t = m_FlightTime;
        var rt = RectTransform;
        if (t < punchEnd)
        {
            // One swing out and back.
            float s = 1f + VevuzCollectingCoinCylinderItem.PUNCH_SIZE * MathF.Sin(MathF.PI * t / punchEnd);
            rt.LocalScale = new Vector3(s, s, 1f);
            return;
        }
        float move = Math.Clamp((t - punchEnd) / VevuzCollectingCoinCylinderItem.FLY_TIME, 0f, 1f);
        float eased = EaseFunctions.Evaluate(Ease.InOutQuad, move);
        rt.Position = Vector2.Lerp(m_From, m_To, eased);
        float scale = 1f + (VevuzCollectingCoinCylinderItem.FINAL_SCALE - 1f) * eased;
        rt.LocalScale = new Vector3(scale, scale, 1f);
        float fade = Math.Clamp((t - moveEnd) / VevuzCollectingCoinCylinderItem.FADE_TIME, 0f, 1f);
        CoinPartCanvasGroup.Alpha = 1f - fade;
        if (t < VevuzCollectingCoinCylinderItem.FLIGHT_SECONDS) return;
        m_FlightTime = -1f;
        var landed = m_OnLanded;
        m_OnLanded = null;
        landed?.Invoke(this);
    }
}

/// <summary>
/// The coin on a Vevuz reel's symbol view: it shows the worth its plan carries, and after the reels stop it flies a
/// copy of itself to the bank while it turns see-through on the reel. Only a picture: the coin was banked and saved
/// with the spin's charge.
/// </summary>
public sealed class VevuzCollectingCoinCylinderItem : Behaviour, ICylinderItemCustomDataProcessor
{
    public const float PUNCH_SIZE = 0.2f;
    public const float PUNCH_TIME = 0.4f;
    public const float FINAL_SCALE = 0.76f;
    public const float FLY_TIME = 1f;
    public const float FADE_TIME = 0.3f;
    public const float FLIGHT_SECONDS = PUNCH_TIME + FLY_TIME + FADE_TIME;

    public VevuzCoinPrefab Coin = null!;
    /// <summary>The symbol view it stands on (its still picture goes while the coin is away).</summary>
    public DefaultCylinderItem? Item;
    public Text? FrameValueText;

    private readonly Stack<VevuzCoinPrefab> m_Pool = new();
    private VevuzCoinPrefab? m_Flying;

    public long CoinValue { get; private set; }
    public bool IsFlying => m_Flying != null;

    /// <summary>
    /// Puts the coin on a symbol view: shown for the coin symbol while its plan carries the coin mark, over the view's
    /// still picture. A view that has one already is left as it is.
    /// </summary>
    public static VevuzCollectingCoinCylinderItem Install(DefaultCylinderItem item, int coinSymbol)
    {
        var existing = item.GameObject.GetComponentInChildren<VevuzCollectingCoinCylinderItem>(true);
        if (existing != null) return existing;
        var size = item.RectTransform.SizeDelta;
        var holder = UiStyle.Cover(item.GameObject, "VevuzCoin");
        var coinItem = holder.AddComponent<VevuzCollectingCoinCylinderItem>();
        coinItem.Item = item;
        coinItem.Coin = VevuzCoinPrefab.Build(holder, "ReelCoin", Math.Min(size.X, size.Y) * 0.8f);
        holder.SetActive(false);
        // The coin mark's own look (the ring) stays; the coin takes the place of the still picture.
        var shared = item.DisplayObjects.Find(d => d.Module == ModuleType.Collecting && d.SymbolType == DefaultCylinderItem.AllSymbolType);
        var display = new CylinderItemDisplayData { Module = ModuleType.Collecting, SymbolType = coinSymbol, DefaultImageEnabled = false };
        if (shared != null) display.Displays.AddRange(shared.Displays);
        display.Displays.Add(new ActivateObjectData { ActivateObject = holder });
        item.DisplayObjects.Insert(0, display);
        item.Refresh();
        return coinItem;
    }

    public void Setup(object customData)
    {
        if (!GameObject.ActiveInHierarchy || customData is not long value) return;
        if (FrameValueText != null && value != CoinValue) FrameValueText.Value = VevuzCoinPrefab.Format(value);
        CoinValue = value;
        Coin.Setup(value);
        Coin.CoinPartCanvasGroup.Alpha = 1f;
    }

    /// <summary>
    /// The coin leaves the reel: a copy takes its place under <paramref name="newParent"/> and flies to
    /// <paramref name="moveToAnchor"/>; the reel coin turns see-through. A flight still in the air ends first.
    /// </summary>
    public void AnimateCollect(GameObject newParent, RectTransform moveToAnchor)
    {
        CompleteFlight();
        var start = Coin.RectTransform.Position;
        Coin.CoinPartCanvasGroup.Alpha = 0f;
        if (Item?.DefaultImage is { } art && art.GameObject.ActiveSelf) art.GameObject.SetActive(false);
        var flying = m_Pool.Count > 0 ? m_Pool.Pop() : VevuzCoinPrefab.Build(newParent, "FlyingCoin", Coin.RectTransform.SizeDelta.X);
        flying.GameObject.SetActive(true);
        if (flying.GameObject.Parent != newParent) flying.GameObject.SetParent(newParent, worldPositionStays: true);
        flying.RectTransform.SetAsLastSibling();
        flying.Setup(CoinValue);
        flying.RectTransform.Position = start;
        m_Flying = flying;
        flying.Fly(moveToAnchor.Position, Landed);
        Plumwick.Game.Fx.Audio.SoundModelNew.Instance?.Play(VevuzTuning.COIN_SOUND);
    }

    /// <summary>Ends the flight in the air, if any, at once.</summary>
    public void CompleteFlight() => m_Flying?.CompleteFlight();

    private void Landed(VevuzCoinPrefab coin)
    {
        if (ReferenceEquals(m_Flying, coin)) m_Flying = null;
        if (coin.IsDestroyed) return;
        coin.GameObject.SetActive(false);
        m_Pool.Push(coin);
    }

    protected override void OnDestroy()
    {
        CompleteFlight();
        foreach (var coin in m_Pool)
            if (!coin.IsDestroyed) coin.GameObject.Destroy();
        m_Pool.Clear();
        base.OnDestroy();
    }
}
