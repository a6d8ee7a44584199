using System.Globalization;
using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Fx;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.Devil;

/// <summary>
/// The devil machine's own jackpot: it lives in the devil record, grows with every ordinary spin (more while the
/// devil is healthy), takes a quarter of every bank lost to him, and is shown here. Its payout's coins are
/// credited by the duel before the long fly-out plays; the fly-out only shows them.
/// </summary>
public sealed class DevilJackpotComponentScript : Behaviour
{
    public Text Text = null!;
    public GameObject PointA = null!;
    public GameObject PointB = null!;
    public GameObject BackgroundDuringJackpotCounting = null!;
    public DevilCharacterAnimation? _DevilCharacterAnimation;

    private DevilFeatureGameVo m_Data = new();
    private long m_Shown;
    private Tweener? m_Count;

    /// <summary>The number on the label now.</summary>
    public long ShownValue => m_Shown;

    public bool IsPayingOut { get; private set; }

    public static DevilJackpotComponentScript Build(GameObject parent, float x, float y, float width)
    {
        var panel = UiStyle.Panel(parent, "DevilJackpot", x, y, width, 74f, PanelLook.Inset);
        var jackpot = panel.Root.AddComponent<DevilJackpotComponentScript>();
        jackpot.BackgroundDuringJackpotCounting = UiStyle.Glow(panel.Root, "Counting", -10f, -10f, width + 20f, 94f, UiPalette.GoldLight.WithAlpha(0.6f));
        jackpot.BackgroundDuringJackpotCounting.SetActive(false);
        UiStyle.Label(panel.Root, "Caption", "DEVIL JACKPOT", 6f, 6f, width - 12f, 20f, UiFontSizes.Small, UiPalette.Red);
        jackpot.Text = UiStyle.Label(panel.Root, "Value", "$0", 6f, 28f, width - 12f, 38f, UiFontSizes.Body, UiPalette.GoldLight);
        jackpot.PointB = UiStyle.Node(panel.Root, "PointB", width * 0.5f - 1f, 36f, 2f, 2f);
        jackpot.PointA = UiStyle.Node(panel.Root, "PointA", width * 0.5f - 1f, -300f, 2f, 2f);
        return jackpot;
    }

    /// <summary>Takes the record; a jackpot below 1 starts at about 25 minimum bets.</summary>
    public void Init(DevilFeatureGameVo devilData)
    {
        m_Data = devilData;
        if (DevilDuelRules.InitJackpot(m_Data, ProfileHelper.BetInfo.MinBet)) UserProfile.Instance?.IncreaseSaveVersion();
        BackgroundDuringJackpotCounting.SetActive(false);
        RefreshText(m_Data.Jackpot, 2f);
    }

    /// <summary>An ordinary spin of <paramref name="bet"/>: the bet counts towards the devil and its share grows the jackpot.</summary>
    public void ReportSpin(long bet)
    {
        DevilDuelRules.ReportSpin(m_Data, bet);
        UserProfile.Instance?.IncreaseSaveVersion();
        RefreshText(m_Data.Jackpot, 20f);
    }

    public long GetCoinstoJackpotFromBet(long bet) => DevilDuelRules.JackpotShareOfBet(bet, m_Data.HPCurrent);

    public void AddJackpotCoins(long coins, float duration)
    {
        m_Data.Jackpot += coins;
        RefreshText(m_Data.Jackpot, duration);
    }

    public void SetJackpotCoins(long coins, float duration)
    {
        m_Data.Jackpot = coins;
        RefreshText(m_Data.Jackpot, duration);
    }

    /// <summary>Counts the label from what it shows to <paramref name="value"/>.</summary>
    public void RefreshText(long value, float duration)
    {
        m_Count?.Kill();
        if (duration <= 0f || value == m_Shown)
        {
            Show(value);
            return;
        }
        long from = m_Shown;
        float t = 0f;
        m_Count = Tween.To(() => t, (float v) =>
        {
            t = v;
            Show(from + (long)((value - from) * (double)v));
        }, 1f, duration).SetId(MasterEngine.TWEENS_ID).OnComplete(() => Show(value));
    }

    private void Show(long value)
    {
        m_Shown = value;
        Text.Value = "$" + value.ToString("#,##0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The payout's show, for a jackpot already credited: touches are blocked, the coins fly from the jackpot to the
    /// top bar for 8 s while the label counts to 0, then the devil's final flare plays; <paramref name="completed"/> ends it.
    /// </summary>
    public void ShowJackpotAnimation(long devilJackpot, Vector2? coinIcon, Action completed)
    {
        IsPayingOut = true;
        GameObject.RectTransform.SetAsLastSibling();
        CanvasScalerCustom.DisableMouseEvents(true);
        ScreenHolderBackKey(true);
        _DevilCharacterAnimation?.DevilFace.SetActive(false);
        BackgroundDuringJackpotCounting.SetActive(true);
        Show(devilJackpot);
        RefreshText(0, 8f);
        void Landed()
        {
            if (_DevilCharacterAnimation != null) _DevilCharacterAnimation.ShowFinalAnimation(Finish);
            else Finish();
        }
        void Finish()
        {
            CanvasScalerCustom.DisableMouseEvents(false);
            ScreenHolderBackKey(false);
            BackgroundDuringJackpotCounting.SetActive(false);
            _DevilCharacterAnimation?.DevilFace.SetActive(true);
            IsPayingOut = false;
            completed();
        }
        var flyOut = EffectHelper.Instance;
        var from = PointB.RectTransform.Position;
        var to = coinIcon ?? PointA.RectTransform.Position;
        if (flyOut != null) flyOut.ReplaceSoftCurrency(devilJackpot, 8f, 1, from, to, null, Landed);
        else Tween.DelayedCall(8f, Landed).SetId(MasterEngine.TWEENS_ID);
    }

    private static void ScreenHolderBackKey(bool blocked)
    {
        if (ScreenHolder.Instance is { } holder) holder.m_DisableBackButton = blocked;
    }

    protected override void OnDestroy()
    {
        m_Count?.Kill();
        if (IsPayingOut)
        {
            CanvasScalerCustom.DisableMouseEvents(false);
            ScreenHolderBackKey(false);
        }
        base.OnDestroy();
    }
}
