/*
 * Keeps per-machine counters and free spins in the profile's slot records, which GetSlotsStats
 * finds by exact id or creates. The report and free-spin update methods stop with a logged error
 * when no profile is loaded; otherwise they change the record and mark the profile changed.
 * Session counts sit outside the records, in m_SessionOpens and SessionTotalSpins, until
 * ResetSession clears them.
 */
using System.Runtime.CompilerServices;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Intervals;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Core;

namespace Plumwick.Game.Profile;

/// <summary>The profile's per-machine statistics and free spins.</summary>
public sealed partial class ProfileService
{
    /// <summary>The machine's statistics, created, appended and marked for saving on the first request.</summary>
    public SlotsStatsVO GetSlotsStats(string slotId)
    {
        slotId ??= string.Empty;
        if (Profile == null)
        {
            ProfileLog.Error("ProfileHelper.GetSlotsStats: no profile is loaded; returning a detached record.");
            // This record is in no list, so whatever a caller writes to it is lost.
            return new SlotsStatsVO { SlotId = slotId };
        }

        var stats = Profile.SlotsManager.Stats;
        var found = stats.Find(s => string.Equals(s.SlotId, slotId, StringComparison.Ordinal));
        if (found != null) return found;
        found = new SlotsStatsVO { SlotId = slotId };
        stats.Add(found);
        MarkChanged();
        return found;
    }

    public void ReportOpenSlot(string slotId)
    {
        if (!RequireProfile()) return;
        var stats = GetSlotsStats(slotId);
        stats.OpenGame++;
        // With two earlier openings this session, n is 2 and opens becomes 3, so the
        // once-per-session counter below stays put.
        int opens = m_SessionOpens.TryGetValue(slotId ?? string.Empty, out var n) ? n + 1 : 1;
        m_SessionOpens[slotId ?? string.Empty] = opens;
        if (opens == 1) stats.OpenGameOnceInSession++;
        MarkChanged();
    }

    /// <summary>How often the machine was opened since the game started.</summary>
    public int GetSessionOpens(string slotId) => m_SessionOpens.TryGetValue(slotId ?? string.Empty, out var n) ? n : 0;

    public void ReportSpin(string slotId)
    {
        if (!RequireProfile()) return;
        GetSlotsStats(slotId).Spins++;
        SessionTotalSpins++;
        var statistics = Statistics!;
        statistics.LastPlayedSlot = slotId ?? string.Empty;
        // Counts down one per spin on any machine and stops at 0.
        if (statistics.SpinsAfterPurchaseCounter > 0) statistics.SpinsAfterPurchaseCounter--;
        MarkChanged();
    }

    /// <summary>
    /// Not a pure read: asking about an unknown machine adds its record and marks the profile
    /// changed.
    /// </summary>
    public bool FreeSpinsHasAny(string slotId) => Profile != null && GetSlotsStats(slotId).FreeSpinsData.Count > 0;

    public void FreeSpinsSpinPress(string slotId)
    {
        if (!RequireProfile()) return;
        var data = GetSlotsStats(slotId).FreeSpinsData;
        // The count stops at 0; Bet and TotalWin stay as they are after the last spin.
        if (data.Count > 0) data.Count--;
        MarkChanged();
    }

    /// <summary>
    /// Replaces the machine's free-spin state, a negative count becoming 0, and goes through
    /// SaveProfile so that an installed handler runs at once.
    /// </summary>
    public void FreeSpinsSet(string slotId, int count, long bet, long totalWin)
    {
        if (!RequireProfile()) return;
        var data = GetSlotsStats(slotId).FreeSpinsData;
        data.Count = Math.Max(0, count);
        data.Bet = bet;
        data.TotalWin = totalWin;
        SaveProfile();
    }

    /// <summary>Adds a win to the machine's free-spin total; returns the new total.</summary>
    public long FreeSpinsAddWin(string slotId, long win)
    {
        if (!RequireProfile()) return 0;
        var data = GetSlotsStats(slotId).FreeSpinsData;
        data.TotalWin = ProfileMath.SaturatingAdd(data.TotalWin, win);
        MarkChanged();
        return data.TotalWin;
    }
}
