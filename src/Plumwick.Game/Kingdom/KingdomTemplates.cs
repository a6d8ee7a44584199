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
        ScreenOpeners.Register("Kingdom", () => ShowKingdom());
        // The wheel over the kingdom, as the kingdom's play button opens it (the tester skips the unlock level).
        ScreenOpeners.Register("LocationWheel", () => ShowKingdom()?.OpenLocation());
#if PLUMWICK_TESTER_TOOLS
        // The wheel opened and its spin button pressed once, as soon as its intro lets it.
        ScreenOpeners.Register("LocationWheelSpin", () =>
        {
            if (ShowKingdom()?.OpenLocation() is { } wheel) _ = wheel.WhenIdle(wheel.SpinWheel);
        });
        // The wheel opened and spun onto its first coin segment (the tester's forced segment): the coins fly to
        // the coin overlay, the counter the player sees over the wheel.
        ScreenOpeners.Register("LocationWheelCoinWin", () =>
        {
            if (ShowKingdom()?.OpenLocation() is { } wheel) _ = wheel.WhenIdle(() => wheel.SpinWheelOnIndex(1));
        });
        // The wheel opened and its video for diamonds started as soon as one is loaded.
        ScreenOpeners.Register("LocationWheelAdWatch", () => ShowKingdom()?.OpenLocation()?.WatchAdWhenLoaded());
        // The wheel opened and the tester's finish pressed: the cards fill and the completion sequence runs.
        ScreenOpeners.Register("LocationWheelFinish", () =>
        {
            if (ShowKingdom()?.OpenLocation() is { } wheel) _ = wheel.WhenIdle(wheel.DebugFinishLocation);
        });
        // The wheel opened and its info button pressed once it rests: the information page, or its second page.
        ScreenOpeners.Register("LocationWheelInfo", () =>
        {
            if (ShowKingdom()?.OpenLocation() is { } wheel) _ = wheel.WhenIdle(wheel.ShowInfoScreen);
        });
        ScreenOpeners.Register("LocationWheelInfoPrize", () =>
        {
            if (ShowKingdom()?.OpenLocation() is { } wheel)
                _ = wheel.WhenIdle(() =>
                {
                    wheel.ShowInfoScreen();
                    wheel.ToggleInfoScreen();
                });
        });
#endif
    }

    /// <summary>Shows the kingdom screen in place of the current full screen.</summary>
    public static KingdomScreenView? ShowKingdom() => ScreenHolder.Instance?.ShowScreen<KingdomScreenView>();
}
