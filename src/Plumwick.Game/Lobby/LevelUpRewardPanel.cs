using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui.Style;
using UiStyle = Plumwick.Game.Ui.Style.UiStyle;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The small level-up presentation of the top bar: a panel slides down with the new level and its coin reward,
/// the coins fly into the bar's balance, and the panel slides back. The reward was credited by the level-up
/// itself; the presentation only releases it to the displayed balance at its pay mark.
/// </summary>
public class LevelUpRewardPanel : Behaviour
{
    public const float UP_Y = 155.7f;
    public const float DOWN_Y = 4.5f;
    public const float PAY_AT = 1.6f;
    /// <summary>
    /// The ribbon's window under the bar: the band between the bar and a machine's cabinet, left of the title's
    /// band (which starts at 280), so no machine's title is covered, however long.
    /// </summary>
    public const float WINDOW_X = 14f;
    public const float WINDOW_WIDTH = 256f;
    public const float WINDOW_HEIGHT = 34f;
    public const float PANEL_HEIGHT = 25f;

    public GameObject? LevelUpInfo;
    public RectTransform? LevelUpMask;
    public Text? LevelText;
    public Text? LevelUpCoinReward;
    public GameObject? LevelUpCoinIcon;

    private Sequence? m_LevelUpPopupSeq;
    private TaskCompletionSource? m_Done;
    private LevelUpRewardHolder? m_Holder;
    private long m_Reward;

    public bool IsPlaying => m_LevelUpPopupSeq is { IsActive: true };

    /// <summary>Starts the presentation of the last level-up; completes when it ends.</summary>
    public Task Play()
    {
        // A second level-up finishes the first one (pay-out and completion message included) instead of cutting it.
        if (m_LevelUpPopupSeq is { IsActive: true } running) running.Complete();
        m_LevelUpPopupSeq = null;

        var info = ProfileHelper.LastLevelUpInfo;
        m_Reward = info.LevelUpReward;
        m_Holder = info.RewardHolder;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        m_Done = done;
        LevelUpInfo?.SetActive(true);
        if (LevelText != null) LevelText.Value = "LEVEL " + ProfileHelper.GetPlayerLevel().ToString(CultureInfo.InvariantCulture);
        if (LevelUpCoinReward != null)
        {
            Tween.Kill(LevelUpCoinReward);
            LevelUpCoinReward.Value = m_Reward > 0 ? m_Reward.ToString("#,##0", CultureInfo.InvariantCulture) : "";
        }
        LevelUpCoinIcon?.SetActive(true);
        Plumwick.Engine.Diagnostics.EngineLog.Info($"Level-up: level {ProfileHelper.GetPlayerLevel().ToString(CultureInfo.InvariantCulture)} presents its {m_Reward.ToString(CultureInfo.InvariantCulture)} coins, credited with the spin that reached it (balance {ProfileHelper.GetSoftCurrency().ToString(CultureInfo.InvariantCulture)}).");

        var mask = LevelUpMask;
        var seq = Tween.Sequence();
        if (mask != null)
        {
            Tween.Kill(mask);
            mask.AnchoredPosition = mask.AnchoredPosition with { Y = UP_Y };
            seq.Append(Tween.To(() => mask.AnchoredPosition.Y, y => mask.AnchoredPosition = mask.AnchoredPosition with { Y = y }, DOWN_Y, 0.6f));
        }
        else seq.AppendInterval(0.6f);
        var holder = m_Holder;
        long reward = m_Reward;
        seq.AppendInterval(PAY_AT - 0.6f)
            .AppendCallback(() => Pay(holder, reward))
            .AppendInterval(1f);
        if (mask != null) seq.Append(Tween.To(() => mask.AnchoredPosition.Y, y => mask.AnchoredPosition = mask.AnchoredPosition with { Y = y }, UP_Y, 0.6f));
        else seq.AppendInterval(0.6f);
        seq.AppendCallback(() => Finish(done)).SetId("m_LevelUpPopupSeq").SetTarget(this);
        // Killed with the bar: the reward is owned already, only its display is released.
        seq.OnKill(() =>
        {
            if (holder != null) ProfileHelper.ReleaseDelayedCurrency(holder);
            done.TrySetResult();
        });
        m_LevelUpPopupSeq = seq;
        return done.Task;
    }

    private void Pay(LevelUpRewardHolder? holder, long reward)
    {
        if (holder != null && ProfileHelper.IsDelayHolderRegistered(holder))
        {
            var top = ListaTopScript.Instance;
            var start = LevelUpCoinIcon != null && !LevelUpCoinIcon.IsDestroyed ? LevelUpCoinIcon.RectTransform.Position : System.Numerics.Vector2.Zero;
            if (top != null && reward > 0) EffectHelper.Instance?.ShowSoftCurrencyAnimated(reward, start, top.GetCoinPosition());
            ProfileHelper.ReleaseDelayedCurrency(holder);
        }
        LevelUpCoinIcon?.SetActive(false);
        CountRewardDown(reward);
    }

