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
/// The weekend offer: the three weekend packs, and the time left until the weekend event behind the screen ends.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class SpecialOfferChoose3WeekendSpecial : Choose3SpecialOfferBase<SpecialOfferChoose3WeekendSpecial>
{
    public const string TEMPLATE_PATH = "Prefabs/Offers/Choose3WeekendSpecial";

    protected override List<GameProductVo> ProductsList => PurchaseHelper.GetActualOffer3OptionsWeekendProductList();

    public static GameObject BuildTemplate() =>
        BuildFrame<SpecialOfferChoose3WeekendSpecial>("Choose3WeekendSpecial", "WEEKEND SPECIAL", UiPalette.Magenta).Root;
}
