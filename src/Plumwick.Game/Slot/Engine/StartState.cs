using System.Collections;
using System.Globalization;
using Assets.External_Assets.Utils;
using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// Where the machine rests between spins. A press charges the spin (a free spin first, else the bet), books its
/// experience and statistics, writes the charged profile, and picks the outcome the reels will show.
/// </summary>
public class StartState : SlotState
{
    public const string CLICK_SOUND_ID = "802121d8-83df-4d74-aca7-caeffc51bb90";
    public const string FEATURE_NO_PROTOTYPE_ERROR = "Feature game has no Prototype to start!\nMessage: featureGame?.GetStartPrototype(multiplier) is NULL";
    public const string FEATURE_NOT_BUILT_WARNING = "Feature start drawn on a machine without its feature game; a losing grid is played: ";
    public const string WRONG_CONFIGURATION_ERROR = "Wrong configuration: Look at WinPrototypes or Slot Editor";

    protected bool Started;
    protected readonly FeatureGame? m_FeatureGame;
    protected readonly Collecting? m_Collecting;
    protected readonly IPiggyBank? m_PiggyService;

    public StartState(MasterEngine engine, WinPrototypes.SlotData slotData, FeatureGame? featureGame, Collecting? collecting) : base(engine, slotData)
    {
        m_FeatureGame = featureGame;
        m_Collecting = collecting;
        Messages.Subscribe(ChannelId.SLOT_BET_CHANGED, OnBetChanged);
        m_PiggyService = engine.Context.PiggyBank;
    }

    public bool IsStarted => Started;

    private string SlotId => m_Engine.SlotsDefinition.GetSlotId();

    private string SlotDataId => m_Engine.SlotsDefinition.SlotDataPrefabId;

    public void OnBetChanged(bool incremental)
    {
        if (incremental) BetPlusButtonClick();
        else BetMinusButtonClick();
    }

    public void BetPlusButtonClick() => m_Engine.BetLadder.StepUp();

    public void BetMinusButtonClick() => m_Engine.BetLadder.StepDown();

    protected override void OnEnter()
    {
        Started = false;
        m_Engine.RaiseHeldBackBet();
    }

    protected override IEnumerator OnProcess()
    {
        m_Engine.SetInteractableAllButtonsExceptSpin(!m_Engine.IsFeatureSpin && !m_Engine.IsAutoSpin);
        m_Engine.BottomBar?.SpinButtonState(m_Engine.IsAutoSpin ? SpinButtonScript.AUTO_SPIN : SpinButtonScript.SPIN);
        if (m_Engine.IsAutoSpin) OnSpinPressed();
        yield return null;
    }

    protected override void OnSpinPressed()
    {
        if (Started) return;
        if (!m_Engine.IsFeatureSpin && UserModel.Instance is { CanSavePaidSpins: false } model)
        {
            // Nothing the player could lose: a spin whose charge and win cannot be saved is not taken.
            m_Engine.StopAutoSpin();
            model.ReportSavingOff();
            return;
        }
        long coinsBefore = ProfileHelper.GetSoftCurrency();
        ChargeSnapshot? beforeCharge = m_Engine.IsFeatureSpin ? null : ChargeSnapshot.Take(SlotId);
        if (!ProcessSpin()) return;
        Started = true;
        PickPrototype();
        // The charge and the win its outcome pays reach the disk together, before the reels move.
        if (!m_Engine.Wallet.Decide(DecideWin(), coinsBefore, m_Engine.Bet))
        {
            // The disk does not hold the charge, so the spin is not taken: the player keeps what the charge took.
            Started = false;
            beforeCharge?.GiveBack(SlotId);
            m_Engine.Wallet.ForgetSpin();
            m_Engine.LastPrototype = null;
            RideControler.DisableRide = false;
            m_Engine.StopAutoSpin();
            m_Engine.SetInteractableAllButtonsExceptSpin(true);
            if (UserModel.Instance?.ReportSpinNotSaved($"spin on '{SlotId}' at a bet of {m_Engine.Bet}") == true)
                Plumwick.Game.Ui.ScreenHolder.Instance?.ShowScreen<Plumwick.Game.Ui.SavingFailedPopupView>();
            return;
        }
        RideControler.DisableRide = false;
        Messages.Publish(ChannelId.QUESTS_SLOT_SPIN, SlotId);
        IsFinished = true;
    }

