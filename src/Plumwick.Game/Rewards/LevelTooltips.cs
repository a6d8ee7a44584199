using System.Globalization;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Definitions;

namespace Plumwick.Game.Rewards;

/// <summary>
/// A small tooltip of the top bar's level area: scales in, hides by itself after 6 seconds, and tells what the coming
/// levels bring. A toggle during its scale reverses it at once.
/// </summary>
public abstract class LevelInfoBase : Behaviour, Plumwick.Game.Ui.ILevelTooltip
{
    public const string TweenId = "ExtraCurrencyInfoPanelTweenId";
    public const float AUTO_HIDE_SECONDS = 6f;

    public Text? LevelValue;
    /// <summary>Written before the big level's number.</summary>
    public string LevelPrefix = string.Empty;

    private TweenBase? m_AutoHideSeq;
    private bool m_IsShown;

    public bool IsShown => m_IsShown;

    /// <summary>The next big level-up after the player's level.</summary>
    protected static int BigLevel => AllDefinitions.Economy?.GetBigLevelUp(ProfileHelper.GetPlayerLevel()) ?? ProfileHelper.GetPlayerLevel() + 1;

    public void Show()
    {
        if (MasterEngine.Instance is { IsDestroyed: false } engine && (engine.IsSpinning || engine.IsAutoSpin)) return;
        if (m_IsShown) return;
        m_AutoHideSeq?.Kill();
        m_AutoHideSeq = Tween.DelayedCall(AUTO_HIDE_SECONDS, Hide).SetId(TweenId).SetTarget(this);
        m_IsShown = true;
        GameObject.SetActive(true);
        var rt = RectTransform;
        rt.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        Refresh();
        Tween.Kill(rt);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetTarget(rt).OnComplete(Refresh);
    }

    public void Hide()
    {
        if (!m_IsShown) return;
        m_AutoHideSeq?.Kill();
        m_AutoHideSeq = null;
        m_IsShown = false;
        var rt = RectTransform;
        rt.LocalScale = Vector3.One;
        Tween.Kill(rt);
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(0.01f, 0.01f, 1f), 0.5f).SetEase(Ease.OutQuart).SetTarget(rt)
            .OnComplete(() => { if (!m_IsShown) GameObject.SetActive(false); });
    }

    public void Toggle()
    {
        if (m_IsShown) Hide();
        else Show();
    }

    public virtual void Refresh()
    {
        if (LevelValue != null) LevelValue.Value = LevelPrefix + BigLevel.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        m_AutoHideSeq?.Kill();
        base.OnDestroy();
    }
}

/// <summary>The next level's coin reward, or "Special Gift" when the next level is a big level-up.</summary>
public class LevelInfo : LevelInfoBase
{
    public const string SPECIAL_GIFT = "Special Gift";

    public Text? NextReward;

    public override void Refresh()
    {
        base.Refresh();
        if (NextReward == null) return;
        int level = ProfileHelper.GetPlayerLevel();
        NextReward.Value = BigLevel == level + 1 ? SPECIAL_GIFT
            : "$" + ProfileHelper.GetLevelUpRewardByPlayerLevel(level + 1).ToString("#,##0", CultureInfo.InvariantCulture);
    }
}

/// <summary>The same tooltip, shown while the experience booster runs.</summary>
public class LevelInfoBooster : LevelInfo
{
    public Text? TimeValue;
}

/// <summary>The level of the next big level-up and the currency kinds its gift may hold; the gift moves just before it.</summary>
public class LevelInfoBig : LevelInfoBase
{
    public Text? LevelGiftValue;
    public GameObject? GiftStill;
    public GameObject? GiftAnimated;

    public bool IsGiftAnimated => GiftAnimated?.ActiveSelf ?? false;

