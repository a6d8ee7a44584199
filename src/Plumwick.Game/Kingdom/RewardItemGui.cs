using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom;

/// <summary>
/// A one-shot flying collectable: it grows, flies to its place, and on landing pops (bursting or merging) and lets
/// the currencies it brought rise above it; it destroys itself at the end of its sequence. Its pops share one pitch
/// per game that climbs with each pop; the location wheel sets it back to its base at every spin result.
/// </summary>
public sealed class RewardItemGui : Behaviour
{
    public const string START_SOUND = AudioConstants.Gamble_CardTurn;
    public const float BASE_PITCH = 0.9f;
    public const float PITCH_STEP = 0.04f;
    public const float BIG_CURRENCY_SCALE = 2.2f;
    /// <summary>How far the currencies rise after the pop, and over how long.</summary>
    public const float CURRENCIES_RISE = 55f;
    public const float CURRENCIES_RISE_SECONDS = 5f;

    /// <summary>The pitch the next pop climbs from, per game.</summary>
    private static readonly HostLocal<float> s_CurrentPitch = new();

    public RectTransform m_RectTransform => RectTransform;
    public SymbolArt? m_RewardImage;
    public DynamicMaterial? m_DynamicMaterial;
    public ParticleEffect? m_Explostion;
    public ParticleEffect? m_MergeEffect;
    public CanvasGroup? m_CurrenciesContainer;
    public CurrencyGUI? m_CurrencyPrefab;
    public CollectableStats? CollectableStats { get; set; }

    private Sequence? m_TweenSequence;
    private bool m_Destroying;
    /// <summary>Where the pop's particles burst from.</summary>
    public GameObject? m_EffectAnchor;

    /// <summary>The currency views made for the landed item, in the order they were made.</summary>
    public readonly List<CurrencyGUI> CurrencyViews = new();

    public static float CurrentPitch => s_CurrentPitch.Value;

    /// <summary>The pops of the next result start again from the base pitch.</summary>
    public static void SetBasePitch() => s_CurrentPitch.Value = BASE_PITCH;

    /// <summary>A pop's sound a step higher than the last one.</summary>
    public static void RandomizePitch(AudioData sound)
    {
        s_CurrentPitch.Value += PITCH_STEP;
        sound.Pitch = s_CurrentPitch.Value;
    }

    /// <summary>
    /// Starts the item's one sequence: at <paramref name="from"/> with scale <paramref name="startSize"/>, it grows to 1.3
    /// over 0.6 s, flies to <paramref name="to"/> over <paramref name="duration"/> shrinking to <paramref name="finalSize"/>,
    /// then pops: at d + 1.5 s with <paramref name="finalEffect"/> (after a swell and a flash), or at d + 3.5 s after
    /// fading out without it. <paramref name="onComplete"/> comes at d + 1.5 s either way.
    /// </summary>
    public void Init(CollectableStats stats, bool finalEffect, bool splitToCurrency, string clipName, Action<CollectableStats>? onComplete,
        Action<CollectableStats>? onItemPop, Vector3 from, Vector3 to, Vector3 coinsPosition, float startSize, float finalSize, float duration)
    {
        CollectableStats = stats;
        SetImage(stats);
        var rt = RectTransform;
        rt.AnchoredPosition = new Vector2(from.X, from.Y);
        rt.LocalScale = new Vector3(startSize, startSize, 1f);
        if (m_DynamicMaterial != null) m_DynamicMaterial.BrightnessMultiply = 0f;
        if (m_CurrenciesContainer != null) m_CurrenciesContainer.Alpha = 1f;
        SetAlpha(1f);
        m_CurrencyPrefab?.GameObject.SetActive(false);
        EngineLog.Info("STARTING: " + stats.CollectableID.GetID());
        SoundModelNew.Instance?.Play(START_SOUND);

        float d = duration;
        m_TweenSequence?.Kill();
        var seq = Tween.Sequence();
        seq.Insert(0f, ScaleTween(1.3f, 0.6f));
        seq.Insert(0.6f, Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, new Vector2(to.X, to.Y), d).SetEase(splitToCurrency ? Ease.OutBounce : Ease.InOutQuad));
        seq.Insert(0.6f, ScaleTween(finalSize, d).SetEase(splitToCurrency ? Ease.OutBounce : Ease.InOutQuad));
        seq.InsertCallback(d + 1.5f, () => onComplete?.Invoke(stats));
        if (finalEffect)
        {
            seq.Insert(d + 0.9f, ScaleTween(1.3f, 0.6f));
            if (m_DynamicMaterial is { } material)
            {
                seq.InsertCallback(d + 0.9f, () => material.BrightnessMultiply = 0f);
                seq.Insert(d + 0.9f, Tween.To(() => material.BrightnessMultiply, b => material.BrightnessMultiply = b, 0.5f, 0.6f));
            }
            seq.Insert(d + 1.5f, ScaleTween(1f, 0.6f));
            seq.Insert(d + 1.5f, Tween.To(() => Alpha, SetAlpha, 0f, 0.3f));
            seq.InsertCallback(d + 1.5f, () =>
            {
                onItemPop?.Invoke(stats);
                if (splitToCurrency)
                {
                    m_Explostion = Burst("Explosion", 28);
                    SoundModelNew.Instance?.Play(clipName, RandomizePitch);
                    ShowCollectableStats(stats);
                }
                else
                {
                    m_MergeEffect = Burst("Merge", 12);
                    SoundModelNew.Instance?.Play(clipName);
                }
            });
        }
        else
        {
            seq.Insert(d + 1.5f, Tween.To(() => Alpha, SetAlpha, 0f, 0.1f));
            seq.InsertCallback(d + 3.5f, () =>
            {
                onItemPop?.Invoke(stats);
                m_MergeEffect = Burst("Merge", 12);
                SoundModelNew.Instance?.Play(clipName);
                ShowCollectableStats(stats);
            });
        }