    /// <summary>Charges the spin; false when it cannot be paid.</summary>
    public virtual bool ProcessSpin()
    {
        if (m_Engine.IsFeatureSpin)
        {
            Messages.Publish(ChannelId.SLOT_FEATURE_SPIN);
            return true;
        }

        string slotId = SlotId;
        bool isFreeSpin = ProfileHelper.FreeSpinsHasAny(slotId);
        long bet;
        if (isFreeSpin)
        {
            RideControler.DisableRide = true;
            ProfileHelper.FreeSpinsSpinPress(slotId);
            long freeBet = ProfileHelper.GetSlotsStats(slotId).FreeSpinsData.Bet;
            // The spin is priced at the machine's bet, so a free spin sets it to the bet it was granted at.
            m_Engine.BetLadder.TakeFreeSpinsBet(freeBet);
            bet = m_Engine.Bet;
        }
        else
        {
            bet = m_Engine.Bet;
            if (ProfileHelper.GetSoftCurrency() < bet)
            {
                m_Engine.StopAutoSpin();
                m_Engine.SetInteractableAllButtonsExceptSpin(true);
                ProfileHelper.TellNotEnoughCurrency(Plumwick.Game.Core.Messaging.CurrencyType.Coin);
                Messages.Publish(ChannelId.USER_NO_CREDIT);
                return false;
            }
        }

        AddProfileStats(slotId, bet, isFreeSpin);
        m_Engine.Wallet.BeginSpin();
        Messages.Publish(ChannelId.QUESTS_BET_COINS, bet);
        Messages.Publish(ChannelId.QUESTS_SPIN_ON_BET, bet);
        Messages.Publish(ChannelId.SLOT_START_SPIN, slotId, bet, isFreeSpin);
        return true;
    }

    public void AddProfileStats(string slotId, long bet, bool isFreeSpin)
    {
        ProfileHelper.ConvertExpToBCurrency(bet);
        ProfileHelper.AddExperience(ProfileHelper.GetRewardExperienceByBet(bet), m_Engine.SlotsDefinition.PrefabId);
        if (!isFreeSpin)
        {
            m_Engine.Wallet.Charge(bet);
            m_PiggyService?.AddCreditsToPiggy(bet);
        }
        ProfileHelper.ReportSpin(slotId);
    }

    /// <summary>Picks the outcome into <see cref="MasterEngine.LastPrototype"/>; the first source that gives one wins.</summary>
    public virtual void PickPrototype()
    {
        RideHelper.RecountGameSessionBeforeSpin();
        string dataId = SlotDataId;
        var store = WinPrototypes.Instance;
#if PLUMWICK_TESTER_TOOLS
        WinPrototypeVo? prototype = GetTestPrototype();
#else
        WinPrototypeVo? prototype = null;
#endif
        // A running feature's planned outcomes come before a scripted ride: their wins were decided with its start.
        if (prototype == null && !IsMissing(m_FeatureGame) && m_FeatureGame!.IsActive) prototype = m_FeatureGame.GetPrototype();
        // A collecting module's own outcome (a tester's steer) comes before a scripted ride too.
        if (prototype == null && !IsMissing(m_Collecting)) prototype = m_Collecting!.GetPrototype();
        prototype ??= AllDefinitions.PlayerRideOld?.GetPrototype(dataId);
        bool byBrain = prototype == null;
        if (prototype == null)
        {
            float multiplier = BrainScript.Instance?.GetMultiplierBeforeSpin(m_Engine.Bet, SlotId, dataId, ProfileHelper.GetSoftCurrency(), ProfileHelper.GetPlayerLevel()) ?? 0;
            if (multiplier < 0)
            {
                prototype = IsMissing(m_FeatureGame) ? null : m_FeatureGame!.GetStartPrototype(multiplier);
                if (prototype == null)
                {
                    // A machine whose feature game is not in the game yet is expected to draw starts: it loses them.
                    if (IsMissing(m_FeatureGame)) EngineLog.Warning(FEATURE_NOT_BUILT_WARNING + dataId);
                    else EngineLog.Error(FEATURE_NO_PROTOTYPE_ERROR);
                    multiplier = 0;
                }
            }
            if (prototype == null) prototype = store?.GetPrototype(multiplier, dataId, false);
        }
        if (prototype == null)
        {
            prototype = store?.GetRandomLoosePrototype(dataId);
            EngineLog.Error(WRONG_CONFIGURATION_ERROR);
        }
        if (!IsMissing(m_Collecting)) prototype = m_Collecting!.OnSpinDecided(prototype, byBrain);
        m_Engine.LastPrototype = prototype;
    }

