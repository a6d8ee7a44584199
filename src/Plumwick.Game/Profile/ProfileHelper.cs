using System.Runtime.CompilerServices;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Intervals;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;

namespace Plumwick.Game.Profile;

/// <summary>
/// The operations on the current profile (<see cref="UserProfile.Instance"/>): currencies with held-back display
/// amounts, experience and level-ups, bet ladders, per-machine statistics and free spins. Main thread only.
/// This file holds the shared state; each group of operations has its own file (<c>ProfileHelper.Currencies.cs</c>,
/// <c>.Levels.cs</c>, <c>.Bets.cs</c>, <c>.SlotStats.cs</c>).
/// </summary>
public static partial class ProfileHelper
{
    /// <summary>The bet of a machine without a ladder.</summary>
    public const long DEFAULT_BET = 50;
    public const string DEFAULT_LADDER = "default";

    /// <summary>A profile was loaded or cleared, levels were recounted, experience was added or a currency changed.</summary>
    public static readonly Signal SIGNAL_USER_PROFILE_CHANGED = new();

    /// <summary>
    /// Asks the currency displays to redraw with (force, quiet); the top bar listens and calls its own refresh.
    /// </summary>
    public static readonly Signal<bool, bool> SIGNAL_TOP_BAR_REFRESH = new();

    /// <summary>The shared delay holder of rewards that own none; reward popups release it on claim.</summary>
    public static readonly object UniversalHolder = new UniversalDelayHolder();

    /// <summary>
    /// The active experience booster's effect on spin experience, for the modificator service to install. Nothing in the
    /// game installs it yet: spin experience is not boosted.
    /// </summary>
    public static Func<long, long>? XPBoosterModificator;

    /// <summary>The active diamond booster's effect on diamonds earned from experience. Nothing in the game installs it yet.</summary>
    public static Func<double, double>? GemBoosterModificator;

    /// <summary>Diamonds per experience point of the current map level, for the map to install. Nothing installs it yet, so none are earned.</summary>
    public static Func<double>? ExpToGemRate;

    /// <summary>
    /// Tells the pooled fly-out items apart from stray objects used as holders, for the fly-out effect to install.
    /// Nothing installs it yet, so every holder counts as live.
    /// </summary>
    public static Func<object, bool>? IsLiveDelayHolder;

    /// <summary>
    /// Writes the profile now (the argument forces the cloud write); the user model installs its save. Without it
    /// the profile is only marked changed.
    /// </summary>
    public static Action<bool>? SaveProfileHandler;

    /// <summary>Spins played in this game session.</summary>
    public static long SessionTotalSpins;

    public static LevelUpVo LastLevelUpInfo { get; private set; } = new();

    public static BetInfoVo BetInfo { get; private set; } = new();

    private static readonly Dictionary<object, CurrencyInventoryList> s_DelayHolders = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<CurrencyType, long> s_HeldBack = new();
    private static readonly Dictionary<string, int> s_SessionOpens = new(StringComparer.Ordinal);
    private static bool s_LeveledUpThisSession;
    private static string s_BetSlotId = DEFAULT_LADDER;

    private sealed class UniversalDelayHolder
    {
        public override string ToString() => "UniversalHolder";
    }

    /// <summary>Forgets everything of this session: holders, session counts, the last level-up and the bet ladder.</summary>
    public static void ResetSession()
    {
        s_DelayHolders.Clear();
        s_HeldBack.Clear();
        s_SessionOpens.Clear();
        SessionTotalSpins = 0;
        s_LeveledUpThisSession = false;
        s_BetSlotId = DEFAULT_LADDER;
        LastLevelUpInfo = new LevelUpVo();
        BetInfo = new BetInfoVo();
    }

    private static UserProfile? Profile => UserProfile.Instance;

    private static StatisticData? Statistics => Profile?.StatisticManager.m_Data;

    private static Economy? ActiveEconomy => AllDefinitions.Economy;

    private static bool RequireProfile([CallerMemberName] string caller = "")
    {
        if (Profile != null) return true;
        ProfileLog.Error($"ProfileHelper.{caller}: no profile is loaded; nothing changed.");
        return false;
    }

    private static void MarkChanged() => Profile?.IncreaseSaveVersion();

    public static void SaveProfile()
    {
        if (SaveProfileHandler != null) SaveProfileHandler(false);
        else MarkChanged();
    }
}
