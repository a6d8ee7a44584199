/*
 * Checks the wheel's prize table and then one complete wheel game on the real slot screen. Open
 * shows the machine with plenty of coins at a raised time scale; the test then forces the feature,
 * spins the wheel, collects and presses through the claim. The win is fixed before the wheel
 * turns, so the test compares the same decided amount at each stage, and the balance may rise by
 * it just once. Dispose resets the static time scale.
 */
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Classic.DoduZavizu;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Classic;

/// <summary>The DoduZavizu wheel: its fields, and a wheel played on the real slot screen from the start to the claim.</summary>
public sealed class DoduZavizuFeatureTests : IDisposable
{
    public void Dispose() => TimeScaler.ResetStatics();

    /// <summary>
    /// The multipliers repeat every twelve fields: 48 pays like 0 and 59 like 11. Fields beyond the
    /// first round are full turns of the wheel added to the field.
    /// </summary>
    [Theory]
    [InlineData(0, 40)]
    [InlineData(4, 5)]
    [InlineData(8, 5)]
    [InlineData(11, 10)]
    [InlineData(48, 40)]
    [InlineData(59, 10)]
    public void A_field_pays_the_bet_times_its_multiplier(int field, long multiplier) =>
        Assert.Equal(1000 * multiplier, DoduZavizuFeatureGame.Prize(1000, field));

    [Fact]
    public void The_fields_average_230_twelfths_of_the_bet_and_label_their_prizes_short()
    {
        // With twelve fields the average prize is 230 / 12, about 19.2 bets.
        Assert.Equal(230, DoduZavizuFeatureGame.Multipliers.Sum());
        Assert.Equal(DoduZavizuFeatureGame.FIELDS, DoduZavizuFeatureGame.Multipliers.Count);
        // Field 0 pays 40 × 50,000 = 2,000,000 and field 4 pays 5 × 50,000 = 250,000, shortened
        // for the narrow labels.
        Assert.Equal("2M", DoduZavizuFeatureGame.Label(50_000, 0));
        Assert.Equal("250K", DoduZavizuFeatureGame.Label(50_000, 4));
    }

    private static LevelScreenView Open(LobbyHarness game)
    {
        ProfileHelper.SetSoftCurrency(1_000_000_000);
        var definition = SlotsFactory.GetDefinition(SlotIds.CHIP_RUNNER);
        Assert.NotNull(definition);
        game.Holder.ShowScreen<LevelScreenView>(level => level.CurrentSlotsDefinition = definition);
        new GameObject("TimeScaler").AddComponent<TimeScaler>().m_StartTimeScaleMultiplier = 20;
        TimeScaler.SetTimeScaleDebug(20);
        Assert.True(game.Startup.RunUntil(() => LevelScreenView.Instance?.CurrentLevelEngine is { CurrentState: StartState }, 300), "the machine never opened");
        return LevelScreenView.Instance!;
    }

    [Fact]
    public void The_wheel_lands_on_the_field_drawn_with_the_charge_and_the_claim_adds_its_prize_once()
    {
        using var game = new LobbyHarness();
        var screen = Open(game);
        var engine = screen.CurrentLevelEngine!;
        var wheel = Assert.IsType<DoduZavizuFeatureGame>(engine.GetFeatureGame());
        Assert.True(game.Startup.RunUntil(() => engine.CurrentState is StartState { IsStarted: false } && !engine.IsWaitingForCommands, 600));
        screen.ServiceKeyFeatureGame();
        Assert.True(game.Startup.RunUntil(() => wheel.IsSpinOffered, 3000), "the wheel never offered its spin");
        // Read before the wheel is spun: the decided win already holds the prize, while CurrentWin
        // still holds the grid's part alone.
        long decided = engine.DecidedWin;
        long gridWin = engine.CurrentWin;
        long prize = DoduZavizuFeatureGame.Prize(wheel.Bet, wheel.FieldIndex);
        Assert.Equal(decided, gridWin + prize);
        // The whole win is stored in the statistics and in the crash protection before the player
        // sees the wheel turn, so the stored amount does not depend on the animation.
        Assert.Equal(decided, UserProfile.Instance!.StatisticManager.m_Data.PendingSpinWin);
        Assert.Equal(decided, Plumwick.Game.Profile.Storage.CrashProtection.Load()?.CurrentWin);
        // DrawnField is 48 to 59, four rounds of twelve plus the field itself.
        Assert.InRange(wheel.DrawnField, 48, 59);
        Assert.Equal(DoduZavizuFeatureGame.Label(wheel.Bet, 0), wheel.ItemList[0].Value);

        long coins = ProfileHelper.GetSoftCurrency();
        game.Click(wheel.SpinButton.GameObject);
        Assert.True(game.Startup.RunUntil(() => wheel.IsClaimOffered, 3000), "the claim was never offered");
        // Four full turns and on to the field, the whole angle.
        Assert.Equal(-30f * wheel.DrawnField, wheel.WheelAngle, 2);
        game.ClickText("COLLECT");
        // COLLECT raises CurrentWin from the grid's part to the decided total; the coins follow
        // with the claim.
        Assert.Equal(decided, engine.CurrentWin);
        // Starts at −1 so that a claim that never came differs from a claim of 0.
        long claimed = -1;
        Action<string, long> onClaim = (_, win) => claimed = win;
        Messages.Subscribe(ChannelId.SLOT_CLAIM_WIN, onClaim);
        try
        {
            Assert.True(game.Startup.RunUntil(() =>
            {
                // The claim state is pressed through as a player would do it, since the run must
                // reach a resting machine.
                if (engine.CurrentState is ClaimWinState && !engine.CurrentState.IsFinished) engine.SpinButtonClick();
                return engine.CurrentState is StartState { IsStarted: false } && !engine.IsSpinning;
            }, 3000));
        }
        finally
        {
            Messages.Unsubscribe(ChannelId.SLOT_CLAIM_WIN, onClaim);
        }
        Assert.Equal(decided, claimed);
        // The coins were read before the wheel was spun, so the difference is the complete win,
        // paid a single time.
        Assert.Equal(coins + decided, ProfileHelper.GetSoftCurrency());
        Assert.False(wheel.IsActive);
        Assert.False(wheel.IsWheelOpen);
    }
}
