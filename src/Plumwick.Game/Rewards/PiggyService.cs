using Moonvessel.Settings;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Profile;
using Plumwick.Game.Service;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Purchases;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Rewards.Modificators;
using Plumwick.Game.Rewards.Piggy;

namespace Plumwick.Game.Rewards;

/// <summary>What the piggy service asks of the HUD piggy: its three looks.</summary>
public interface IPiggyTopComponent
{
    void AnimationAddCoinsToPiggy();
    void AnimationPiggyFull();
    void AnimationNormalStatePiggy();
}

/// <summary>One extra reward of a break: credited with the break, held back from the displays until its fly-out lands.</summary>
public sealed record PiggyBreakReward(CurrencyType Currency, long Amount, RewardDelayHolder Holder);

/// <summary>
/// The piggy bank: a share of every paid spin's bet goes in, a purchase of the current piggy product breaks it. A
/// break pays the payable balance and the extra rewards of the visual level being broken, all credited and saved in
/// that one step with the displays held back; the piggy screens only show what was paid. A full bank stops growing and,
/// after its row's waiting time (the sleeping pig), moves to the next, larger row of the same product.
/// </summary>
public class PiggyService : PendingService, Plumwick.Game.Slot.Engine.IPiggyBank
{
    public const string PIGGY_LEVEL_UP_TIMER_ID = "PIGGY_LEVEL_UP_TIMER_ID";

    /// <summary>How the id of a pending break starts in a purchase's payload.</summary>
    public const string PENDING_PREFIX = "piggy-";

    public static PiggyService? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    /// <summary>Piggy settings used instead of the loaded ones (tests, tools); null reads the settings tree.</summary>
    public static PiggySettings? SettingsOverride { get => s_SettingsOverride.Value; set => s_SettingsOverride.Value = value; }

    private static readonly HostLocal<PiggyService?> s_Instance = new();
    private static readonly HostLocal<PiggySettings?> s_SettingsOverride = new();
    // The built-in settings, made on first need; settings objects can be written, so each game has its own.
    private static readonly HostLocal<PiggySettings> s_Defaults = new(PiggySettings.Defaults);
    // The last break's extra rewards, held back until a screen presents them.
    private static readonly HostLocal<PendingBreak?> s_LastBreak = new();

    private ModificatorService? m_ModificatorService;
    private IPiggyTopComponent? m_PiggyComponent;

    private sealed class PendingBreak
    {
        public readonly List<PiggyBreakReward> Rewards = new();
        public bool Presented;
    }

    public override void Initialize(IGameContext context)
    {
        base.Initialize(context);
        Instance = this;
        m_ModificatorService = context?.ServiceLocator.Get<ModificatorService>();
        if (PiggyWidget.Current is { IsDestroyed: false } widget) m_PiggyComponent = widget;
        // The product was drawn when the row was chosen; a restart draws nothing, so the bank stays as it was shown.
        if (Data is { DrawnPurchaseTier: int drawn }) Store.KeepDrawnTier(drawn);
        ResetupPiggyPurchaseTier();
        if (Data is { } data) KeepDrawnTier(data);
    }

    public override void DeInitialize()
    {
        if (Instance == this) Instance = null;
        ReleaseBreakRewards();
        m_PiggyComponent = null;
        base.DeInitialize();
    }

    /// <summary>The piggy settings in force: the loaded ones when they name any visual level, else the built-in ones.</summary>
    public static PiggySettings Settings
    {
        get
        {
            if (SettingsOverride is { } chosen) return chosen;
            var loaded = SettingsManager.PiggySettings;
            if (loaded?.PiggyLevels is { } levels && levels.Levels.Count > 0 && loaded.PiggyRewards != null) return loaded;
            return s_Defaults.Value;
        }
    }

    private static PiggyData? Data => UserProfile.Instance?.ProductsManager.m_Data.PiggyData;

    private static ModificatorService? Modificators => Instance?.m_ModificatorService;

    /// <summary>The shop's catalogue, prices and drawn piggy tier, as the game binds them.</summary>
    public static IPiggyStore Store => HostScope.Resolve<IPiggyStore>();

    /// <summary>The level scale: the piggy interval table's value at the player's level, read at every use.</summary>
    public static long LevelScale()
    {
        var economy = AllDefinitions.Economy;
        if (economy == null) return 0;
        return LevelProgressIntervalVo.GetIntervalValueByPlayerLevel(ProfileHelper.GetPlayerLevel(), economy.GetPiggyLevelIntervals());
    }

