#if PLUMWICK_TESTER_TOOLS
using Plumwick.Engine.Hosting;
using Assets.External_Assets.Utils;
using Plumwick.Game.Slot.Window;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The tester's switches for one run (the desktop command line's machine, spins, forced win, seed and end of run),
/// applied to the game in one place.
/// </summary>
public sealed record TesterOptions
{
    /// <summary>The machine to open once the lobby is up, by slot id or short name in any case; null stays in the lobby.</summary>
    public string? SlotId { get; init; }
    /// <summary>Spins the auto-pilot presses on the open machine, collecting each win.</summary>
    public int AutoSpins { get; init; }
    /// <summary>The win multiplier every auto-pilot spin lands on (the nearest the machine has at or below it).</summary>
    public float? ForceMultiplier { get; init; }
    /// <summary>Every paid auto-pilot spin starts the machine's feature game, played through to its claim.</summary>
    public bool ForceFeature { get; init; }
    /// <summary>Every ad of the local ad network fails to load; the units keep retrying on their schedule.</summary>
    public bool ForceAdFailures { get; init; }
    /// <summary>A collecting machine opens with every bar one collect short of full and drops into every losing spin.</summary>
    public bool FillCollection { get; init; }
    /// <summary>A jackpot-symbol machine opens with its tier's glass one symbol short of full and plants that symbol on the first paid spin.</summary>
    public bool FullJackpotGlass { get; init; }
    /// <summary>Seeds every random source and a fresh profile's test group, so two runs play alike.</summary>
    public int? Seed { get; init; }
    /// <summary>End the run once the asked spins are played and the last win is collected.</summary>
    public bool QuitWhenSpinsDone { get; init; }
    /// <summary>Go back to the lobby, as the machine's back button does, once the auto-pilot's spins are played.</summary>
    public bool LeaveMachine { get; init; }
    /// <summary>The game product bought through the local store once the lobby and the store are up, without a click; null for none.</summary>
    public string? BuyProductId { get; init; }
    /// <summary>VIP points credited once the lobby is up (through the VIP service, as a reward bundle credits them); 0 for none.</summary>
    public int GrantVipPoints { get; init; }
    /// <summary>Days of a daily-gold booster started once the lobby is up (credited as a purchase credits it); 0 for none.</summary>
    public int GrantDailyGoldDays { get; init; }
    /// <summary>The kind of the tester's chest opened once the lobby is up; null for none.</summary>
    public Plumwick.Game.Rewards.ChestType? GrantChest { get; init; }
    /// <summary>Fill the piggy bank to its cap once the lobby is up and buy its break on the piggy screen.</summary>
    public bool GrantPiggyBreak { get; init; }
    /// <summary>Mega-slot fuel credited once the lobby is up; 0 for none.</summary>
    public long GrantFuel { get; init; }
    /// <summary>Diamonds credited and saved once the lobby is up; 0 for none.</summary>
    public long GrantDiamonds { get; init; }
    /// <summary>Press the welcome bonus popup's collect button as soon as the popup flow shows it.</summary>
    public bool CollectWelcomeBonus { get; init; }
    /// <summary>The screen opened by name once the lobby is up (<see cref="Plumwick.Game.Ui.ScreenOpeners"/>); null for none.</summary>
    public string? OpenScreen { get; init; }
    /// <summary>The local time the game clock starts at (the machine's own clock is left alone); null for the real time.</summary>
    public DateTime? ClockStart { get; init; }
    /// <summary>The level the player is raised to once the lobby is up, through the real level-up path; 0 for none.</summary>
    public int GrantLevel { get; init; }
    /// <summary>Brings the open machine's quest in progress one step short of done.</summary>
    public bool CompleteQuest { get; init; }
    /// <summary>The auto-pilot plays a win popup to its end and watches its video once, when offered.</summary>
    public bool WatchWinAd { get; init; }
    /// <summary>The lobby is switched to its high-roller list once it is up, before a machine asked for opens.</summary>
    public bool HighRoller { get; init; }
    /// <summary>The guided tutorial step the run starts at (<see cref="TutorialStart.STEPS"/>); null for none.</summary>
    public string? TutorialStep { get; init; }
    /// <summary>The guided tutorial is off for the run: the record is kept by play alone, as before the steps were guided.</summary>
    public bool NoTutorial { get; init; }
    /// <summary>Each tutorial overlay's highlighted control is pressed as soon as the overlay has faded in.</summary>
    public bool TutorialPress { get; init; }
    /// <summary>The coupon table file the local coupon server answers from instead of the shipped one; null for the shipped one.</summary>
    public string? CouponTablePath { get; init; }
    /// <summary>The code sent on the coupon screen once the lobby is up; null for none.</summary>
    public string? RedeemCoupon { get; init; }
    /// <summary>The hourly incomes of an update reward recorded as due from the running version; 0 for none.</summary>
    public int UpdateRewardFactor { get; init; }
    /// <summary>The promoted app whose install the player accepted; null for none.</summary>
    public string? CrossPromoInstall { get; init; }