    private readonly List<WinLineVo> m_DecidedLines = new();

    /// <summary>What the picked outcome pays at the machine's bet, added to a win already pending (as the win state adds it).</summary>
    public virtual long DecideWin()
    {
        var prototype = m_Engine.LastPrototype;
        if (prototype != null && !IsMissing(m_Collecting) && m_Collecting!.DecideSpinWin(prototype, m_Engine.CurrentWin) is long own) return own;
        if (prototype == null || !m_Engine.CanProcessWinState) return m_Engine.CurrentWin;
        var settings = m_SlotData.SlotStettings;
        WinCounter.CalculateWin(settings.Size, settings.RemoveDuplicateWinLines, prototype, m_Engine.Lines,
            m_SlotData.SymbolPayTables ?? new List<SymbolPayTable>(), m_DecidedLines);
        long pay = WinPayRule.Price(m_Engine.Bet, m_DecidedLines, out _);
        long previous = m_Engine.CurrentWin;
        long decided = previous > long.MaxValue - pay ? long.MaxValue : previous + pay;
        long feature = IsMissing(m_FeatureGame) ? 0 : m_FeatureGame!.DecideFeatureWin(prototype, decided);
        return decided > long.MaxValue - feature ? long.MaxValue : decided + feature;
    }

#if PLUMWICK_TESTER_TOOLS
    /// <summary>The tester's switches for this press: start the feature game, or pay the forced multiplier.</summary>
    protected (bool StartFeature, bool ForceMultiplier, float Multiplier) TesterSwitches()
    {
        var boss = m_Engine.Context.Tester;
        return (boss.TestZadelFeatureGame, boss.TestZadelNasobok, boss.testNasobok);
    }

    /// <summary>The tester's outcome for this spin, or null.</summary>
    public WinPrototypeVo? GetTestPrototype()
    {
        // A running feature shows the outcomes it decided at its start; a forced one would pay what was not decided.
        if (!IsMissing(m_FeatureGame) && m_FeatureGame!.IsActive) return null;
        var boss = m_Engine.Context.Tester;
        var prototype = boss.WinPrototype;
        if (boss.TestZadelFeatureGame)
        {
            prototype = IsMissing(m_FeatureGame) ? null : m_FeatureGame!.GetStartPrototype(-1);
            if (prototype == null && m_SlotData.WinPrototypes is { Count: > 0 })
                prototype = m_SlotData.WinPrototypes[Randomizer.Range(0, m_SlotData.WinPrototypes.Count)];
        }
        if (boss.TestZadelNasobok)
        {
            float multiplier = boss.testNasobok;
            var wanted = m_SlotData.SlotStettings.WantedMulitpliers ?? new List<float>();
            if (!wanted.Contains(multiplier))
            {
                EngineLog.Error(m_Engine.SlotsDefinition.PrefabId + " nema taky nasoobok definovany! su definovane tieto:" +
                    string.Join(";", wanted.Select(m => m.ToString(CultureInfo.InvariantCulture))));
                // The first listed multiplier: a list of one has no second entry to fall back to.
                multiplier = wanted.Count > 0 ? wanted[0] : multiplier;
            }
            prototype = WinPrototypes.Instance?.GetRandomByWinMultiplier(multiplier, SlotDataId);
        }
        return prototype;
    }
#endif

