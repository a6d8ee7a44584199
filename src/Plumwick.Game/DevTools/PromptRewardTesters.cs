#if PLUMWICK_TESTER_TOOLS
using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Remote;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Coupons;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Ui;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The tester's `--coupon-table PATH`: the local coupon server answers from that file (the shipped table's format)
/// instead of the shipped table, so a run can redeem a code no build ships. A missing or broken file is logged and
/// leaves every code invalid.
/// </summary>
public static class TesterCouponTable
{
    public static void Install(GameHost host, string path)
    {
        using (host.EnterScope()) LocalCouponServer.Shared = new LocalCouponServer(() => Load(path));
    }

    public static LocalCouponTable Load(string path)
    {
        try
        {
            var table = JsonSerializer.Deserialize<LocalCouponTable>(File.ReadAllText(path), new JsonSerializerOptions { IncludeFields = true });
            if (table != null) return table;
            EngineLog.Error($"Tester: the coupon table {path} is empty; every code is invalid.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Error($"Tester: the coupon table {path} could not be read ({e.Message}); every code is invalid.");
        }
        return new LocalCouponTable();
    }
}

/// <summary>
/// The tester's `--redeem-coupon CODE`: once the lobby is up, opens the coupon screen and sends the code as typing it
/// and pressing SEND does, then logs what the screen says.
/// </summary>
public sealed class TesterCouponRedeem
{
    private readonly GameHost m_Host;
    private readonly string m_Code;
    private bool m_Opened;

    private TesterCouponRedeem(GameHost host, string code)
    {
        m_Host = host;
        m_Code = code;
    }

    public static void Install(GameHost host, string code) => host.FrameEnded += new TesterCouponRedeem(host, code).Tick;

    private void Tick()
    {
        if (MainMenuScreenView.Instance is not { IsShown: true } || StartedGame.Ready == null || ScreenHolder.Instance is not { } holder) return;
        if (!m_Opened)
        {
            m_Opened = true;
            holder.ShowScreen<ServiceKeyView>();
            return;
        }
        if (holder.GetScreenById<ServiceKeyView>() is not { IsShown: true } screen) return;
        m_Host.FrameEnded -= Tick;
        _ = Send(screen);
    }

    private async Task Send(ServiceKeyView screen)
    {
        EngineLog.Info($"Tester: redeeming the coupon {m_Code}.");
        if (screen.Inputfield != null) screen.Inputfield.text = m_Code;
        await screen.ActivateCoupon(m_Code);
        EngineLog.Info($"Tester: the coupon screen says \"{screen.Message}\".");
    }
}

/// <summary>
/// The tester's `--update-reward N`: the profile records an update reward due from the running version and the
/// remote configuration's update reward is N hourly incomes, as after the player pressed update in an older version
/// and started the new one; the reward screen's claim is pressed as soon as it can be, as a player's click would.
/// </summary>
public sealed class TesterUpdateReward
{
    private readonly GameHost m_Host;
    private readonly long m_Factor;
    private readonly bool m_OpenScreen;
    private bool m_Recorded;

    private TesterUpdateReward(GameHost host, long factor, bool openScreen)
    {
        m_Host = host;
        m_Factor = factor;
        m_OpenScreen = openScreen;
    }

    /// <param name="openScreen">Open the reward screen once the reward is due (the developer menu's button, after the start's popup rows).</param>
    public static void Install(GameHost host, long factor, bool openScreen = false) => host.FrameEnded += new TesterUpdateReward(host, factor, openScreen).Tick;

    private void Tick()
    {
        if (!m_Recorded)
        {
            // Before the lobby: the start's popup rows ask for the reward as the lobby shows.
            if (UserProfile.Instance is not { } profile || ServerModel.Instance?.CurrentServerConfig is not { } config) return;
            m_Recorded = true;
            config.UpdateReward = m_Factor;
            profile.ProductsManager.m_Data.UpdateCanBeRewardedVersion = GameVersion.TryParse(SettingsConstats.VERSION_TEXT, out var version)
                ? version.OrderedNumber
                : SettingsConstats.APP_VERSION;
            ProfileHelper.SaveProfile();
            EngineLog.Info($"Tester: an update reward of {m_Factor} hourly incomes is due from this version.");
            if (m_OpenScreen) ScreenHolder.Instance?.ShowScreen<UpdateRewardScreenView>();
            return;
        }
        if (ScreenHolder.Instance is not { } holder || !holder.IsTopVisibleScreenView<UpdateRewardScreenView>()
            || holder.GetScreenById<UpdateRewardScreenView>() is not { IsShown: true } screen
            || screen.CollectButton is not { Interactable: true }) return;
        m_Host.FrameEnded -= Tick;
        EngineLog.Info("Tester: claiming the update reward.");
        screen.ClaimClick();
    }
}

/// <summary>
/// The tester's `--cross-promo-install PACKAGE`: the promotion runs a preset promoting only PACKAGE (its install worth
/// <see cref="REWARD_HOURS"/> hourly incomes, shown at no placement), and the profile records that the player accepted
/// its install, as the promotion popup's INSTALL does; the install reward is then paid at a start that finds PACKAGE in
/// the data folder's installed apps list. An install already recorded (accepted or paid) is left as it is.
/// </summary>
public sealed class TesterCrossPromoInstall
{
    public const int REWARD_HOURS = 3;

    /// <summary>The app the developer menu's button promotes; list it in the data folder's installed apps to be paid.</summary>
    public const string MENU_PACKAGE = "com.plumwick.testapp";

    private readonly GameHost m_Host;
    private readonly string m_Package;

    private TesterCrossPromoInstall(GameHost host, string package)
    {
        m_Host = host;
        m_Package = package;
    }

    public static void Install(GameHost host, string package)
    {
        var preset = new CrossPromoPresetSettingsData
        {
            PromotedApps = { new Plumwick.Game.Core.Messaging.CrossPromoAppsSettingsData { PackageName = package, RewardAmount = REWARD_HOURS } },
        };
        using (host.EnterScope())
        {
            var promo = CrossPromo.Instance ?? new CrossPromo();
            promo.Presets = _ => preset;
        }
        host.FrameEnded += new TesterCrossPromoInstall(host, package).Tick;
    }

    private void Tick()
    {
        // Before the lobby: the start's popup rows look for an installed app as the lobby shows.
        if (UserProfile.Instance is not { } profile) return;
        m_Host.FrameEnded -= Tick;
        var records = profile.ModulesManager.m_Data.CrossPromoApps;
        if (records.Any(r => r.PackageName == m_Package))
        {
            EngineLog.Info($"Tester: the install of {m_Package} is recorded already.");
            return;
        }
        records.Add(new CrossPromoAppVO { PackageName = m_Package, InstallAccepted = true });
        profile.IncreaseSaveVersion();
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Tester: the player accepted the install of {m_Package}.");
    }
}
#endif
