// TEMPORARY minimal declarations of the cross-promotion, rate-us and update mediators and of the kingdom
// screen, which the popup flow files as contexts or tells apart on a screen change; each owning subsystem
// replaces its part of this file with the real type under the same name and namespace.

using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Services.Analytics
{
    /// <summary>The cross-promotion mediator; one instance is current.</summary>
    public class CrossPromo
    {
        public CrossPromo() => Instance = this;

        public static CrossPromo? Instance { get; private set; }

        public static void ClearInstance() => Instance = null;
    }

    /// <summary>The rate-us prompt's mediator; one instance is current.</summary>
    public class RateUsMediator
    {
        public RateUsMediator() => Instance = this;

        public static RateUsMediator? Instance { get; private set; }

        public static void ClearInstance() => Instance = null;
    }

    /// <summary>The app-update prompt's mediator; one instance is current.</summary>
    public class UpdateMediator
    {
        public UpdateMediator() => Instance = this;

        public static UpdateMediator? Instance { get; private set; }

        public static void ClearInstance() => Instance = null;
    }
}

namespace Plumwick.Game.Kingdom
{
    /// <summary>The kingdom map, a full screen.</summary>
    [ScreenViewPath("Prefabs/Screens/KingdomScreen")]
    public class KingdomScreenView : ScreenView<KingdomScreenView>
    {
        public override bool IsPopup => false;
    }
}
