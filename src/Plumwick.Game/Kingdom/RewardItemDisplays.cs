/*
 * Builds and animates the cards that show progress on a collectable, and the icons that fly toward
 * them. Build lays out a card without an item; binding one then sets the count and runs
 * RefreshCount, which redraws text, bar and done mark, and picks an animation when asked for one.
 * A card's scale animations and its pop share one sequence field, so starting one replaces
 * another, except that the completing animation is left to run through later refreshes. Neither
 * type calls the other, so a caller has to pair a flight with the refresh or sparkle of the card
 * it lands on.
 */
using System.Collections.ObjectModel;
using System.Globalization;
using System.Numerics;
using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Core.Randomization;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom;

/// <summary>
/// One card of the wheel screen: a collectable on its rarity's background, its count toward the level's total with a
/// bar whose second text is revealed as it fills, and three small panels for the coins a won item brings. Items that
/// land bump a full card, punch a filling one, and grow the card that they complete into its done look.
/// </summary>
public sealed class CollectableItemUI : Behaviour
{
    /// <summary>
    /// GetBreakSound removes the last played entry before it picks, so this list needs at least two
    /// different entries. With only one, the second pop would have nothing to choose from.
    /// </summary>
    public static readonly ReadOnlyCollection<string> m_BreakSounds = Array.AsReadOnly(new[]
    {
        "e73fe791-dbe8-4873-b27b-55f8b607f712", "51ec2a1e-3c84-433f-898a-5e19863a58e2", "3758a482-a82d-4c5e-8947-0124388e2569",
    });

    /// <summary>The break sound the last pop played, per game: the next pop picks another.</summary>
    private static readonly HostLocal<string?> s_LastBreakSound = new();

    /// <summary>
    /// Null until Init or Setup binds an item. Until then RefreshCount does nothing and IsFinished
    /// is false.
    /// </summary>
    public MapCollectableItemSettingsData? Item;
    /// <summary>
    /// Not clamped to the total: a card at 5 of 5 that gets one more shows "6/5", and only the
    /// bar's fill is limited.
    /// </summary>
    public int m_CurrentCount;
    public CanvasGroup? CanvasGroup;
    public GameObject? m_Container;
    public DynamicMaterial? m_DynMaterial;
    public Image? m_Background;
    /// <summary>The background's two tones per rarity id, the first entry of the card's rarity taken.</summary>
    public readonly List<(string RarityID, Color4 Top, Color4 Bottom)> m_RarityBackgrounds = new();
    public SymbolArt? m_Icon;
    public GameObject? m_ProgressBar;
    public GameObject? m_DoneIcon;
    public Image? m_Progress;
    public Text? m_ProgressValue;
    public Text? m_ProgressValue2;
    public GameObject? m_ProgressValue2Mask;
    /// <summary>
    /// The reveal mask's full size, taken by RefreshCount before it first narrows the mask. A zero
    /// size means it has not been taken yet.
    /// </summary>
    public Vector2 m_OriginalSizeDelta;
    public Text? RewardText;
    public CanvasGroup? m_MainRewardPanel;
    public Text? m_MainRewardValue;
    public CanvasGroup? m_ExtraRewardPanel;
    public Text? m_ExtraRewardValue;
    public CanvasGroup? m_ExtraRewardCounter;
    public Text? m_ExtraRewardCounterValue;
    /// <summary>
    /// The brightness that PopEffect raises the card's material to, starting from 0.
    /// </summary>
    public float m_CollectedBrightnessAdditive = 1f;
    public GameObject? m_AddEffectHolder;

    /// <summary>
    /// Holds the running bump, completing animation or pop. While m_IsFinalAnimation is true
    /// RefreshCount reuses this field without creating a sequence, so the two must be reset
    /// together, as OnDisable does.
    /// </summary>
    private Sequence? m_TweenSequence;
    private TweenBase? m_PunchTween;
    private bool m_IsFinalAnimation;
    /// <summary>
    /// The scale the completing animation returns to. It is a fixed value because the container may
    /// be in the middle of a punch when that animation starts.
    /// </summary>
    private Vector3 m_RestScale = Vector3.One;