    /// <summary>
    /// Seeds the run, installs the game through <paramref name="installGame"/> (so its first draws follow the seed),
    /// then the auto-pilot; the pilot, or null when no machine or spins are asked for.
    /// </summary>
    public SlotAutoPilot? Install(GameHost host, Action<GameHost> installGame)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(installGame);
        if (Seed is int seed) Randomizer.UseSeed(seed, freshProfileTestGroup: null);
        // The start-up takes the host's clock when its options give none; a restart keeps it.
        if (ClockStart is { } start) host.Services.Register<Plumwick.Game.Profile.IGameClock>(new Plumwick.Game.Profile.StartedGameClock(start));
        if (NoTutorial && TutorialStep == null) host.Services.Register(new Plumwick.Game.Lobby.TutorialSwitch(false));
        // A step asked for runs also in an autospin run.
        if (TutorialStep != null) host.Services.Register(new Plumwick.Game.Lobby.TutorialSwitch(true));
        if (TutorialStep != null) TutorialStart.Install(host, TutorialStep);
        if (TutorialPress) TutorialAutoPress.Install(host);
        if (ForceAdFailures && host.Services.TryResolve<Plumwick.Game.Rewards.Ads.LocalAdNetworkSettings>() is { } ads) ads.ForceLoadFailures = true;
        // The machines' tester switches are set before the game starts, so every run of it (a restart's too) starts with them.
        using (host.EnterScope())
        {
            // The tester build is what keeps the developer menu from players (theirs has none): the program starts in
            // tester mode, so the key chord opens the menu at once, until a tester switches the mode off (the coupon
            // screen's tester word), which is kept.
            if (!Plumwick.Engine.Storage.PreferenceStore.Current.HasKey(Plumwick.Game.Rewards.Coupons.ServiceKeyView.TESTER_PREFERENCE))
                Plumwick.Game.Rewards.Coupons.ServiceKeyView.TesterOn = true;
            if (FillCollection) Plumwick.Game.Slot.Classic.Ririduraz.RiridurazCollecting.TesterFillCollection = true;
            if (FillCollection) Plumwick.Game.Slot.Classic.Angel.AngelCollecting.TesterFillCollection = true;
            if (FillCollection) Plumwick.Game.Slot.Classic.Vevuz.VevuzCollecting.TesterFillCollection = true;
            if (FullJackpotGlass) Plumwick.Game.Slot.Classic.Jackpots.RuzevideJackpotCollecting.TesterFullGlass = true;
            if (FillCollection) Plumwick.Game.Slot.Classic.GoldenPyramid.GoldenPyramidCollecting.TesterFillCollection = true;
        }
        installGame(host);
        if (GrantVipPoints > 0 || GrantDailyGoldDays > 0 || GrantChest != null) RewardGrant.Install(host, GrantVipPoints, GrantDailyGoldDays, GrantChest);
        if (GrantPiggyBreak) PiggyBreakGrant.Install(host);
        // The level comes first: a screen opened by name then sees the raised player.
        if (GrantLevel > 0) LevelGrant.Install(host, GrantLevel);
        // Granted before a screen opens, so a wheel opened by name can be spun at once.
        if (GrantDiamonds > 0) CurrencyGrant.Install(host, Plumwick.Game.Core.Messaging.CurrencyType.Diamond, GrantDiamonds);
        if (GrantFuel > 0) CurrencyGrant.Install(host, Plumwick.Game.Core.Messaging.CurrencyType.MegaSlotFuel, GrantFuel);
        // Before the pilot: its machine opens on the frame the lobby is up and must see the switch already on.
        if (HighRoller) HighRollerTesterSwitch.Install(host);
        if (OpenScreen != null) OpenScreenWhenLobbyIsUp.Install(host, OpenScreen);
        if (CompleteQuest) QuestCompletion.Install(host);
        if (CollectWelcomeBonus) WelcomeBonusCollect.Install(host);
        if (CouponTablePath != null) TesterCouponTable.Install(host, CouponTablePath);
        if (RedeemCoupon != null) TesterCouponRedeem.Install(host, RedeemCoupon);
        if (UpdateRewardFactor > 0) TesterUpdateReward.Install(host, UpdateRewardFactor);
        if (CrossPromoInstall != null) TesterCrossPromoInstall.Install(host, CrossPromoInstall);
        if (!string.IsNullOrEmpty(BuyProductId)) TesterPurchase.Install(host, BuyProductId);
        var pilot = SlotAutoPilot.Install(host, SlotId, AutoSpins, ForceMultiplier, QuitWhenSpinsDone, ForceFeature);
        if (pilot != null) pilot.LeaveMachineWhenDone = LeaveMachine;
        if (pilot != null) pilot.WatchWinAd = WatchWinAd;
        return pilot;
    }
}