    /// <summary>Seconds the reward text takes to count down to empty as its coins fly to the bar.</summary>
    public const float COUNT_DOWN_SECONDS = 1f;

    /// <summary>The reward text counts down from the amount to empty while the coins (credited before) fly.</summary>
    private void CountRewardDown(long reward)
    {
        var text = LevelUpCoinReward;
        if (text == null) return;
        Tween.Kill(text);
        if (reward <= 0)
        {
            text.Value = "";
            return;
        }
        float shown = reward;
        void Write(float value)
        {
            shown = value;
            long amount = (long)Math.Round(value);
            text.Value = amount > 0 ? amount.ToString("#,##0", CultureInfo.InvariantCulture) : "";
        }
        Write(reward);
        Tween.To(() => shown, Write, 0f, COUNT_DOWN_SECONDS).SetTarget(text).OnComplete(() => text.Value = "");
    }

    private void Finish(TaskCompletionSource done)
    {
        if (LevelUpInfo is { IsDestroyed: false }) LevelUpInfo.SetActive(false);
        Messages.Publish(Plumwick.ChannelId.USER_LEVEL_UP_COMPLETED);
        done.TrySetResult();
    }

    protected override void OnDisable()
    {
        // The screen under the bar changed: the presentation ends at once, still paying and announcing.
        if (m_LevelUpPopupSeq is { IsActive: true } running) running.Complete();
        m_LevelUpPopupSeq = null;
        LevelUpInfo?.SetActive(false);
        if (LevelUpMask != null) LevelUpMask.AnchoredPosition = LevelUpMask.AnchoredPosition with { Y = UP_Y };
        if (LevelUpCoinReward != null)
        {
            Tween.Kill(LevelUpCoinReward);
            LevelUpCoinReward.Value = "";
        }
    }

    public static LevelUpRewardPanel Build(GameObject topRoot)
    {
        // The window the panel slides out of starts at the bar's lower edge, so the panel never shows over the bar. It is a
        // ribbon under the bar's level meter, no taller than the band above a machine's cabinet and clear of the
        // machine's title: on the slot screen it covers neither the title nor the reels.
        var info = UiStyle.Node(topRoot, "LevelUpInfo", WINDOW_X, 58f, WINDOW_WIDTH, WINDOW_HEIGHT);
        info.AddComponent<RectMask>();
        var slide = UiStyle.Node(info, "LevelUpMask", 0f, 0f, WINDOW_WIDTH, PANEL_HEIGHT);
        // The slide heights are measured from the window's centre: up is out of sight, down shows the whole panel.
        var slideRt = slide.RectTransform;
        slideRt.AnchorMin = slideRt.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        slideRt.AnchoredPosition = new System.Numerics.Vector2(0f, UP_Y);
        var panel = UiStyle.Panel(slide, "Panel", 0f, 0f, WINDOW_WIDTH, PANEL_HEIGHT, PanelLook.Popup with { CornerRadius = 10f, EdgeThickness = 2f });
        panel.Body.RaycastTarget = false;
        var level = UiStyle.GradientText(slide, "Title", "LEVEL UP!", 6f, 0f, 98f, PANEL_HEIGHT, UiFontSizes.Label + 1f,
            new[] { UiPalette.GoldPale, UiPalette.GoldLight, UiPalette.Gold }, UiPalette.GoldDark, 1.5f, 2f);
        var levelText = UiStyle.Label(slide, "Level", "", 104f, 0f, 58f, PANEL_HEIGHT, UiFontSizes.Small, UiPalette.TextLight);
        var coin = UiStyle.CoinIcon(slide, "Coin", 164f, 3f, PANEL_HEIGHT - 6f);
        var reward = UiStyle.ShadowLabel(slide, "Reward", "", 186f, 0f, WINDOW_WIDTH - 190f, PANEL_HEIGHT, UiFontSizes.Label + 1f, UiPalette.GoldLight,
            UiPalette.Shadow, 1.5f);
        foreach (var text in reward.GameObject.Parent!.GetComponentsInChildren<Text>())
        {
            text.BestFit = true;
            text.MinFontSize = UiFontSizes.Small - 2f;
        }
        var script = info.AddComponent<LevelUpRewardPanel>();
        script.LevelUpInfo = info;
        script.LevelUpMask = slide.RectTransform;
        script.LevelText = levelText;
        script.LevelUpCoinReward = reward;
        script.LevelUpCoinIcon = coin;
        _ = level;
        info.SetActive(false);
        return script;
    }
}