    public MapCollectableItemSettingsData? Entry => Item;
    public int Shown => m_CurrentCount;
    /// <summary>
    /// An item whose total is 0 counts as finished even with nothing collected, in line with the
    /// full bar RefreshCount gives it.
    /// </summary>
    public bool IsFinished => Item != null && m_CurrentCount >= Item.TotalCount;
    public bool IsFinalAnimation => m_IsFinalAnimation;

    /// <summary>Which look the last animated refresh chose: "bump", "punch" or "final".</summary>
    public string? LastAnimation { get; private set; }

    /// <summary>How many times the card has popped, and the break sound of its last pop.</summary>
    public int Pops { get; private set; }
    public string? LastBreakSound { get; private set; }

    /// <summary>
    /// Takes the count from the inventory and activates the card, whereas Setup shows the count it
    /// is given and leaves the active state alone. SetCount has to come before RefreshCount, which
    /// with an addition of 0 just redraws the count already stored.
    /// </summary>
    public CollectableItemUI Init(MapCollectableItemSettingsData item)
    {
        Item = item;
        SetCount();
        RefreshCount(false, 0, 0.2f);
        GameObject.SetActive(true);
        return this;
    }

    /// <summary>The card for <paramref name="item"/> showing <paramref name="count"/> (the count the screen shows, which may lag the inventory).</summary>
    public void Setup(MapCollectableItemSettingsData item, int count)
    {
        Item = item;
        // Clears reward panels left over from the item this card showed before, including any that
        // are still fading.
        Reset();
        m_CurrentCount = count;
        if (CanvasGroup != null) CanvasGroup.Alpha = 1f;
        if (RewardText != null) RewardText.Value = "$" + KingdomArt.Coins(item.CompletionReward);
        RefreshCount(false, 0, 0.2f);
    }