    private static List<PiggyDefinition> Definitions() =>
        AllDefinitions.InAppPurchases is { } purchases ? purchases.GetPiggyDefinitions(false) : new List<PiggyDefinition>();

    private static void MarkChanged() => UserProfile.Instance?.IncreaseSaveVersion();

    // ---- the current row -------------------------------------------------------------------------------------

    /// <summary>The current row, after replacing a missing or broken one and after a due level-up.</summary>
    public static PiggyDefinition? GetCurrentPiggyDefinition()
    {
        var data = Data;
        if (data == null) return null;
        if (data.CurrentPiggyDefinition == null || !data.CurrentPiggyDefinition.IsDefinedCorrectly())
            RegenPiggyDefinition(null, 0);
        var time = TimeManager.Instance;
        if (time != null && time.IsExpired(PIGGY_LEVEL_UP_TIMER_ID))
        {
            time.RemoveTimer(PIGGY_LEVEL_UP_TIMER_ID);
            PiggyLevelUp();
        }
        return data.CurrentPiggyDefinition;
    }

    /// <summary>Makes row <paramref name="piggyDefinitionIndex"/> of the product (the purchase tier's product when none) current.</summary>
    public static void RegenPiggyDefinition(GameProductVo? newPiggyProduct, int piggyDefinitionIndex)
    {
        var data = Data;
        if (data == null) return;
        bool drawn = newPiggyProduct == null;
        if (newPiggyProduct == null)
        {
            var store = Store;
            store.ForgetDrawnTier();
            newPiggyProduct = store.CurrentProduct();
        }
        if (newPiggyProduct == null)
        {
            EngineLog.Error("Piggy bank: the catalogue offers no piggy product; the bank keeps its row.");
            return;
        }
        string id = newPiggyProduct.GameProductId;
        var rows = Definitions().Where(d => d.GameProductId == id).OrderBy(d => d.PiggyLevel).ToList();
        if (rows.Count == 0)
        {
            EngineLog.Error($"Piggy bank: the product {id} has no piggy rows; the bank keeps its row.");
            return;
        }
        var row = rows[Math.Clamp(piggyDefinitionIndex, 0, rows.Count - 1)];
        data.CurrentPiggyDefinition = Copy(row);
        MarkChanged();
        if (drawn) KeepDrawnTier(data);
    }

    /// <summary>Saves the target tier the product was drawn with, so the next start picks the same product.</summary>
    private static void KeepDrawnTier(PiggyData data)
    {
        if (Store.DrawnTier is not int target) return;
        if (data.DrawnPurchaseTier == target) return;
        data.DrawnPurchaseTier = target;
        MarkChanged();
    }

    private static PiggyDefinition Copy(PiggyDefinition row) =>
        new(row.GameProductId, row.PiggyLevel, row.StartCredits, row.CapCredits, row.StartPercent, row.CapPercent, row.TimeToLevelUpAfterCapSecs);

    /// <summary>The next higher row of the current product becomes current; nothing at the last row.</summary>
    public static void PiggyLevelUp()
    {
        var data = Data;
        var current = data?.CurrentPiggyDefinition;
        if (data == null || current == null) return;
        var next = Definitions().Where(d => d.GameProductId == current.GameProductId && d.PiggyLevel > current.PiggyLevel)
            .OrderBy(d => d.PiggyLevel).FirstOrDefault();
        if (next == null) return;
        data.CurrentPiggyDefinition = Copy(next);
        MarkChanged();
        EngineLog.Info($"Piggy bank: the sleeping pig woke up at row {next.PiggyLevel} of {next.GameProductId}.");
    }

