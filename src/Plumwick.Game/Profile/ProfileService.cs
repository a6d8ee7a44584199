using System.Runtime.CompilerServices;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Intervals;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Profile;

/// <summary>
/// The profile operations of one game over its current profile (<see cref="UserProfile.Instance"/>): currencies with
/// held-back display amounts, experience and level-ups, bet ladders, per-machine statistics and free spins, with the
/// session state they keep (delay holders, session counts, the last level-up, the bet ladder in play) and the
/// signals they raise. Each game has one, made on first use and bound in its services; <see cref="ProfileHelper"/>'s
/// static members reach the current game's. Main thread only. Each group of operations has its own file
/// (<c>ProfileService.Currencies.cs</c>, <c>.Levels.cs</c>, <c>.Bets.cs</c>, <c>.SlotStats.cs</c>, <c>.Purchases.cs</c>).
/// </summary>
public sealed partial class ProfileService
{
    internal ProfileService()
    {
    }

    /// <summary>A profile was loaded or cleared, levels were recounted, experience was added or a currency changed.</summary>
    public Signal SignalUserProfileChanged { get; } = new();

    /// <summary>
    /// Asks the currency displays to redraw with (force, quiet); the top bar listens and calls its own refresh.
    /// </summary>
    public Signal<bool, bool> SignalTopBarRefresh { get; } = new();

    /// <summary>
    /// The active experience booster's effect on spin experience, for the modificator service to install. Nothing in the
    /// game installs it yet: spin experience is not boosted.
    /// </summary>
    public Func<long, long>? XPBoosterModificator { get; set; }

    /// <summary>The active diamond booster's effect on diamonds earned from experience. Nothing in the game installs it yet.</summary>
    public Func<double, double>? GemBoosterModificator { get; set; }

    /// <summary>Diamonds per experience point of the current map level, for the map to install. Nothing installs it yet, so none are earned.</summary>
    public Func<double>? ExpToGemRate { get; set; }

    /// <summary>
    /// Tells the pooled fly-out items apart from stray objects used as holders, for the fly-out effect to install.
    /// Nothing installs it yet, so every holder counts as live.
    /// </summary>
    public Func<object, bool>? IsLiveDelayHolder { get; set; }

    /// <summary>
    /// Writes the profile now (the argument forces the cloud write); the user model installs its save. Without it
    /// the profile is only marked changed.
    /// </summary>
    public Action<bool>? SaveProfileHandler { get; set; }

    /// <summary>Spins played in this game session.</summary>
    public long SessionTotalSpins { get; set; }

    public LevelUpVo LastLevelUpInfo { get; private set; } = new();

    public BetInfoVo BetInfo { get; private set; } = new();

    /// <summary>A big level's gift credited with its level-up and not yet presented by its popup; null when none waits.</summary>
    public BigLevelGift? PendingBigLevelGift { get; private set; }

    /// <summary>The popup takes the waiting gift to present it; null when none waits.</summary>
    public BigLevelGift? TakeBigLevelGift()
    {
        var gift = PendingBigLevelGift;
        PendingBigLevelGift = null;
        return gift;
    }

    private readonly Dictionary<object, CurrencyInventoryList> m_DelayHolders = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<CurrencyType, long> m_HeldBack = new();
    private readonly Dictionary<string, int> m_SessionOpens = new(StringComparer.Ordinal);
    private bool m_LeveledUpThisSession;
    private string m_BetSlotId = ProfileHelper.DEFAULT_LADDER;

    /// <summary>Forgets everything of this session: holders, session counts, the last level-up and the bet ladder.</summary>
    public void ResetSession()
    {
        m_DelayHolders.Clear();
        m_HeldBack.Clear();
        m_SessionOpens.Clear();
        SessionTotalSpins = 0;
        m_LeveledUpThisSession = false;
        m_BetSlotId = ProfileHelper.DEFAULT_LADDER;
        LastLevelUpInfo = new LevelUpVo();
        PendingBigLevelGift = null;
        BetInfo = new BetInfoVo();
    }

    private UserProfile? Profile => UserProfile.Instance;

    private StatisticData? Statistics => Profile?.StatisticManager.m_Data;

    private Economy? ActiveEconomy => AllDefinitions.Economy;

    private bool RequireProfile([CallerMemberName] string caller = "")
    {
        if (Profile != null) return true;
        ProfileLog.Error($"ProfileHelper.{caller}: no profile is loaded; nothing changed.");
        return false;
    }

    private void MarkChanged() => Profile?.IncreaseSaveVersion();

    public void SaveProfile()
    {
        if (SaveProfileHandler != null) SaveProfileHandler(false);
        else MarkChanged();
    }
}