    /// <summary>
    /// Changes only the stored number. The text and the bar keep their old values until
    /// RefreshCount runs.
    /// </summary>
    public void SetCount() => m_CurrentCount = Item == null ? 0 : LocationWheel.Owned(Item.CollectableID);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>The three reward panels hidden.</summary>
    public void Reset()
    {
        foreach (var panel in new[] { m_MainRewardPanel, m_ExtraRewardPanel, m_ExtraRewardCounter })
        {
            if (panel == null) continue;
            // SetPanel registers its fade under the panel itself, so this stops that fade before
            // the alpha is set. Otherwise the fade would go on writing to the panel.
            Tween.Kill(panel);
            panel.Alpha = 0f;
            panel.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Adds <paramref name="addition"/> to the shown count. Animated: a full card bumps, a filling card punches over
    /// <paramref name="punchAnimTime"/>, and the addition that completes it grows it into its done look.
    /// </summary>
    public void RefreshCount(bool animate, int addition, float punchAnimTime)
    {
        // The old and new counts together choose the animation. With a total of 5: 3 plus 1 gives
        // 4 and punches, 3 plus 2 reaches 5 and plays the completing animation, and 5 plus 1 bumps
        // because the card was already full.
        if (Item == null) return;
        int old = m_CurrentCount;
        m_CurrentCount = old + addition;
        if (CanvasGroup != null) CanvasGroup.Alpha = 1f;
        var container = (m_Container ?? GameObject).RectTransform;
        // The completing animation must reach its end, since its callbacks swap the bar for the
        // done mark and clear the flag. A refresh that arrives meanwhile still updates the count
        // and text but starts no new scale animation.
        if (!m_IsFinalAnimation)
        {
            m_TweenSequence?.Kill();
            m_TweenSequence = Tween.Sequence().SetTarget(this);
        }
        var seq = m_TweenSequence!;
        // The rarity colours and the icon are painted here, so a card needs one refresh without
        // animation after its item changes. Init and Setup both do that.
        if (!animate || m_IsFinalAnimation)
        {
            ApplyRarityLook();
        }
        else if (old >= Item.TotalCount)
        {
            LastAnimation = "bump";
            // Shrinks to 0.7 of the scale found at the start by 0.2 s, holds until 0.3 s and is
            // back at 0.5 s.
            var rest = container.LocalScale;
            seq.Insert(0f, Tween.To(() => container.LocalScale, v => container.LocalScale = v, rest * 0.7f, 0.2f).SetEase(Ease.OutQuint));
            seq.Insert(0.3f, Tween.To(() => container.LocalScale, v => container.LocalScale = v, rest, 0.2f).SetEase(Ease.InCubic));
        }
        else if (m_CurrentCount < Item.TotalCount)
        {
            LastAnimation = "punch";
            // Finishes a punch that is still running, so that quick additions don't stack two
            // punches on the same scale.
            m_PunchTween?.Complete();
            m_PunchTween = Tween.Punch(() => container.LocalScale, v => container.LocalScale = v, new Vector3(0.3f, 0.3f, 0.3f), punchAnimTime, 0, 0.7f)
                .OnComplete(() => m_PunchTween = null).SetTarget(this);
        }
        else
        {
            LastAnimation = "final";
            // Set before the tweens are added and cleared by the sequence's last callback, at 1.3
            // s: 1 s of growing plus 0.3 s of settling.
            m_IsFinalAnimation = true;
            var rest = m_RestScale;
            seq.Insert(0f, Tween.To(() => container.LocalScale, v => container.LocalScale = v, new Vector3(1.3f, 1.3f, 1f), 1f).SetEase(Ease.InCubic));
            // The swap happens at 1 s, when the card is at its largest. The animated path further
            // down doesn't touch the bar's visibility, so this callback is what shows the done
            // mark.
            seq.InsertCallback(1f, () =>
            {
                m_ProgressBar?.SetActive(false);
                m_DoneIcon?.SetActive(true);
            });
            seq.Insert(1f, Tween.To(() => container.LocalScale, v => container.LocalScale = v, rest, 0.3f).SetEase(Ease.OutQuint));
            seq.AppendCallback(() => m_IsFinalAnimation = false);
        }

        string text = m_CurrentCount.ToString(CultureInfo.InvariantCulture) + "/" + Item.TotalCount.ToString(CultureInfo.InvariantCulture);
        if (m_ProgressValue != null) m_ProgressValue.Value = text;
        if (m_ProgressValue2 != null) m_ProgressValue2.Value = text;
        var mask = m_ProgressValue2Mask?.RectTransform;
        // Must run before any call to SetMaskWidth. At a count of 0 the mask shrinks to no width,
        // and a size read after that could not give the full width back.
        if (mask != null && m_OriginalSizeDelta.LengthSquared() < 1e-10f) m_OriginalSizeDelta = mask.SizeDelta;

        // A total of 0 or less is treated as complete, which also avoids dividing by zero. For 3
        // of 5 the fill is 0.6, and for 6 of 5 it is limited to 1.
        float f = Item.TotalCount <= 0 ? 1f : (float)m_CurrentCount / Item.TotalCount;
        float fill = Math.Clamp(f, 0f, 1f);
        if (animate)
        {
            // The bar and mask tweens run outside the card's sequence with equal length and target
            // fraction, so the dark text is revealed in step with the fill and killing the
            // sequence doesn't stop them.
            if (m_Progress is { } bar) Tween.To(() => bar.FillAmount, v => bar.FillAmount = v, fill, 0.5f).SetTarget(this);
            if (mask != null) Tween.To(() => mask.SizeDelta.X, w => SetMaskWidth(mask, w), fill * m_OriginalSizeDelta.X, 0.5f).SetTarget(this);
        }
        else if (MathF.Abs(f - 1f) < 1e-4f || f > 1f)
        {
            m_ProgressBar?.SetActive(false);
            m_DoneIcon?.SetActive(true);
        }
        else
        {
            m_ProgressBar?.SetActive(true);
            m_DoneIcon?.SetActive(false);
            if (m_Progress != null) m_Progress.FillAmount = fill;
            if (mask != null) SetMaskWidth(mask, fill * m_OriginalSizeDelta.X);
        }
    }

    /// <summary>The mask keeps its left edge and grows to the right.</summary>
    private void SetMaskWidth(RectTransform mask, float width)
    {
        // Positions are centres, so the left edge is the centre minus half the width. Narrowing a
        // mask from 100 to 60 with its left edge at 0 moves its centre from 50 to 30, and the text
        // inside is shifted by 50 - 30 = 20, which keeps it at 50.
        float left = mask.AnchoredPosition.X - mask.SizeDelta.X * 0.5f;
        mask.SizeDelta = new Vector2(width, mask.SizeDelta.Y);
        mask.AnchoredPosition = new Vector2(left + width * 0.5f, mask.AnchoredPosition.Y);
        if (m_ProgressValue2 != null)
        {
            // The revealed text stays where the first one is.
            var text = m_ProgressValue2.RectTransform;
            text.AnchoredPosition = new Vector2(m_OriginalSizeDelta.X * 0.5f - width * 0.5f, text.AnchoredPosition.Y);
        }
    }

    /// <summary>
    /// Rarity ids are compared exactly, including case. When none matches, the background keeps the
    /// colours it had.
    /// </summary>
    private void ApplyRarityLook()
    {
        if (Item == null) return;
        string rarity = Item.CollectableID.GetSettings()?.RarityID.GetID() ?? string.Empty;
        foreach (var (id, top, bottom) in m_RarityBackgrounds)
        {
            if (!string.Equals(id, rarity, StringComparison.Ordinal)) continue;
            if (m_Background != null)
            {
                m_Background.Color = top;
                m_Background.Color2 = bottom;
            }
            break;
        }
        if (m_Icon != null)
        {
            m_Icon.Kind = KingdomArt.SymbolOf(Item.CollectableID);
            m_Icon.Color = KingdomArt.TintOf(Item.CollectableID);
        }
    }

    /// <summary>Shows the card's completion coins, or fades the panel out over 0.5 s.</summary>
    public void SetMainRewardPanel(bool active, CurrencyType type, long amount) => SetPanel(m_MainRewardPanel, m_MainRewardValue, active, type, amount, 0.5f);

    /// <summary>
    /// Works like the main panel but fades out in half the time, 0.25 s.
    /// </summary>
    public void SetExtraRewardPanel(bool active, CurrencyType type, long amount) => SetPanel(m_ExtraRewardPanel, m_ExtraRewardValue, active, type, amount, 0.25f);

    public void SetExtraRewardCounter(bool active, CurrencyType type, long amount) => SetPanel(m_ExtraRewardCounter, m_ExtraRewardCounterValue, active, type, amount, 0.5f);

    private static void SetPanel(CanvasGroup? panel, Text? value, bool active, CurrencyType type, long amount, float fade)
    {
        if (panel == null) return;
        // Stops an earlier fade before anything else. If it ran on after the panel was shown
        // again, its completion would deactivate the panel.
        Tween.Kill(panel);
        if (active)
        {
            panel.GameObject.SetActive(true);
            panel.Alpha = 1f;
            // Coins carry no unit, diamonds read "GEMS", and any other currency shows its enum
            // name in capitals.
            if (value != null) value.Value = "+" + KingdomArt.Coins(amount) + (type == CurrencyType.Diamond ? " GEMS" : type == CurrencyType.Coin ? string.Empty : " " + type.ToString().ToUpperInvariant());
            return;
        }
        // A hidden panel has nothing to fade. A visible one fades from its current alpha and is
        // deactivated only once the fade ends.
        if (!panel.GameObject.ActiveSelf) return;
        Tween.To(() => panel.Alpha, a => panel.Alpha = a, 0f, fade).SetTarget(panel).OnComplete(() => panel.GameObject.SetActive(false));
    }

    /// <summary>A completed location's card pops: a punch, a flash of brightness, its break sound and sparkles, and it fades away.</summary>
    public void PopEffect()
    {
        Pops++;
        // Stays null until the sound is picked at 0.3 s, so a pop that has only just begun reports
        // no sound.
        LastBreakSound = null;
        var rt = (m_Container ?? GameObject).RectTransform;
        // Replaces whatever the card was playing. The new sequence goes into the same field, so a
        // later refresh or disabling the card can end it.
        m_TweenSequence?.Kill();
        var seq = Tween.Sequence();
        seq.Insert(0f, Tween.Punch(() => rt.LocalScale, v => rt.LocalScale = v, new Vector3(0.4f, 0.4f, 0.4f), 1f, 1, 1f));
        if (m_DynMaterial is { } material)
        {
            material.Enabled = true;
            material.BrightnessAddictive = 0f;
            seq.Insert(0f, Tween.To(() => material.BrightnessAddictive, b => material.BrightnessAddictive = b, m_CollectedBrightnessAdditive, 0.3f));
        }
        seq.InsertCallback(0.3f, () =>
        {
            LastBreakSound = GetBreakSound();
            SoundModelNew.Instance?.Play(LastBreakSound);
            var fx = ParticleEffect.CreateSparkles(new GameObject("PopEffect", m_AddEffectHolder ?? GameObject), 24);
            fx.UseUnscaledTime = false;
        });
        // Overlaps the other steps: the fade runs from 0.1 s to 0.5 s, so the sound and sparkles
        // at 0.3 s come halfway through it. RefreshCount and Setup set the alpha back to 1 when
        // the card is used again.
        if (CanvasGroup is { } group) seq.Insert(0.1f, Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.4f));
        seq.SetTarget(this);
        m_TweenSequence = seq;
    }

    /// <summary>One of the break sounds, never the one the last pop of this game played.</summary>
    public static string GetBreakSound()
    {
        var last = s_LastBreakSound.Value;
        // On a game's first pop the last sound is null, so all three are candidates. After that
        // two remain.
        var choices = m_BreakSounds.Where(s => s != last).ToList();
        var pick = choices[EngineRandom.Range(0, choices.Count)];
        s_LastBreakSound.Value = pick;
        return pick;
    }

    /// <summary>The item-add sparkle on the card, where a single flying item lands.</summary>
    public void AddItemEffect()
    {
        var fx = ParticleEffect.CreateSparkles(new GameObject("AddEffect", m_AddEffectHolder ?? GameObject), 10);
        fx.UseUnscaledTime = false;
        fx.LifeMax = 0.45f;
    }

    protected override void OnDisable()
    {
        // Completing before killing puts the card at its end state rather than leaving it partway.
        // The flag is cleared here as well, so that the next refresh makes a new sequence instead
        // of relying on the null one.
        m_TweenSequence?.Complete();
        m_TweenSequence?.Kill();
        m_TweenSequence = null;
        m_IsFinalAnimation = false;
    }

    /// <summary>
    /// Sizes follow from the height. At 150 the rarity panel is 116 tall, the bar starts at 106 and
    /// the icon has its full 56; at 100 the values are 66, 56 and 42. Below a height of 114 the
    /// icon starts to shrink.
    /// </summary>
    public static CollectableItemUI Build(GameObject parent, string name, float x, float y, float width, float height)
    {
        var go = UiStyle.Node(parent, name, x, y, width, height);
        var card = go.AddComponent<CollectableItemUI>();
        card.CanvasGroup = go.AddComponent<CanvasGroup>();
        var container = UiStyle.Node(go, "Container", 0f, 0f, width, height);
        card.m_Container = container;
        card.m_DynMaterial = container.AddComponent<DynamicMaterialGroup>();
        // Off until PopEffect needs it for the flash.
        card.m_DynMaterial.Enabled = false;
        UiStyle.Panel(container, "Frame", 0f, 0f, width, height, PanelLook.Inset);
        // The rarity's panel takes the card above its coin line; the bar sits across its lower edge.
        float back = height - 34f, barY = 4f + back - 14f, icon = MathF.Min(56f, back - 24f);
        card.m_Background = UiStyle.Rect(container, "Rarity", 4f, 4f, width - 8f, back, UiPalette.PanelDeep, 10f, UiPalette.PanelDeep);
        // These ids have to equal the rarity ids in the item settings, because ApplyRarityLook
        // looks them up by exact text.
        card.m_RarityBackgrounds.Add(("Common", UiPalette.Rgb(0x3C6FB0), UiPalette.Rgb(0x1F3D6A)));
        card.m_RarityBackgrounds.Add(("Rare", UiPalette.Rgb(0x8A46C8), UiPalette.Rgb(0x4A1A80)));
        card.m_RarityBackgrounds.Add(("Epic", UiPalette.Rgb(0xE0A030), UiPalette.Rgb(0x8A4A10)));
        UiStyle.Ellipse(container, "Halo", width * 0.5f - icon * 0.6f, 6f + (barY - 6f - icon * 1.2f) * 0.5f, icon * 1.2f, icon * 1.2f, Color4.White.WithAlpha(0.14f));
        // Centred between 6 and the top of the bar. With the bar at 106 and an icon of 56 it
        // starts at 28, leaving 22 above and below. The star is a placeholder until
        // ApplyRarityLook sets the item's symbol.
        card.m_Icon = KingdomArt.Symbol(container, "Icon", SymbolKind.Star, width * 0.5f - icon * 0.5f, 6f + (barY - 6f - icon) * 0.5f, icon);

        var bar = UiStyle.Node(container, "ProgressBar", 8f, barY, width - 16f, 18f);
        card.m_ProgressBar = bar;
        card.m_Progress = KingdomArt.Bar(bar, "Fill", 0f, 0f, width - 16f, 18f);
        card.m_ProgressValue = UiStyle.Label(bar, "Count", "0/0", 0f, 0f, width - 16f, 18f, UiFontSizes.Small - 2f, UiPalette.TextLight);
        // The second text, dark over the gold fill, shows only as far as the bar has filled.
        var mask = UiStyle.Node(bar, "RevealMask", 0f, 0f, width - 16f, 18f);
        // Clips the second label, which is therefore created as a child of the mask and with the
        // same size as the first, so that both texts line up.
        mask.AddComponent<RectMask>();
        card.m_ProgressValue2Mask = mask;
        card.m_ProgressValue2 = UiStyle.Label(mask, "Count2", "0/0", 0f, 0f, width - 16f, 18f, UiFontSizes.Small - 2f, UiPalette.TextDark);
        var done = UiStyle.Node(container, "Done", width * 0.5f - 13f, barY - 2f, 26f, 22f);
        UiStyle.Rect(done, "Back", 0f, 0f, 26f, 22f, UiPalette.Green, 11f, UiPalette.GreenDeep);
        UiStyle.Label(done, "Tick", "OK", 0f, 0f, 26f, 22f, UiFontSizes.Small - 4f, UiPalette.TextLight);
        done.SetActive(false);
        card.m_DoneIcon = done;
        card.RewardText = UiStyle.Label(container, "Reward", "$0", 4f, height - 24f, width - 8f, 20f, UiFontSizes.Small, UiPalette.GoldLight);

        card.m_MainRewardPanel = RewardPanel(container, "MainReward", width, 20f, UiPalette.GoldDeep, out card.m_MainRewardValue);
        card.m_ExtraRewardPanel = RewardPanel(container, "ExtraReward", width, 44f, UiPalette.Rgb(0x1F6A8A), out card.m_ExtraRewardValue);
        card.m_ExtraRewardCounter = RewardPanel(container, "ExtraCounter", width, 0f, UiPalette.Rgb(0x1F6A8A), out card.m_ExtraRewardCounterValue);
        card.m_AddEffectHolder = UiStyle.Node(container, "AddEffect", width * 0.5f - 1f, barY * 0.5f, 2f, 2f);
        return card;
    }

    /// <summary>
    /// The strip is 12 wider than the card and hangs 6 over each side: on a card 100 wide it runs
    /// from -6 to 106. It starts transparent and inactive, the same state Reset leaves it in.
    /// </summary>
    private static CanvasGroup RewardPanel(GameObject parent, string name, float width, float y, Color4 color, out Text? value)
    {
        var go = UiStyle.Node(parent, name, -6f, y, width + 12f, 26f);
        var group = go.AddComponent<CanvasGroup>();
        UiStyle.Rect(go, "Back", 0f, 0f, width + 12f, 26f, color.WithAlpha(0.92f), 13f);
        value = UiStyle.ShadowLabel(go, "Value", string.Empty, 0f, 0f, width + 12f, 26f, UiFontSizes.Small, UiPalette.GoldPale, UiPalette.Shadow);
        group.Alpha = 0f;
        go.SetActive(false);
        return group;
    }
}

/// <summary>
/// A flying collectable from the wheel screen's pool: chainable setters for its look, and awaitable steps that end
/// when their tween does.
/// </summary>
public sealed class FlyItemGui : Behaviour
{
    public CanvasGroup? m_CanvasGroup;
    public SymbolArt? m_ItemImage;
    public GameObject? m_CountGameobject;
    public Text? m_Count;