/// <summary>
/// The tester's reward grant: waits for the lobby, then credits VIP points and saves at once, and tells the game a
/// tier may have been reached, so the popup flow raises the VIP tier-up popup as it does for any reward bundle; and
/// starts a daily-gold booster, whose first day the popup flow pays in the daily-coins popup; and opens a chest.
/// </summary>
public sealed class RewardGrant
{
    private readonly GameHost m_Host;
    private readonly int m_VipPoints;
    private readonly int m_DailyGoldDays;
    private readonly Plumwick.Game.Rewards.ChestType? m_Chest;

    private RewardGrant(GameHost host, int vipPoints, int dailyGoldDays, Plumwick.Game.Rewards.ChestType? chest)
    {
        m_Host = host;
        m_VipPoints = vipPoints;
        m_DailyGoldDays = dailyGoldDays;
        m_Chest = chest;
    }

    public static void Install(GameHost host, int vipPoints, int dailyGoldDays = 0, Plumwick.Game.Rewards.ChestType? chest = null) =>
        host.FrameEnded += new RewardGrant(host, vipPoints, dailyGoldDays, chest).Tick;

    private void Tick()
    {
        if (Plumwick.Game.Lobby.MainMenuScreenView.Instance is not { IsShown: true }
            || StartedGame.Ready is not { } root) return;
        m_Host.FrameEnded -= Tick;
        if (m_DailyGoldDays > 0)
        {
            Plumwick.Game.Profile.ProfileHelper.AddCurrencyByType(Plumwick.Game.Core.Messaging.CurrencyType.DailyCoinDays, m_DailyGoldDays);
            Plumwick.Game.Profile.ProfileHelper.SaveProfile();
            Plumwick.Engine.Diagnostics.EngineLog.Info($"Tester: started a daily-gold booster of {m_DailyGoldDays} days.");
        }
        if (m_Chest is { } chest)
        {
            Plumwick.Engine.Diagnostics.EngineLog.Info($"Tester: opening a {chest} chest.");
            _ = Plumwick.Game.Rewards.ChestRewardScreenView.ShowFor(Plumwick.Game.Rewards.ChestRewardScreenView.TestBundle(), chest);
        }
        if (m_VipPoints <= 0) return;
        var vip = root.ServiceLocator.Get<Plumwick.Game.Rewards.VipService>();
        if (vip == null)
        {
            Plumwick.Engine.Diagnostics.EngineLog.Error("Tester: no VIP service; the VIP points were not granted.");
            return;
        }
        vip.GrantPoints(m_VipPoints);
        Plumwick.Engine.Diagnostics.EngineLog.Info($"Tester: granted {m_VipPoints} VIP points.");
    }
}

/// <summary>The tester's currency grant: waits for the lobby, then credits the amount and saves at once.</summary>
public sealed class CurrencyGrant
{
    private readonly GameHost m_Host;
    private readonly Plumwick.Game.Core.Messaging.CurrencyType m_Type;
    private readonly long m_Amount;

    private CurrencyGrant(GameHost host, Plumwick.Game.Core.Messaging.CurrencyType type, long amount)
    {
        m_Host = host;
        m_Type = type;
        m_Amount = amount;
    }

    public static void Install(GameHost host, Plumwick.Game.Core.Messaging.CurrencyType type, long amount) =>
        host.FrameEnded += new CurrencyGrant(host, type, amount).Tick;

    private void Tick()
    {
        if (Plumwick.Game.Lobby.MainMenuScreenView.Instance is not { IsShown: true } || StartedGame.Ready == null) return;
        m_Host.FrameEnded -= Tick;
        Plumwick.Game.Profile.ProfileHelper.AddCurrencyByType(m_Type, m_Amount);
        Plumwick.Game.Profile.ProfileHelper.SaveProfile();
        Plumwick.Engine.Diagnostics.EngineLog.Info($"Tester: granted {m_Amount} {m_Type}.");
    }
}

