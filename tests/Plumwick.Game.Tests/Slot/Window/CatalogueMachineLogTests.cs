using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.DevTools;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.Slot.Window;

/// <summary>
/// Every machine a tester can open, played by the tester's auto-pilot as the desktop program's --autospin run plays it,
/// from a new player's start: the run's log holds no error and no warning but the few named here.
/// </summary>
public sealed class CatalogueMachineLogTests : IDisposable
{
    private const int SPINS = 2;
    private const int MAX_FRAMES = 30_000;

    /// <summary>The warnings such a run may log, each a fragment of the message and why it is expected.</summary>
    private static readonly (string Fragment, string Reason)[] s_AllowedWarnings =
    {
    };

    public void Dispose()
    {
        TimeScaler.ResetStatics();
        LevelEngineBoss.ResetInstance();
        Plumwick.Game.Slot.Classic.Ririduraz.RiridurazCollecting.TesterFillCollection = false;
        Plumwick.Game.Slot.Classic.Angel.AngelCollecting.TesterFillCollection = false;
        Plumwick.Game.Slot.Classic.Vevuz.VevuzCollecting.TesterFillCollection = false;
        Plumwick.Game.Slot.Classic.GoldenPyramid.GoldenPyramidCollecting.TesterFillCollection = false;
    }

    public static TheoryData<string> CollectingMachines() => new()
    {
        "SlotDefRiriduraz", "SlotDefRiridurazFruit", "SlotDefAngelNew", "SlotDefVevuz", "SlotDefGoldenPyramid",
    };

    [Theory]
    [MemberData(nameof(CatalogueMachineTests.OpenMachines), MemberType = typeof(CatalogueMachineTests))]
    public void Every_machine_plays_its_forced_feature_for_a_new_player_and_logs_no_error_or_unnamed_warning(string slotId) =>
        PlayAndCheck(slotId, fillCollection: false);

    [Theory]
    [MemberData(nameof(CollectingMachines))]
    public void Every_collecting_machine_plays_its_filled_collection_and_logs_no_error_or_unnamed_warning(string slotId) =>
        PlayAndCheck(slotId, fillCollection: true);

    private static void PlayAndCheck(string slotId, bool fillCollection)
    {
        // High-stakes machines stopped the run at once: a new player's coins did not reach their lowest bet.
        using var game = new LobbyHarness();
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        if (fillCollection)
        {
            Plumwick.Game.Slot.Classic.Ririduraz.RiridurazCollecting.TesterFillCollection = true;
            Plumwick.Game.Slot.Classic.Angel.AngelCollecting.TesterFillCollection = true;
            Plumwick.Game.Slot.Classic.Vevuz.VevuzCollecting.TesterFillCollection = true;
            Plumwick.Game.Slot.Classic.GoldenPyramid.GoldenPyramidCollecting.TesterFillCollection = true;
        }
        var pilot = SlotAutoPilot.Install(game.Host, slotId, SPINS, forceMultiplier: null, quitWhenDone: true, forceFeature: !fillCollection)!;
        Assert.True(game.Startup.RunUntil(() => pilot.QuitRequested, MAX_FRAMES),
            $"{slotId}: the run never ended ({LevelScreenView.Instance?.CurrentLevelEngine?.CurrentState?.GetType().Name}, {pilot.SpinsLeft} spins left)");
        var engine = LevelScreenView.Instance?.CurrentLevelEngine;
        Assert.True(engine != null, $"{slotId}: the machine did not open");
        // A forced feature's free spins count as presses of the pilot's but keep the number of the spin that started them.
        Assert.True(engine!.SpinNumber >= 1, $"{slotId}: no spin was played");

        var unexpected = game.Log.Lines
            .Where(l => l.Level == LogLevel.Error
                        || l.Level == LogLevel.Warning && !s_AllowedWarnings.Any(a => l.Message.Contains(a.Fragment, StringComparison.Ordinal)))
            .Select(l => $"{l.Level}: {l.Message}")
            .ToList();
        Assert.True(unexpected.Count == 0, $"{slotId}:\n" + string.Join("\n", unexpected));
    }
}
