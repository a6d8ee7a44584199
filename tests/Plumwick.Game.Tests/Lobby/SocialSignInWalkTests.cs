/*
 * Covers the social sign-in from two sides. Two walks click through the settings popup, one with
 * no provider registered and one with the local provider, which is linked, restarted, asked to log
 * out and refused, then logged out and restarted again. The last test leaves the game out and
 * calls the provider and the sign-in planner directly on a temporary folder. The session file is
 * the common thread: it exists while the account is linked and is gone after the log-out.
 */
using Plumwick.Engine.Hosting;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.SignIn;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>
/// The settings popup's social row walked with the desktop's local account: hidden in a build without a social
/// sign-in; linked, kept over a restart, and logged out through the confirmation in one with it.
/// </summary>
public sealed class SocialSignInWalkTests
{
    /// <summary>
    /// Needs the lobby's top bar in reach, so popups from an earlier step are closed with CloseAll
    /// first.
    /// </summary>
    private static OptionsPopupView OpenSettings(LobbyHarness game)
    {
        game.Click(game.TopBar.MenuButton!.GameObject);
        return game.Holder.GetScreenById<OptionsPopupView>()!;
    }

    /// <summary>
    /// The extra frames let the closing finish before the next click or restart.
    /// </summary>
    private static void CloseAll(LobbyHarness game)
    {
        game.Holder.CloseAllPopups();
        game.Frames(LobbyHarness.SettleFrames);
    }

    [Fact]
    public void A_build_without_a_social_sign_in_shows_no_social_row()
    {
        using var game = new LobbyHarness();
        var options = OpenSettings(game);
        Assert.False(options.FacebookItem!.ActiveSelf);
        Assert.Null(OptionsPopupView.SocialProvider);
    }

    [Fact]
    public void The_local_account_links_stays_linked_over_a_restart_and_logs_out_only_on_yes()
    {
        // The provider is registered through a callback for each run, so the restarts further down
        // find it as well as the first start.
        using var game = new LobbyHarness(eachRun: () => GameHost.Current!.Services.Register(new LocalSignInProvider()));
        var options = OpenSettings(game);
        Assert.True(options.FacebookItem!.ActiveSelf);
        Assert.Equal((LocalSignInProvider.DISPLAY_NAME, OptionsPopupView.NOT_LINKED, OptionsPopupView.CONNECT),
            (options.FacebookCaptionText!.Value, options.FacebookStatusText!.Value, options.FacebookButtonText!.Value));

        game.Click(options.FacebookButton!.GameObject, settle: 5);
        // Linking takes a number of frames. Waiting for the button to be interactable as well as
        // for the link keeps the texts from being read, and the next click from landing, while the
        // sign-in is still at work.
        Assert.True(game.Startup.RunUntil(() => OptionsPopupView.IsSocialLinked && options.FacebookButton.Interactable, 600), game.Log.ToString());
        Assert.Equal((OptionsPopupView.LINKED, OptionsPopupView.LOG_OUT), (options.FacebookStatusText.Value, options.FacebookButtonText.Value));
        Assert.True(game.Startup.Data.Folder.Exists(LocalSignInProvider.SESSION_FILE));
        // The balance stands for the player's record: it must be the same after the linked restart
        // and after the log-out.
        long coins = ProfileHelper.GetSoftCurrency();
        CloseAll(game);

        // The next start resumes the local session: the same record, still linked.
        game.StartToLobby();
        Assert.True(OptionsPopupView.IsSocialLinked, game.Log.ToString());
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
        // The restart builds the screens again, so the popup is fetched anew and the earlier
        // reference is dropped.
        options = OpenSettings(game);
        Assert.Equal(OptionsPopupView.LOG_OUT, options.FacebookButtonText!.Value);

        // "No" keeps the link.
        game.Click(options.FacebookButton!.GameObject);
        var confirm = game.Holder.GetScreenById<LogOutPopupView>()!;
        Assert.True(game.Holder.IsTopVisibleScreenView<LogOutPopupView>());
        game.Click(confirm.NoButton!.GameObject);
        Assert.True(OptionsPopupView.IsSocialLinked);
        Assert.True(game.Holder.IsTopVisibleScreenView<OptionsPopupView>());

        // "Yes" moves the record back to the device and ends the session.
        game.Click(options.FacebookButton.GameObject);
        // This is the view fetched at the first log-out click, so the same instance has to serve
        // when the confirmation opens again.
        game.Click(confirm.YesButton!.GameObject);
        // The link and the session file are awaited together, because the restart below would
        // resume the account if the file were still there.
        Assert.True(game.Startup.RunUntil(() => !OptionsPopupView.IsSocialLinked && !game.Startup.Data.Folder.Exists(LocalSignInProvider.SESSION_FILE), 600), game.Log.ToString());
        game.Frames(LobbyHarness.SettleFrames);
        Assert.Equal(OptionsPopupView.CONNECT, options.FacebookButtonText.Value);
        CloseAll(game);

        // Without a session file the start stays unlinked, and the coins must have survived the
        // move to the device.
        game.StartToLobby();
        Assert.False(OptionsPopupView.IsSocialLinked);
        Assert.Equal(coins, ProfileHelper.GetSoftCurrency());
    }

    [Fact]
    public async Task The_local_account_never_puts_a_login_screen_before_the_player()
    {
        using var data = new Plumwick.Game.Tests.Profile.TempDataFolder();
        var local = new LocalSignInProvider(() => data.Folder);
        ISignInProvider[] providers = { local };
        // A registered provider without a session changes nothing for a player on the device
        // login: the plan is an anonymous start.
        Assert.Equal(SignInStep.Anonymous, SignInPlanner.Decide(false, 5, 0, LoginServiceType.Device, providers).Step);
        // With its session it is resumed; a damaged account file gives a new account rather than a broken one.
        File.WriteAllText(Path.Combine(data.Root, LocalSignInProvider.ACCOUNT_FILE), "not an account");
        var signIn = await local.SignInAsync();
        Assert.True(signIn.Success);
        Assert.StartsWith("local-", signIn.AccountId);
        // A second sign-in returns the same id, so the account made in place of the damaged one
        // was kept.
        Assert.Equal(signIn.AccountId, (await local.SignInAsync()).AccountId);
        // With the session in place and a social login type, the planner resumes through this
        // provider. Signing out then ends the session.
        var plan = SignInPlanner.Decide(false, 5, 0, LoginServiceType.Facebook, providers);
        Assert.Equal((SignInStep.ResumeSession, (ISignInProvider?)local), (plan.Step, plan.Provider));
        local.SignOut();
        Assert.False(local.HasSession);
    }
}