        if (m_CurrenciesContainer is { } container)
        {
            var crt = container.RectTransform;
            crt.AnchoredPosition = new Vector2(-coinsPosition.X, -coinsPosition.Y);
            float b = finalEffect ? 0.6f : 2.6f;
            float rise = d + 0.9f + b;
            seq.Insert(rise, Tween.To(() => crt.AnchoredPosition.Y, y => crt.AnchoredPosition = new Vector2(crt.AnchoredPosition.X, y),
                -coinsPosition.Y + CURRENCIES_RISE, CURRENCIES_RISE_SECONDS).SetEase(Ease.OutCubic));
            seq.Insert(rise + 4f, Tween.To(() => container.Alpha, a => container.Alpha = a, 0f, 1f));
        }
        seq.OnComplete(() =>
        {
            m_TweenSequence = null;
            DestroyMe();
        });
        seq.SetTarget(this);
        m_TweenSequence = seq;
    }

    /// <summary>Sets the stats, picture, place and size, then waits a frame; the item has no motion of its own here.</summary>
    public async Task Fly(CollectableStats stats, Vector3 from, Vector3 to, float startSize)
    {
        CollectableStats = stats;
        SetImage(stats);
        RectTransform.AnchoredPosition = new Vector2(from.X, from.Y);
        RectTransform.LocalScale = new Vector3(startSize, startSize, 1f);
        await Await.NextFrame();
    }

    /// <summary>The completion coins big, then every currency the item brought, in its list's order.</summary>
    public void ShowCollectableStats(CollectableStats stats)
    {
        if (stats.CompletionReward > 0) CreateCurrencyPrefab(CurrencyType.Coin, stats.CompletionReward, true);
        foreach (var item in stats.CurrenciesToAdd.GetItems()) CreateCurrencyPrefab(item.ID, item.Count, false);
    }

    /// <summary>One currency view like the template in the currencies container (big ones at 2.2 times the size).</summary>
    public CurrencyGUI? CreateCurrencyPrefab(CurrencyType type, long amount, bool big)
    {
        if (m_CurrencyPrefab == null || m_CurrenciesContainer == null) return null;
        var template = m_CurrencyPrefab.RectTransform;
        var copy = CurrencyGUI.Build<CurrencyGUI>(m_CurrenciesContainer.GameObject, "Currency", -template.SizeDelta.X * 0.5f, -template.SizeDelta.Y * 0.5f,
            template.SizeDelta.X, UiFontSizes.Small, UiPalette.GoldLight, "+");
        copy.Set(type, amount);
        float scale = big ? BIG_CURRENCY_SCALE : 1f;
        var crt = copy.RectTransform;
        crt.LocalScale = new Vector3(scale, scale, 1f);
        // Each view stands above the last.
        float y = CurrencyViews.Sum(v => v.RectTransform.SizeDelta.Y * v.RectTransform.LocalScale.Y);
        crt.AnchoredPosition = new Vector2(0f, y);
        CurrencyViews.Add(copy);
        return copy;
    }

    public void DestroyMe()
    {
        if (m_Destroying) return;
        m_Destroying = true;
        if (m_TweenSequence != null)
        {
            EngineLog.Info("Killing! " + GameObject.Name);
            var seq = m_TweenSequence;
            m_TweenSequence = null;
            seq.Complete();
            seq.Kill();
        }
        if (!IsDestroyed) GameObject.Destroy();
    }

    protected override void OnDisable()
    {
        if (m_Destroying || IsDestroyed) return;
        EngineLog.Info("Disabling! " + GameObject.Name);
        DestroyMe();
    }

    private float Alpha => GameObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f;

    private void SetAlpha(float alpha)
    {
        if (GameObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = alpha;
    }

    /// <summary>A burst of sparkles at the item's centre: a wide one for a bursting pop, a small one for a merge.</summary>
    private ParticleEffect? Burst(string name, int count)
    {
        if (m_EffectAnchor == null || m_EffectAnchor.IsDestroyed) return null;
        var fx = ParticleEffect.CreateSparkles(new GameObject(name, m_EffectAnchor), count);
        fx.UseUnscaledTime = false;
        return fx;
    }

    private Tweener ScaleTween(float end, float seconds)
    {
        var rt = RectTransform;
        return Tween.To(() => rt.LocalScale, v => rt.LocalScale = v, new Vector3(end, end, 1f), seconds);
    }

    private void SetImage(CollectableStats stats)
    {
        if (m_RewardImage == null) return;
        m_RewardImage.Kind = KingdomArt.SymbolOf(stats.CollectableID);
        m_RewardImage.Color = KingdomArt.TintOf(stats.CollectableID);
    }

    /// <summary>The item in the house style: the collectable's symbol on a soft glow, its burst and merge particles, and a container for the currencies it brings.</summary>
    public static RewardItemGui Create(GameObject parent, float size = 64f)
    {
        var go = UiStyle.Node(parent, "RewardItemGui", 0f, 0f, size, size);
        go.AddComponent<CanvasGroup>();
        var item = go.AddComponent<RewardItemGui>();
        var art = UiStyle.Node(go, "Art", 0f, 0f, size, size);
        item.m_DynamicMaterial = art.AddComponent<DynamicMaterialGroup>();
        UiStyle.Glow(art, "Glow", -size * 0.2f, -size * 0.2f, size * 1.4f, size * 1.4f, UiPalette.GoldLight.WithAlpha(0.25f), 3);
        item.m_RewardImage = KingdomArt.Symbol(art, "Image", SymbolKind.Star, 0f, 0f, size);
        item.m_EffectAnchor = UiStyle.Node(go, "Effects", size * 0.5f - 1f, size * 0.5f - 1f, 2f, 2f);
        var currencies = UiStyle.Node(go, "Currencies", size * 0.5f, size * 0.5f, 0f, 0f);
        item.m_CurrenciesContainer = currencies.AddComponent<CanvasGroup>();
        item.m_CurrencyPrefab = CurrencyGUI.Build<CurrencyGUI>(currencies, "CurrencyTemplate", -60f, -14f, 120f, UiFontSizes.Small, UiPalette.GoldLight, "+");
        item.m_CurrencyPrefab.GameObject.SetActive(false);
        return item;
    }
}