    /// <summary>
    /// What a charge changes in the profile (coins, the diamonds of its experience, level and experience, the spin
    /// count and number, a free spin), taken before it, so that a spin whose charge could not be written is given back:
    /// the player ends with what they had, and nothing the charge did not take is added.
    /// </summary>
    private sealed class ChargeSnapshot
    {
        private long m_Coins;
        private long m_Diamonds;
        private int m_Level;
        private long m_ExperienceCurrentLevel;
        private long m_ExperienceTotal;
        private double m_GemsRemainder;
        private long m_LastSpinNumber;
        private long m_PendingSpinWin;
        private long m_PendingSpinBet;
        private string m_PendingSpinSlotId = string.Empty;
        private string m_LastPlayedSlot = string.Empty;
        private int m_SpinsAfterPurchase;
        private long m_SlotSpins;
        private int m_FreeSpins;

        public static ChargeSnapshot? Take(string slotId)
        {
            var profile = UserProfile.Instance;
            if (profile == null) return null;
            var statistics = profile.StatisticManager.m_Data;
            var stats = ProfileHelper.GetSlotsStats(slotId);
            return new ChargeSnapshot
            {
                m_Coins = profile.Currency[Plumwick.Game.Core.Messaging.CurrencyType.Coin],
                m_Diamonds = profile.Currency[Plumwick.Game.Core.Messaging.CurrencyType.Diamond],
                m_Level = statistics.PlayerLevel,
                m_ExperienceCurrentLevel = statistics.ExperienceCurrentLevel,
                m_ExperienceTotal = statistics.ExperienceTotal,
                m_GemsRemainder = statistics.ExperienceToGemsRemainder,
                m_LastSpinNumber = statistics.LastSpinNumber,
                m_PendingSpinWin = statistics.PendingSpinWin,
                m_PendingSpinBet = statistics.PendingSpinBet,
                m_PendingSpinSlotId = statistics.PendingSpinSlotId,
                m_LastPlayedSlot = statistics.LastPlayedSlot,
                m_SpinsAfterPurchase = statistics.SpinsAfterPurchaseCounter,
                m_SlotSpins = stats.Spins,
                m_FreeSpins = stats.FreeSpinsData.Count,
            };
        }

        public void GiveBack(string slotId)
        {
            var profile = UserProfile.Instance;
            if (profile == null) return;
            var statistics = profile.StatisticManager.m_Data;
            long coins = profile.Currency[Plumwick.Game.Core.Messaging.CurrencyType.Coin];
            profile.Currency[Plumwick.Game.Core.Messaging.CurrencyType.Coin] = m_Coins;
            profile.Currency[Plumwick.Game.Core.Messaging.CurrencyType.Diamond] = m_Diamonds;
            statistics.PlayerLevel = m_Level;
            statistics.ExperienceCurrentLevel = m_ExperienceCurrentLevel;
            statistics.ExperienceTotal = m_ExperienceTotal;
            statistics.ExperienceToGemsRemainder = m_GemsRemainder;
            statistics.LastSpinNumber = m_LastSpinNumber;
            statistics.PendingSpinWin = m_PendingSpinWin;
            statistics.PendingSpinBet = m_PendingSpinBet;
            statistics.PendingSpinSlotId = m_PendingSpinSlotId;
            statistics.LastPlayedSlot = m_LastPlayedSlot;
            statistics.SpinsAfterPurchaseCounter = m_SpinsAfterPurchase;
            var stats = ProfileHelper.GetSlotsStats(slotId);
            stats.Spins = m_SlotSpins;
            stats.FreeSpinsData.Count = m_FreeSpins;
            EngineLog.Warning($"Spin: the charge was given back ({m_Coins - coins} coins), the profile holds the {m_Coins} coins from before the spin.");
            ProfileHelper.SIGNAL_USER_PROFILE_CHANGED.Dispatch();
        }
    }

    protected override void OnExit()
    {
        if (!m_Engine.IsFeatureSpin) m_Engine.SetInteractableAllButtonsExceptSpin(false);
    }

    protected override void OnDeInit()
    {
        Messages.Unsubscribe(ChannelId.SLOT_BET_CHANGED, OnBetChanged);
        m_Engine.SetInteractableAllButtonsExceptSpin(true);
    }
}
