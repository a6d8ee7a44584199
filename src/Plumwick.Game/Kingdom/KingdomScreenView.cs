using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Kingdom;

/// <summary>The kingdom map, a full screen.</summary>
[ScreenViewPath("Prefabs/Screens/KingdomScreen")]
public class KingdomScreenView : ScreenView<KingdomScreenView>
{
    public override bool IsPopup => false;
}