/// <summary>The tester's piggy break: waits for the lobby and the store, fills the bank to its cap, opens the piggy screen and buys the break.</summary>
public sealed class PiggyBreakGrant
{
    private readonly GameHost m_Host;

    private PiggyBreakGrant(GameHost host) => m_Host = host;

    public static void Install(GameHost host) => host.FrameEnded += new PiggyBreakGrant(host).Tick;

    private void Tick()
    {
        // The break is a store purchase: bought before the store is up, it would be refused and nothing would break.
        if (Plumwick.Game.Lobby.MainMenuScreenView.Instance is not { IsShown: true }
            || StartedGame.Ready == null
            || Plumwick.Game.Shop.PurchaseScript.Instance is not { IsStoreReady: true }) return;
        m_Host.FrameEnded -= Tick;
        _ = Run();
    }

    private static async Task Run()
    {
        var data = Plumwick.Game.Profile.UserProfile.Instance?.ProductsManager.m_Data.PiggyData;
        var row = Plumwick.Game.Rewards.PiggyService.GetCurrentPiggyDefinition();
        if (data == null || row == null)
        {
            Plumwick.Engine.Diagnostics.EngineLog.Error("Tester: no piggy bank to break.");
            return;
        }
        data.CreditsInPiggyBank = Plumwick.Game.Rewards.PiggyService.LevelScale() * row.CapCredits;
        Plumwick.Game.Profile.ProfileHelper.SaveProfile();
        Plumwick.Engine.Diagnostics.EngineLog.Info($"Tester: filled the piggy bank to {data.CreditsInPiggyBank} coins; buying its break.");
        var screen = await Plumwick.Game.Rewards.Piggy.PiggyMainScreenView.Open(false, 0);
        screen?.BuyClick();
    }
}

/// <summary>The tester's `--high-roller`: waits for the lobby, then switches it to the high-roller list once.</summary>
public sealed class HighRollerTesterSwitch
{
    private readonly GameHost m_Host;

    private HighRollerTesterSwitch(GameHost host) => m_Host = host;

    public static void Install(GameHost host) => host.FrameEnded += new HighRollerTesterSwitch(host).Tick;

    private void Tick()
    {
        if (Plumwick.Game.Lobby.MainMenuScreenView.Instance is not { IsShown: true } lobby || StartedGame.Ready == null) return;
        m_Host.FrameEnded -= Tick;
        lobby.ShowHighRollerSlots(0f, 1f);
        Plumwick.Engine.Diagnostics.EngineLog.Info("Tester: the lobby shows the high-roller list.");
    }
}

/// <summary>The tester's `--open NAME`: waits for the lobby, then opens the named screen once.</summary>
public sealed class OpenScreenWhenLobbyIsUp
{
    private readonly GameHost m_Host;
    private readonly string m_Name;

    private OpenScreenWhenLobbyIsUp(GameHost host, string name)
    {
        m_Host = host;
        m_Name = name;
    }

    public static void Install(GameHost host, string name) => host.FrameEnded += new OpenScreenWhenLobbyIsUp(host, name).Tick;

    private void Tick()
    {
        if (Plumwick.Game.Lobby.MainMenuScreenView.Instance is not { IsShown: true }
            || StartedGame.Ready == null) return;
        m_Host.FrameEnded -= Tick;
        if (!Plumwick.Game.Ui.ScreenOpeners.IsKnown(m_Name))
        {
            // A mistyped route is a bad argument like any other: the run ends with code 2 instead of playing on.
            Plumwick.Engine.Diagnostics.EngineLog.Error(
                $"--open needs the name of a screen, not '{m_Name}'; known: {string.Join(", ", Plumwick.Game.Ui.ScreenOpeners.Names)}.");
            m_Host.RequestQuit(BAD_ARGUMENTS_EXIT_CODE);
            return;
        }
        // The popup flow holds every popup back while a guided tutorial step runs: a route to a popup would wait for
        // ever, so the log says what to start with instead.
        if (Plumwick.Game.Lobby.MainMenuScreenView.Instance?.Services?.Get<Plumwick.Game.Lobby.TutorialService>() is { IsTutorialRunning: true })
            Plumwick.Engine.Diagnostics.EngineLog.Warning(
                $"Tester: a guided tutorial step runs, so the popups of the route {m_Name} wait behind it; start with --no-tutorial.");
        Plumwick.Game.Ui.ScreenOpeners.Open(m_Name);
    }

