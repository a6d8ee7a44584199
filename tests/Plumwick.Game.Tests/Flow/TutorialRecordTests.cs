using Plumwick.Framework.Core;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Migration;
using Plumwick.Game.Rewards;
using Plumwick.Game.Rewards.Vip;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;

namespace Plumwick.Game.Tests.Flow;

/// <summary>
/// The tutorial record the popup flow waits for: the first settled spin ends the first-spin step, and a profile from
/// before the record was kept is filled in from what its player has already played.
/// </summary>
public sealed class TutorialRecordTests
{
    [Theory]
    // last spin number, spins on a machine, wheel spins, first-spin state before -> first spin finished, wheel done
    [InlineData(0, 0, 0, TutorialFirstSpinState.None, false, false)]       // never played
    [InlineData(3, 0, 0, TutorialFirstSpinState.None, true, false)]
    [InlineData(0, 2, 0, TutorialFirstSpinState.None, true, false)]        // an old save with only the machine's count
    [InlineData(0, 0, 1, TutorialFirstSpinState.None, false, true)]
    [InlineData(5, 5, 2, TutorialFirstSpinState.None, true, true)]
    [InlineData(5, 5, 0, TutorialFirstSpinState.Step3, false, false)]      // a step under way is left to its tutorial
    public void A_profile_from_before_the_tutorial_record_counts_the_steps_its_player_has_played(
        long lastSpin, int machineSpins, int wheelSpins, TutorialFirstSpinState before, bool firstSpinFinished, bool wheelDone)
    {
        var profile = new UserProfile { DataVersion = 1 };
        profile.StatisticManager.m_Data.LastSpinNumber = lastSpin;
        profile.StatisticManager.m_Data.DailyBonusNumberOfCollects = wheelSpins;
        profile.SlotsManager.Stats.Add(new SlotsStatsVO { SlotId = "a", Spins = machineSpins });
        profile.TutorialsManager.m_Data.TutorialFirstSpinState = before;

        var manager = new UserDataMigrationManager();
        Assert.Equal(manager.CurrentVersion - 1, manager.Migrate(profile));

        Assert.Equal(manager.CurrentVersion, profile.DataVersion);
        var tutorial = profile.TutorialsManager.m_Data;
        Assert.Equal(firstSpinFinished ? TutorialFirstSpinState.Finished : before, tutorial.TutorialFirstSpinState);
        Assert.Equal(wheelDone, tutorial.DailySpinDone);
        Assert.False(tutorial.PiggyDone);
    }

    [Theory]
    // data version, coins in the piggy, piggy level -> piggy step done
    [InlineData(1, 0L, 0, false)]
    [InlineData(1, 5_000L, 0, true)]
    [InlineData(2, 5_000L, 0, true)]     // saved by a build that kept the other steps but not this one
    [InlineData(2, 0L, 2, true)]         // a piggy broken before: the bank was met
    [InlineData(2, 0L, 0, false)]
    public void A_profile_from_before_the_piggy_step_was_kept_has_met_the_piggy_when_it_holds_coins(int version, long coins, int level, bool done)
    {
        var profile = new UserProfile { DataVersion = version };
        profile.ProductsManager.m_Data.PiggyData.CreditsInPiggyBank = coins;
        profile.ProductsManager.m_Data.PiggyData.PiggyLevel = level;

        new UserDataMigrationManager().Migrate(profile);

        Assert.Equal(done, profile.TutorialsManager.m_Data.PiggyDone);
        var condition = new Plumwick.Game.Conditions.ConditionTutorialPiggy(true);
        var locator = new Plumwick.Framework.Core.DependencyLocator<object>(true);
        locator.Register(new object[] { profile });
        condition.SetContexts(locator);
        Assert.Equal(done, condition.IsTrue());
    }

    private static void SpinOnce(LobbyHarness game, MasterEngine engine)
    {
        int ended = 0;
        Action<string> onEnd = _ => ended++;
        Messages.Subscribe(ChannelId.SLOT_END_SPIN, onEnd);
        try
        {
            engine.SpinButtonClick();
            Assert.True(game.Startup.RunUntil(() =>
            {
                if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
                return ended > 0 && engine.CurrentState is StartState && !engine.IsSpinning;
            }, 4000), "the spin never ended");
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.SLOT_END_SPIN, onEnd);
        }
    }

    [Fact]
    public void The_first_spin_ends_the_first_spin_step_and_a_vip_tier_reached_before_it_is_claimed_on_the_way_back_to_the_lobby()
    {
        using var game = new LobbyHarness();
        var tutorial = UserProfile.Instance!.TutorialsManager.m_Data;
        Assert.Equal(TutorialFirstSpinState.None, tutorial.TutorialFirstSpinState);
        var vip = game.Startup.Root.ServiceLocator.Get<VipService>()!;
        long start = ProfileHelper.GetSoftCurrency();

        // A tier before the first spin waits: the tutorial comes first.
        vip.GrantPoints(vip.VipTiers[1].PointsCumulative);
        game.Frames(LobbyHarness.SettleFrames);
        Assert.False(game.Holder.IsTopVisibleScreenView<VipTableScreenView>());
        Assert.Equal(0, vip.LastClaimedTierIndex);

        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == Plumwick.Game.Config.Slots.SlotIds.RUZEVIDE);
        game.Click(tile.PlayButton!.GameObject);
        var engine = LevelScreenView.Instance!.CurrentLevelEngine!;
        SpinOnce(game, engine);
        Assert.Equal(TutorialFirstSpinState.Finished, tutorial.TutorialFirstSpinState);
        Assert.Equal(TutorialFirstSpinState.Finished, game.Startup.ReadProfileFile()!.TutorialsManager.m_Data.TutorialFirstSpinState);

        long afterSpin = ProfileHelper.GetSoftCurrency();
        game.TopBar.BackButtonClick();
        Assert.True(game.Startup.RunUntil(() => game.Holder.IsTopVisibleScreenView<VipTableScreenView>(), 600),
            "the waiting tier never showed:\n" + game.Renderer.DumpTexts());
        var table = game.Holder.GetScreenById<VipTableScreenView>()!;
        Assert.True(game.Startup.RunUntil(() => !table.IsClaiming && table.CanClose, 1_800));
        Assert.Equal(1, vip.LastClaimedTierIndex);
        Assert.True(ProfileHelper.GetSoftCurrency() > afterSpin, "the tier paid nothing");
        Assert.True(start != 0);
    }
}