    public RectTransform m_RectTransform => RectTransform;

    public FlyItemGui SetImage(CollectableSettingID id)
    {
        if (m_ItemImage != null)
        {
            m_ItemImage.Kind = KingdomArt.SymbolOf(id);
            m_ItemImage.Color = KingdomArt.TintOf(id);
        }
        return this;
    }

    /// <summary>Shows the count with thousands separators from 1 up; 0 hides it (a single item).</summary>
    public FlyItemGui SetCount(int count)
    {
        // Counts below 1, negative ones included, hide the label and leave its old text in place.
        // A count of 1500 shows as "1,500".
        m_CountGameobject?.SetActive(count >= 1);
        if (count >= 1 && m_Count != null) m_Count.Value = count.ToString("#,##0", CultureInfo.InvariantCulture);
        return this;
    }

    /// <summary>
    /// Sets the point from which a following Fly starts, in the same anchored coordinates as its
    /// target.
    /// </summary>
    public FlyItemGui SetAnchoredPosition(Vector2 position)
    {
        RectTransform.AnchoredPosition = position;
        return this;
    }

    public FlyItemGui SetScale(Vector3 scale)
    {
        RectTransform.LocalScale = scale;
        return this;
    }

    public FlyItemGui SetScale(float scale) => SetScale(new Vector3(scale, scale, 1f));

