using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Kingdom;

/// <summary>The code-built templates of the kingdom's screens and their tester routes.</summary>
public static class KingdomTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register<GameObject>(KingdomScreenView.TEMPLATE_PATH, KingdomScreenView.BuildTemplate);
        resources.Register<GameObject>(MapScreenView.TEMPLATE_PATH, MapScreenView.BuildTemplate);
        resources.Register<GameObject>(GrandPrizePopupView.TEMPLATE_PATH, GrandPrizePopupView.BuildTemplate);
        ScreenOpeners.Register("Kingdom", () => ShowKingdom());
        // The wheel over the kingdom, as the kingdom's play button opens it (the tester skips the unlock level).
        ScreenOpeners.Register("LocationWheel", () => ShowKingdom()?.OpenLocation());
#if PLUMWICK_TESTER_TOOLS
        // The wheel opened and its spin button pressed once.
        ScreenOpeners.Register("LocationWheelSpin", () => ShowKingdom()?.OpenLocation()?.SpinWheel());
        // The wheel opened and its video for diamonds started as soon as one is loaded.
        ScreenOpeners.Register("LocationWheelAdWatch", () => ShowKingdom()?.OpenLocation()?.WatchAdWhenLoaded());
        // The map moved on to the next grand-prize location, the prize's screen opened and its claim pressed.
        ScreenOpeners.Register("GrandPrizeClaim", ClaimNextGrandPrize);
#endif
    }

#if PLUMWICK_TESTER_TOOLS
    private static void ClaimNextGrandPrize()
    {
        var map = Profile.UserProfile.Instance?.MapManager;
        if (map == null) return;
        int r = KingdomScreenView.GetNextRewardIndex();
        while (map.Data.LevelIndex < r) map.LocationFinished();
        Profile.UserProfile.Instance!.IncreaseSaveVersion();
        Profile.ProfileHelper.SaveProfile();
        long reward = KingdomScreenView.GetNextLocationSettings().GrandPriceReward;
        var popup = ScreenHolder.Instance?.ShowScreen<GrandPrizePopupView>(view => view.Setup(r, reward));
        popup?.ClaimButtonClick();
    }
#endif

    /// <summary>Shows the kingdom screen in place of the current full screen.</summary>
    public static KingdomScreenView? ShowKingdom() => ScreenHolder.Instance?.ShowScreen<KingdomScreenView>();
}