    public override void Refresh()
    {
        base.Refresh();
        bool soon = BigLevel == ProfileHelper.GetPlayerLevel() + 1;
        GiftStill?.SetActive(!soon);
        GiftAnimated?.SetActive(soon);
        if (LevelGiftValue != null) LevelGiftValue.Value = "LEVEL " + BigLevel.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The level tooltips of the top bar and the one way to open them: the level button toggles the level tooltip (the
/// booster's variant while the experience booster runs), the big-level button the big-level one; each hides the others.
/// </summary>
public sealed class LevelTooltips : Behaviour
{
    public LevelInfo? LevelInfo;
    public LevelInfoBooster? LevelInfoBooster;
    public LevelInfoBig? LevelInfoBig;

    /// <summary>Whether the experience booster runs (the top bar's level meter knows).</summary>
    public Func<bool>? IsXPBoostActive;

    public static LevelTooltips? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    private static readonly HostLocal<LevelTooltips?> s_Instance = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    /// <summary>The level button.</summary>
    public void OnLevelInfoButtonClick()
    {
        LevelInfoBig?.Hide();
        bool boosted = IsXPBoostActive?.Invoke() ?? false;
        (boosted ? LevelInfo : LevelInfoBooster)?.Hide();
        (boosted ? LevelInfoBooster : (LevelInfoBase?)LevelInfo)?.Toggle();
    }

    /// <summary>The big-level button.</summary>
    public void OnBigLevelInfoButtonClick()
    {
        LevelInfoBooster?.Hide();
        LevelInfo?.Hide();
        LevelInfoBig?.Toggle();
    }

    public void HideAll()
    {
        LevelInfo?.Hide();
        LevelInfoBooster?.Hide();
        LevelInfoBig?.Hide();
    }

    public void RefreshAll()
    {
        LevelInfo?.Refresh();
        LevelInfoBooster?.Refresh();
        LevelInfoBig?.Refresh();
    }

    /// <summary>The three tooltips under <paramref name="parent"/>, hanging below the point (x, y) of its box.</summary>
    public static LevelTooltips Build(GameObject parent, float x, float y)
    {
        var go = UiStyle.Node(parent, "LevelTooltips", x, y, 240f, 10f);
        var tooltips = go.AddComponent<LevelTooltips>();
        tooltips.LevelInfo = BuildLevelInfo<LevelInfo>(go, "LevelInfo", "NEXT LEVEL REWARD");
        tooltips.LevelInfoBooster = BuildLevelInfo<LevelInfoBooster>(go, "LevelInfoBooster", "NEXT LEVEL REWARD  (XP x2)");
        tooltips.LevelInfoBig = BuildBig(go);
        return tooltips;
    }

    private static GameObject Bubble(GameObject parent, string name, float height)
    {
        var go = UiStyle.Node(parent, name, 0f, 12f, 240f, height);
        UiStyle.Panel(go, "Body", 0f, 0f, 240f, height, PanelLook.Popup with { CornerRadius = 14f });
        go.SetActive(false);
        return go;
    }

    private static T BuildLevelInfo<T>(GameObject parent, string name, string caption) where T : LevelInfo, new()
    {
        var go = Bubble(parent, name, 96f);
        var info = go.AddComponent<T>();
        UiStyle.Label(go, "Caption", caption, 10f, 8f, 220f, 22f, UiFontSizes.Small, UiPalette.TextMuted);
        info.NextReward = UiStyle.Label(go, "NextReward", string.Empty, 10f, 30f, 220f, 34f, UiFontSizes.Heading, UiPalette.GoldLight);
        var big = UiStyle.Label(go, "BigCaption", "BIG GIFT AT LEVEL", 10f, 66f, 160f, 22f, UiFontSizes.Small, UiPalette.TextMuted);
        _ = big;
        info.LevelValue = UiStyle.Label(go, "LevelValue", string.Empty, 170f, 66f, 60f, 22f, UiFontSizes.Label, UiPalette.GoldPale);
        return info;
    }

    private static LevelInfoBig BuildBig(GameObject parent)
    {
        var go = Bubble(parent, "LevelInfoBig", 130f);
        var info = go.AddComponent<LevelInfoBig>();
        UiStyle.Label(go, "Caption", "BIG LEVEL-UP GIFT", 10f, 8f, 220f, 22f, UiFontSizes.Small, UiPalette.TextMuted);
        info.LevelGiftValue = UiStyle.Label(go, "LevelGiftValue", string.Empty, 60f, 30f, 170f, 34f, UiFontSizes.Heading, UiPalette.GoldLight);
        var still = UiStyle.Node(go, "Gift", 12f, 30f, 40f, 40f).AddComponent<SymbolArt>();
        still.Kind = SymbolKind.Crown;
        info.GiftStill = still.GameObject;
        var moving = UiStyle.Node(go, "GiftAnimated", 12f, 30f, 40f, 40f).AddComponent<SymbolArt>();
        moving.Kind = SymbolKind.Sparkle;
        info.GiftAnimated = moving.GameObject;
        info.GiftAnimated.SetActive(false);
        UiStyle.Label(go, "Contains", "Coins · Diamonds · Boosters · VIP points", 10f, 76f, 220f, 22f, UiFontSizes.Small, UiPalette.TextLight, bold: false);
        info.LevelValue = UiStyle.Label(go, "LevelValue", string.Empty, 10f, 100f, 220f, 22f, UiFontSizes.Small, UiPalette.GoldPale);
        info.LevelPrefix = "Yours when you reach level ";
        return info;
    }
}