    public FlyItemGui SetFade(float alpha)
    {
        if (m_CanvasGroup != null) m_CanvasGroup.Alpha = alpha;
        return this;
    }

    /// <summary>
    /// The task ends with the tween, so a caller can await it before the next step. Z stays at 1.
    /// </summary>
    public Task ScaleTo(float endValue, float time, Ease ease)
    {
        var rt = RectTransform;
        return Tween.To(() => rt.LocalScale, v => rt.LocalScale = v, new Vector3(endValue, endValue, 1f), time).SetEase(ease).SetTarget(this).AsTask();
    }

    public Task Fade(float endValue, float time)
    {
        var group = m_CanvasGroup;
        // Without a canvas group there is nothing to fade, and a finished task lets an awaiting
        // caller carry on at once.
        if (group == null) return Task.CompletedTask;
        return Tween.To(() => group.Alpha, a => group.Alpha = a, endValue, time).SetTarget(this).AsTask();
    }

    public Task ScaleAndFadeTo(float scale, float fade, float time, Ease ease)
    {
        // Both tweens sit in one sequence, so a single task covers the two. Without a canvas group
        // only the scaling runs.
        var seq = Tween.Sequence();
        var rt = RectTransform;
        seq.Insert(0f, Tween.To(() => rt.LocalScale, v => rt.LocalScale = v, new Vector3(scale, scale, 1f), time).SetEase(ease));
        if (m_CanvasGroup is { } group) seq.Insert(0f, Tween.To(() => group.Alpha, a => group.Alpha = a, fade, time).SetEase(ease));
        return seq.SetTarget(this).AsTask();
    }