/// <summary>
/// The parts of the mega slot's fuel-cost fly object: the player of its animation, its animation handler, the fuel
/// icon and the amount text. It has no behaviour of its own; whoever plays the effect drives these parts.
/// </summary>
public sealed class OilFlyGUIHelper : Behaviour
{
    public AnimationBasic? AnimationPlayer;
    public AnimationHandler? AnimationHandler;
    public SymbolArt? Icon;
    public Text? AmountText;

    /// <summary>The parts in the house style: a flame in a soft glow with the amount beside it, its player and handler on the object.</summary>
    public static OilFlyGUIHelper Create(GameObject parent, float x, float y)
    {
        var go = UiStyle.Node(parent, "OilFly", x, y, 120f, 40f);
        var helper = go.AddComponent<OilFlyGUIHelper>();
        helper.AnimationPlayer = go.AddComponent<AnimationBasic>();
        helper.AnimationHandler = go.AddComponent<AnimationHandler>();
        UiStyle.Glow(go, "Glow", -6f, -6f, 52f, 52f, UiPalette.Rgb(0xFF9F3A).WithAlpha(0.3f), 3);
        helper.Icon = KingdomArt.Symbol(go, "Icon", SymbolKind.Flame, 0f, 0f, 40f, UiPalette.Rgb(0xFF9F3A));
        helper.AmountText = UiStyle.ShadowLabel(go, "Amount", string.Empty, 44f, 0f, 76f, 40f, UiFontSizes.Label, UiPalette.Rgb(0xFFD08A), UiPalette.Shadow, alignment: TextAnchor.MiddleLeft);
        return helper;
    }
}