    /// <summary>The program's exit code for bad arguments.</summary>
    public const int BAD_ARGUMENTS_EXIT_CODE = 2;
}

/// <summary>The tester's purchase: once the lobby is up and the store ready, buys the product as the shop's buy button does.</summary>
public sealed class TesterPurchase
{
    private readonly GameHost m_Host;
    private readonly string m_ProductId;

    private TesterPurchase(GameHost host, string productId)
    {
        m_Host = host;
        m_ProductId = productId;
    }

    public static void Install(GameHost host, string productId) => host.FrameEnded += new TesterPurchase(host, productId).Tick;

    private void Tick()
    {
        if (Plumwick.Game.Lobby.MainMenuScreenView.Instance is not { IsShown: true }
            || Plumwick.Game.Shop.PurchaseScript.Instance is not { IsStoreReady: true } store) return;
        m_Host.FrameEnded -= Tick;
        if (Plumwick.Game.Shop.PurchaseHelper.GetGameProductById(m_ProductId) == null)
        {
            Plumwick.Engine.Diagnostics.EngineLog.Error($"Tester: '{m_ProductId}' is not a product of the catalogue; nothing bought.");
            return;
        }
        Plumwick.Engine.Diagnostics.EngineLog.Info($"Tester: buying {m_ProductId}.");
        store.BuyProductById(m_ProductId, null);
    }
}

/// <summary>
/// The tester's `--grant-level N`: once the lobby is up, adds exactly the experience that takes the player to level N,
/// so the game's own level-up pays every level's reward once and saves; a player already there gets nothing.
/// </summary>
public sealed class LevelGrant
{
    private readonly GameHost m_Host;
    private readonly int m_Level;

    private LevelGrant(GameHost host, int level)
    {
        m_Host = host;
        m_Level = level;
    }

    public static void Install(GameHost host, int level) => host.FrameEnded += new LevelGrant(host, level).Tick;

    /// <summary>The experience from the current level and its progress to the start of <paramref name="level"/>; 0 at or above it.</summary>
    public static long ExperienceTo(int level)
    {
        int current = Plumwick.Game.Profile.ProfileHelper.GetPlayerLevel();
        if (current >= level) return 0;
        long need = 0;
        for (int l = current; l < level; l++) need = Plumwick.Game.Profile.ProfileMath.SaturatingAdd(need, Plumwick.Game.Profile.ProfileHelper.GetExperienceNeedForNextLevel(l));
        long into = Plumwick.Game.Profile.UserProfile.Instance?.StatisticManager.m_Data.ExperienceCurrentLevel ?? 0;
        return Math.Max(0, need - into);
    }

    private void Tick()
    {
        if (Plumwick.Game.Lobby.MainMenuScreenView.Instance is not { IsShown: true } || StartedGame.Ready == null) return;
        m_Host.FrameEnded -= Tick;
        long experience = ExperienceTo(m_Level);
        if (experience <= 0)
        {
            Plumwick.Engine.Diagnostics.EngineLog.Info($"Tester: the player is already at level {Plumwick.Game.Profile.ProfileHelper.GetPlayerLevel()}; no level granted.");
            return;
        }
        Plumwick.Game.Profile.ProfileHelper.AddExperience(experience, string.Empty);
        Plumwick.Game.Profile.ProfileHelper.SaveProfile();
        Plumwick.Engine.Diagnostics.EngineLog.Info($"Tester: raised the player to level {Plumwick.Game.Profile.ProfileHelper.GetPlayerLevel()} ({experience} experience).");
    }
}

/// <summary>
/// The tester's `--complete-quest`: once a machine is open and the quests run, brings the quest in progress one step
/// short of done (each of its tasks one count short), so the next spin that counts completes it.
/// </summary>
public sealed class QuestCompletion
{
    private readonly GameHost m_Host;

    private QuestCompletion(GameHost host) => m_Host = host;

    public static void Install(GameHost host) => host.FrameEnded += new QuestCompletion(host).Tick;

    private void Tick()
    {
        if (StartedGame.Ready is not { } root) return;
        if (Plumwick.Game.Slot.Window.LevelScreenView.Instance is not { IsShown: true }) return;
        var quests = root.ServiceLocator.Get<Plumwick.Game.Quests.SlotQuestService>();
        if (quests == null) return;
        quests.StartQuests();
        m_Host.FrameEnded -= Tick;
        if (!quests.BringCurrentQuestNearDone())
            Plumwick.Engine.Diagnostics.EngineLog.Warning("Tester: no quest is in progress; --complete-quest changed nothing.");
    }
}
#endif