    /// <summary>Moves to <paramref name="to"/> (anchored) in one eased sequence; it may scale over the whole way and fade over its second half.</summary>
    public Task Fly(Vector2 to, float duration, Ease ease, float? finalSize = null, float? finalFade = null)
    {
        var seq = Tween.Sequence();
        var rt = RectTransform;
        seq.Insert(0f, Tween.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, to, duration));
        if (finalSize is { } size) seq.Insert(0f, Tween.To(() => rt.LocalScale, v => rt.LocalScale = v, new Vector3(size, size, 1f), duration));
        // With a duration of 0.8 the fade is placed at 0.4 and lasts 0.4, so it ends together with
        // the move. Leaving out finalFade or finalSize keeps that property as it is.
        if (finalFade is { } fade && m_CanvasGroup is { } group) seq.Insert(duration * 0.5f, Tween.To(() => group.Alpha, a => group.Alpha = a, fade, duration * 0.5f));
        return seq.SetEase(ease).SetTarget(this).AsTask();
    }

    /// <summary>
    /// The item starts as a star with an empty count label, so SetImage and SetCount should be
    /// called before it is shown.
    /// </summary>
    public static FlyItemGui Create(GameObject layer)
    {
        var go = UiStyle.Node(layer, "FlyItem", 0f, 0f, 56f, 56f);
        var item = go.AddComponent<FlyItemGui>();
        item.m_CanvasGroup = go.AddComponent<CanvasGroup>();
        item.m_ItemImage = KingdomArt.Symbol(go, "Icon", SymbolKind.Star, 0f, 0f, 56f);
        var count = UiStyle.Node(go, "Count", 24f, 34f, 50f, 24f);
        item.m_Count = UiStyle.ShadowLabel(count, "Value", string.Empty, 0f, 0f, 50f, 24f, UiFontSizes.Label, UiPalette.GoldPale, UiPalette.Shadow);
        item.m_CountGameobject = count;
        return item;
    }
}