    /// <summary>0 to 8, the product index of the current row; 0 for none or any other id.</summary>
    public static int GetPiggyIndexDefinition()
    {
        string? id = Data?.CurrentPiggyDefinition?.GameProductId;
        const string PREFIX = "PIGGY_BANK_BREAK";
        if (id == null || !id.StartsWith(PREFIX, StringComparison.Ordinal)) return 0;
        return int.TryParse(id.AsSpan(PREFIX.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
            && n >= 1 && n <= 9 ? n - 1 : 0;
    }

    // ---- balances --------------------------------------------------------------------------------------------

    /// <summary>The stored balance after the floor; with <paramref name="isPurchase"/> the payable balance (double collect applied).</summary>
    public static long GetCreditsInPiggy(bool isPurchase)
    {
        var data = Data;
        var row = GetCurrentPiggyDefinition();
        if (data == null || row == null) return 0;
        long floor = Scale(LevelScale(), row.StartCredits);
        if (data.CreditsInPiggyBank < floor)
        {
            data.CreditsInPiggyBank = floor;
            MarkChanged();
        }
        long credits = data.CreditsInPiggyBank;
        if (isPurchase) CaclulateModificator(ref credits);
        return credits;
    }

    /// <summary>Whether the payable balance reached the cap.</summary>
    public static bool IsPiggyBankFull()
    {
        var row = GetCurrentPiggyDefinition();
        if (row == null) return false;
        return GetCreditsInPiggy(true) >= Scale(LevelScale(), row.CapCredits);
    }

    /// <summary>The payable balance's multiplier: the double-collect modificator's while one is registered.</summary>
    public static void CaclulateModificator(ref long credits)
    {
        if (Modificators?.Get<PiggyDoubleCollectModificator>() is { } doubleCollect) doubleCollect.Calculate(ref credits);
    }

    private static long Scale(long k, long units)
    {
        try { return checked(k * units); }
        catch (OverflowException) { return long.MaxValue; }
    }

    /// <summary>
    /// The share of a bet that goes in at stored balance <paramref name="balance"/>: the straight line from
    /// (k·S, p0) to (k·C, p1), in single precision as the tables were tuned, held at p0 below the floor and at p1
    /// from the cap on, so that no balance gives a negative share; times the bet, truncated, never below 0.
    /// </summary>
    public static long FillStep(PiggyDefinition row, long k, long balance, long betCredits)
    {
        long span = Scale(row.CapCredits - row.StartCredits, k);
        if (span <= 0 || betCredits <= 0) return 0;
        float d = span;
        float fk = k, fs = row.StartCredits, fc = row.CapCredits, fa = balance;
        float p0 = row.StartPercent, p1 = row.CapPercent;
        // The line holds between floor and cap; past either end its end rate holds, so no balance gives a rate
        // below the cap's or above the floor's, and a balance past the cap never gives a negative one.
        float rate = balance <= Scale(k, row.StartCredits) ? p0
            : balance >= Scale(k, row.CapCredits) ? p1
            : (p1 - p0) / d * fa + (p0 * fc * fk - p1 * fs * fk) / d;
        float add = rate * betCredits;
        if (!(add > 0f)) return 0;
        return add >= long.MaxValue ? long.MaxValue : (long)add;
    }

    /// <summary>One fill step of a paid spin: the bet's share into the bank, up to the cap; a full bank starts the sleeping pig.</summary>
    public virtual void AddCreditsToPiggy(long betCredits)
    {
        var data = Data;
        var row = GetCurrentPiggyDefinition();
        if (data == null || row == null) return;
        long k = LevelScale();
        long stored = GetCreditsInPiggy(false);
        long add = FillStep(row, k, stored, betCredits);
        if (m_ModificatorService?.Get<PiggyFasterFillModificator>() is { } faster) faster.Calculate(ref add);
        long cap = Scale(k, row.CapCredits);
        // Up to the cap, and never down: a paid spin only ever adds to the bank.
        long next = Math.Max(stored, Math.Min(ProfileMath.SaturatingAdd(stored, Math.Max(0, add)), cap));
        if (next != stored)
        {
            TimeManager.Instance?.RemoveTimer(PIGGY_LEVEL_UP_TIMER_ID);
            m_PiggyComponent?.AnimationAddCoinsToPiggy();
            data.CreditsInPiggyBank = next;
            MarkChanged();
            if (IsPiggyBankFull()) ActivateSleepingPig();
            return;
        }
        // A share too small to add a coin leaves a bank that is not full alone.
        if (IsPiggyBankFull()) ActivateSleepingPig();
    }

    /// <summary>Starts the row's waiting time unless it runs (or ran out) already, and shows the full look.</summary>
    public void ActivateSleepingPig()
    {
        var row = Data?.CurrentPiggyDefinition;
        var time = TimeManager.Instance;
        if (time != null && row != null && !time.IsExist(PIGGY_LEVEL_UP_TIMER_ID) && row.TimeToLevelUpAfterCapSecs > 0)
            time.CreateTimer(PIGGY_LEVEL_UP_TIMER_ID, row.TimeToLevelUpAfterCapSecs);
        m_PiggyComponent?.AnimationPiggyFull();
    }

    // ---- the break -------------------------------------------------------------------------------------------

    /// <summary>
    /// Pays <paramref name="totalCredits"/> coins and the extra rewards of the visual level being broken, resets the
    /// bank to the purchase tier's first row, counts the break and saves, all before anything is shown; then tells
    /// the screens (<see cref="ChannelId.PIGGY_BREAK"/> with <paramref name="baseCredits"/>).
    /// </summary>
    public static void BreakPiggy(long baseCredits, long totalCredits)
    {
        if (Instance != null) Instance.BreakPiggyInternal(baseCredits, totalCredits);
        else BreakStatic(null, baseCredits, totalCredits);
    }

    /// <summary>This bank's break, as the purchase pipeline asks for it.</summary>
    public virtual void BreakPiggyInternal(long baseCredits, long totalCredits) => BreakStatic(this, baseCredits, totalCredits);

    /// <summary>What this bank's piggy product is worth to a purchase: the payable balance.</summary>
    public virtual long CreditsForPurchase() => GetCreditsInPiggy(true);

    // ---- a break bought through the store --------------------------------------------------------------------

    /// <summary>
    /// Fixes the coins a purchase of <paramref name="gameProductId"/> is to pay at the payable balance now and saves
    /// them before the store charges, so the delivery pays what was bought even when it comes in a later run, after
    /// spins, a level-up or an ended double-collect event; the payload the purchase carries to its delivery.
    /// </summary>
    public string FixPendingBreak(string gameProductId)
    {
        var data = Data;
        if (data == null) return gameProductId;
        var pending = new PiggyPendingBreak
        {
            Id = PENDING_PREFIX + Guid.NewGuid().ToString("N")[..12],
            GameProductId = gameProductId,
            Credits = CreditsForPurchase(),
        };
        data.PendingBreak = pending;
        MarkChanged();
        ProfileHelper.SaveProfileForced();
        EngineLog.Info($"Piggy bank: the break {pending.Id} of {gameProductId} is to pay {pending.Credits} coins; charging it.");
        return pending.Id + ";" + gameProductId;
    }

    /// <summary>
    /// The coins a delivered break pays: those fixed at its charge when <paramref name="payload"/> names the saved
    /// pending break, else (a purchase started elsewhere, or before the pending break was kept) the payable balance now.
    /// </summary>
    public long CreditsForBreak(string? payload)
    {
        if (PendingBreakOf(payload) is not { } pending) return CreditsForPurchase();
        if (pending.Credits > 0) return pending.Credits;
        // A damaged record: the player paid, so the bank as it is now is paid rather than nothing.
        EngineLog.Error($"Piggy bank: the pending break {pending.Id} holds {pending.Credits} coins; the bank's balance is paid instead.");
        return CreditsForPurchase();
    }

    /// <summary>The saved pending break that <paramref name="payload"/> names; null for none.</summary>
    public static PiggyPendingBreak? PendingBreakOf(string? payload)
    {
        var pending = Data?.PendingBreak;
        if (pending == null || string.IsNullOrEmpty(payload) || string.IsNullOrEmpty(pending.Id)) return null;
        int end = payload.IndexOf(';');
        return end > 0 && payload.AsSpan(0, end).SequenceEqual(pending.Id) ? pending : null;
    }

    /// <summary>Drops the pending break: <paramref name="payload"/>'s once it is being paid, or any after a purchase that was not charged (null).</summary>
    public static void ForgetPendingBreak(string? payload)
    {
        var data = Data;
        if (data?.PendingBreak == null) return;
        if (payload != null && PendingBreakOf(payload) == null) return;
        data.PendingBreak = null;
        MarkChanged();
    }

    private static void BreakStatic(PiggyService? service, long baseCredits, long totalCredits)
    {
        var data = Data;
        if (data == null)
        {
            EngineLog.Error("Piggy bank: a break without a profile; nothing was paid.");
            return;
        }
        ReleaseBreakRewards();
        string productId = data.CurrentPiggyDefinition?.GameProductId ?? string.Empty;
        int brokenLevel = data.PiggyLevel;

        if (totalCredits > 0) ProfileHelper.AddCoinCurrency(totalCredits, ProfileHelper.UniversalHolder);
        var pending = new PendingBreak();
        foreach (var reward in RewardsOfLevel(brokenLevel))
        {
            var holder = new RewardDelayHolder("Piggy" + reward.Currency);
            ProfileHelper.AddCurrencyByType(reward.Currency, reward.Amount, holder);
            pending.Rewards.Add(new PiggyBreakReward(reward.Currency, reward.Amount, holder));
        }

        TimeManager.Instance?.RemoveTimer(PIGGY_LEVEL_UP_TIMER_ID);
        data.CreditsInPiggyBank = 0;
        data.CurrentPiggyDefinition = null;
        MarkChanged();
        service?.m_PiggyComponent?.AnimationAddCoinsToPiggy();
        RegenPiggyDefinition(null, 0);
        data.PiggyLevel++;
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Piggy bank: broken at visual level {brokenLevel}; {Math.Max(0, totalCredits)} coins and "
            + (pending.Rewards.Count == 0 ? "no extras" : string.Join(", ", pending.Rewards.Select(r => r.Amount + " " + r.Currency)))
            + " credited and saved.");

        s_LastBreak.Value = pending;
        Messages.Publish(ChannelId.PIGGY_BREAK, baseCredits, productId);
        // Nobody shows this break (a late or restored purchase): the displays catch up at once.
        if (!pending.Presented)
        {
            ReleaseBreakRewards();
            ProfileHelper.ReleaseDelayedCurrency(ProfileHelper.UniversalHolder, true);
        }
    }

    /// <summary>The extra rewards a break of visual level <paramref name="piggyLevel"/> pays: the level after the last shows (and pays) the last.</summary>
    public static PiggyCurrencyRewardSetup[] RewardsOfLevel(int piggyLevel)
    {
        var settings = Settings;
        int count = settings.PiggyLevels?.Levels.Count ?? 0;
        var table = settings.PiggyRewards?.PiggyRewards ?? Array.Empty<PiggyRewardConfig>();
        if (count == 0) return Array.Empty<PiggyCurrencyRewardSetup>();
        int index = Math.Clamp(piggyLevel, 0, count - 1);
        if (index >= table.Length || table[index] == null) return Array.Empty<PiggyCurrencyRewardSetup>();
        return table[index].CreateRewards();
    }

    /// <summary>A screen shows the last break: its extra rewards stay held back until the screen lets them land.</summary>
    public static IReadOnlyList<PiggyBreakReward> ClaimBreakPresentation()
    {
        if (s_LastBreak.Value is not { } last) return Array.Empty<PiggyBreakReward>();
        last.Presented = true;
        return last.Rewards;
    }

    /// <summary>Lets the displays show every extra reward of the last break still held back.</summary>
    public static void ReleaseBreakRewards()
    {
        var last = s_LastBreak.Value;
        s_LastBreak.Value = null;
        if (last == null) return;
        foreach (var reward in last.Rewards) ProfileHelper.ReleaseDelayedCurrency(reward.Holder, true);
    }

    // ---- rescale on a new purchase tier ----------------------------------------------------------------------

    /// <summary>
    /// When the drawn target now selects another product than the row's (a save made before the draw was kept, or a
    /// changed catalogue), the bank moves to it at the same row, keeping its relative place. A kept draw selects the
    /// row's own product, so a plain restart moves nothing.
    /// </summary>
    public void ResetupPiggyPurchaseTier()
    {
        var data = Data;
        var current = GetCurrentPiggyDefinition();
        if (data == null || current == null) return;
        var now = Store.CurrentProduct();
        if (now == null || now.GameProductId == current.GameProductId) return;
        long k = LevelScale();
        long oldFloor = Scale(k, current.StartCredits), oldCap = Scale(k, current.CapCredits);
        long stored = data.CreditsInPiggyBank;
        RegenPiggyDefinition(now, current.PiggyLevel - 1);
        var fresh = data.CurrentPiggyDefinition;
        if (fresh == null || ReferenceEquals(fresh, current)) return;
        long newFloor = Scale(k, fresh.StartCredits), newCap = Scale(k, fresh.CapCredits);
        double span = oldCap - oldFloor;
        double share = span > 0 ? (stored - oldFloor) / span : 0;
        data.CreditsInPiggyBank = newFloor + (long)(share * (newCap - newFloor));
        MarkChanged();
        KeepDrawnTier(data);
        EngineLog.Info($"Piggy bank: moved from {current.GameProductId} to {fresh.GameProductId} with {data.CreditsInPiggyBank} coins.");
    }

    // ---- screens and widget ----------------------------------------------------------------------------------

    /// <summary>The visual level of the player: after the last one every further break shows the last again.</summary>
    public PiggyLevelSettings? GetCurrentPiggySettings() => VisualLevel(Data?.PiggyLevel ?? 0);

    public static PiggyLevelSettings? VisualLevel(int piggyLevel)
    {
        var levels = Settings.PiggyLevels?.Levels;
        if (levels == null || levels.Count == 0) return null;
        return levels[Math.Clamp(piggyLevel, 0, levels.Count - 1)];
    }

    public void RegisterPiggyTopComponent(IPiggyTopComponent? widget) => m_PiggyComponent = widget;

    public IPiggyTopComponent? PiggyComponent => m_PiggyComponent;

    /// <summary>Forgets the break shown last (a new run of the game in the same process).</summary>
    public static void ResetSession() => s_LastBreak.Value = null;
}
