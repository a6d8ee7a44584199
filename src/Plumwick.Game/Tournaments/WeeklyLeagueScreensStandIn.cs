using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Tournaments;

// The weekly league's screens that the popup flow opens or tests, as they stand until the league lands with its own.

public static class WeeklyLeagueScreenTemplates
{
    public static void Register(ResourceRegistry resources)
    {
        resources.Register<GameObject>(WeeklyTournamentResultScreen.TEMPLATE_PATH, () => SilentButtons.Silence(WeeklyTournamentResultScreen.BuildTemplate()));
        resources.Register<GameObject>(WeeklyTournamentTierChangeView.TEMPLATE_PATH, () => SilentButtons.Silence(WeeklyTournamentTierChangeView.BuildTemplate()));
        resources.Register<GameObject>(WeeklyTournamentTutorialPopupView.TEMPLATE_PATH, () => SilentButtons.Silence(WeeklyTournamentTutorialPopupView.BuildTemplate()));
    }
}

/// <summary>The league screen's type, for the flow's screen tests.</summary>
[ScreenViewPath("Prefabs/Screens/WeeklyTournamentScreen")]
public class WeeklyTournamentScreen : ScreenView<WeeklyTournamentScreen>
{
}

/// <summary>The finished week's result: it stays until the player claims, which closes the week.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class WeeklyTournamentResultScreen : NoticePopupView<WeeklyTournamentResultScreen>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/WeeklyTournamentResult";

    private Action? m_OnClaim;

    public object? Controller { get; private set; }

    public void Setup(object? controller, Action? onClaim)
    {
        Controller = controller;
        m_OnClaim = onClaim;
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, _) = BuildNotice<WeeklyTournamentResultScreen>("WeeklyTournamentResult", "LEAGUE WEEK OVER", "Your league week has ended. Claim your result!", "CLAIM");
        view.CloseButton?.GameObject.SetActive(false);
        return root;
    }

    public override void MainButtonClick()
    {
        UiSounds.PlayClick();
        var claim = m_OnClaim;
        m_OnClaim = null;
        claim?.Invoke();
        CloseClick();
    }

    // Only the claim closes it.
    public override void NavigationBackClicked() { }
}

/// <summary>The tier the claimed week moved the player to.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class WeeklyTournamentTierChangeView : NoticePopupView<WeeklyTournamentTierChangeView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/WeeklyTournamentTierChange";

    public static GameObject BuildTemplate() =>
        BuildNotice<WeeklyTournamentTierChangeView>("WeeklyTournamentTierChange", "NEW LEAGUE WEEK", "A new league week begins. Good luck!", "OK").Root;
}

/// <summary>The league's first introduction.</summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class WeeklyTournamentTutorialPopupView : NoticePopupView<WeeklyTournamentTutorialPopupView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/WeeklyTournamentTutorial";

    public static GameObject BuildTemplate() =>
        BuildNotice<WeeklyTournamentTutorialPopupView>("WeeklyTournamentTutorial", "WEEKLY LEAGUE", "Spin all week to climb the league and win chests!", "OK").Root;
}
