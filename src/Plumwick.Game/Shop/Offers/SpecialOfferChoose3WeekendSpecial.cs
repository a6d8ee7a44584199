using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Shop.Offers;

/// <summary>
/// The weekend offer: the three weekend packs, and the time left until the weekend event behind the screen ends. The
/// event is the screen's purchase information; without one the countdown stays at zero.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferChoose3WeekendSpecial : Choose3SpecialOfferBase<SpecialOfferChoose3WeekendSpecial>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/Choose3WeekendSpecial";

    public Text? TimerTextValue;
    private TimeManager? m_TimeManager;

    protected override List<GameProductVo> ProductsList => PurchaseHelper.GetActualOffer3OptionsWeekendProductList();

    public static GameObject BuildTemplate()
    {
        var (root, view, panel) = BuildFrame<SpecialOfferChoose3WeekendSpecial>("Choose3WeekendSpecial", "WEEKEND SPECIAL", UiPalette.Magenta);
        view.TimerTextValue = UiStyle.Label(panel, "Timer", string.Empty, 40f, 50f, 640f, 26f, UiFontSizes.Body, UiPalette.TextLight);
        return root;
    }

    /// <summary>The time left as the weekend offer shows it: "1d 2h 3m 4s", "2h 3m 4s", "3m 4s"; "0m 0s" once over.</summary>
    public static string TimeLeftText(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        if (left.TotalDays >= 1) return $"{(int)left.TotalDays}d {left.Hours}h {left.Minutes}m {left.Seconds}s";
        if (left.TotalHours >= 1) return $"{left.Hours}h {left.Minutes}m {left.Seconds}s";
        return $"{left.Minutes}m {left.Seconds}s";
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_TimeManager = Services?.Get<TimeManager>() ?? TimeManager.Instance;
    }

    protected override void Update()
    {
        base.Update();
        if (!IsShown || TimerTextValue == null) return;
        var clock = m_TimeManager ?? TimeManager.Instance;
        var end = (m_PurchaseInfo as GameEvent)?.GetData().EndTime;
        // Without a running weekend there is no end to count down to: no countdown rather than a frozen "0m 0s".
        string text = end.HasValue && clock != null ? "ENDS IN " + TimeLeftText(end.Value - clock.GetCurrentTime()) : string.Empty;
        if (TimerTextValue.Value != text) TimerTextValue.Value = text;
    }
}
