/*
 * Runs the real start-up through LobbyHarness and checks the lifetime of the shared outcome
 * objects. The store, the brain and the introduction are reached through static Instance
 * properties, so the tests note the references first and compare them by identity after opening a
 * machine or repeating the set-up. A replaced store would lose the grids it had already loaded.
 */
using Plumwick.Game.Config;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Outcome;
using Plumwick.Game.Startup;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Outcome;

/// <summary>The start-up makes the outcome planning's objects; the slot screen only uses them.</summary>
public sealed class OutcomeStartupTests
{
    [Fact]
    public void The_start_up_makes_the_store_the_brain_and_the_introduction_and_opening_a_machine_keeps_them()
    {
        using var game = new LobbyHarness();
        var store = WinPrototypes.Instance;
        var brain = BrainScript.Instance;
        var introduction = SlotIntroduction.Instance;
        Assert.NotNull(store);
        Assert.NotNull(brain);
        Assert.NotNull(introduction);
        // Without a StartRoutine the store has nothing to run its loading routine on, so the
        // start-up must have set it before a machine opens.
        Assert.NotNull(store!.StartRoutine);

        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = SlotsFactory.GetDefinition(SlotIds.RUZEVIDE));
        // The engine appears some time after the screen is shown, so the game is run until it
        // exists, up to a limit of 120.
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine != null, 120));
        Assert.Same(store, WinPrototypes.Instance);
        Assert.Same(brain, BrainScript.Instance);
        Assert.Same(introduction, SlotIntroduction.Instance);

        // The large grid files are read in the background on the composition root's object: they arrive and stay
        // after the machine is closed again.
        var data = store.SlotsData["Ruzevide"];
        Assert.True(game.Startup.RunUntil(() => data.WinPrototypes!.Count > 1_000, 300), $"{data.WinPrototypes!.Count} winning grids");
        // Clearing the definition closes the machine; the frames that follow give the closing time
        // to take effect before the grids are counted again.
        LevelScreenView.Instance!.CurrentSlotsDefinition = null;
        game.Frames(5);
        Assert.True(data.WinPrototypes!.Count > 1_000);
    }

    [Fact]
    public void A_second_set_up_keeps_the_objects_it_finds()
    {
        using var game = new LobbyHarness();
        var store = WinPrototypes.Instance;
        var brain = BrainScript.Instance;
        // Repeats the set-up on a running game; it has to keep existing instances, because other
        // objects may already hold them.
        MainContextBootstrap.Instance!.InitScripts();
        Assert.Same(store, WinPrototypes.Instance);
        Assert.Same(brain, BrainScript.Instance);
    }
}
