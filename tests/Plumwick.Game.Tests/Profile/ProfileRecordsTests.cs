/*
 * Covers how profile and game state survive being saved: a JSON round trip of a UserProfile, the
 * save version that marks a profile as dirty, and the throttled writes of GameModel. Each test
 * opens a ProfileTestScope first, which resets the shared state and installs an in-memory record
 * store. The throttling test drives time through a local variable, so it never waits.
 */
using Plumwick.Game.Profile.Storage;
using System.Text.Json;
using Moonvessel.Settings;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Xunit;
using Plumwick.Game.Core;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Inventory;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Profile;

public class ProfileRecordsTests
{
    [Fact]
    public void A_profile_keeps_its_records_and_inventories_through_json()
    {
        using var scope = new ProfileTestScope(level: 7);
        // This profile is separate from the scope's current one, so the values checked after the
        // round trip come from CreateNew and the lines below.
        var profile = UserProfile.CreateNew("player-1");
        profile.Artifacts.Get(ArtifactType.ArtifactStar).Count = 3;
        profile.Artifacts.Get(ArtifactType.ArtifactStar).MasterSlotItemType = 4;
        profile.Collectables[new CollectableSettingID("Crown")] = 12;
        profile.Common[CommonType.AllLocationsFinished] = 1;
        profile.TutorialsManager.m_Data.TutorialFirstSpinState = TutorialFirstSpinState.Step3;
        profile.SlotsManager.TigersCollectings.Add(new Plumwick.Game.Config.Slots.TigersCollectingVo { SlotId = "SlotDefTigersNew", Jackpot = 99 });
        profile.ModulesManager.AddCashToCashBack(500);

        string json = JsonSerializer.Serialize(profile, ProfileJson.Options);
        var back = JsonSerializer.Deserialize<UserProfile>(json, ProfileJson.Options)!;

        Assert.Equal("player-1", back.UserId);
        // The test never sets the starting balances, so they must come from CreateNew; comparing
        // with the definitions keeps the test valid when the economy is retuned.
        Assert.Equal(AllDefinitions.Onboarding!.START_CREDIT, back.Currency[CurrencyType.Coin]);
        Assert.Equal(AllDefinitions.Onboarding.START_FUEL, back.Currency[CurrencyType.MegaSlotFuel]);
        Assert.Equal(3, back.Artifacts[ArtifactType.ArtifactStar]);
        Assert.Equal(4, back.Artifacts.Get(ArtifactType.ArtifactStar).MasterSlotItemType);
        Assert.Equal(12, back.Collectables[new CollectableSettingID("Crown")]);
        Assert.Equal(1, back.Common[CommonType.AllLocationsFinished]);
        Assert.Equal(TutorialFirstSpinState.Step3, back.TutorialsManager.Data.TutorialFirstSpinState);
        Assert.Equal(99, back.SlotsManager.TigersCollectings.Single().Jackpot);
        Assert.Equal(500, back.ModulesManager.GetCashBackCredit());
        // The test leaves these three untouched: they are non-zero defaults that must come back as
        // they were, not as 0, and the two extremes also show that no digits are lost in the JSON
        // numbers.
        Assert.Equal(int.MinValue, back.ModulesManager.m_Data.WeeklyTournament.LeagueTier);
        Assert.Equal(long.MaxValue, back.ProductsManager.m_Data.UpdateCanBeRewardedVersion);
        Assert.Equal(-1, back.StatisticManager.m_Data.TestGroup);
        Assert.Equal(profile.SaveVersion, back.SaveVersion);
    }

    [Fact]
    public void Every_change_through_the_helpers_raises_the_save_version()
    {
        using var scope = new ProfileTestScope();
        long version = scope.Profile.SaveVersion;

        ProfileHelper.AddCoinCurrency(10);
        ProfileHelper.AddExperience(10, "x");
        ProfileHelper.ReportSpin("A");

        // Three helper calls must add at least 3; the comparison is not exact because one helper
        // may raise the version more than once.
        Assert.True(scope.Profile.SaveVersion >= version + 3);
        Assert.True(scope.Profile.IsDirty);
        scope.Profile.MarkSaved();
        Assert.False(scope.Profile.IsDirty);
    }

    [Fact]
    public void The_game_state_is_written_at_most_once_a_second_or_at_once_when_asked()
    {
        using var scope = new ProfileTestScope();
        double now = 100;
        // The lambda captures the variable itself, so each later change to now moves the model's
        // clock.
        var model = new GameModel(() => now);
        model.Load();
        Assert.True(model.GameState.IsAudioEnabled);
        Assert.True(model.GameState.NotificationsEnabled);

        model.GameState.IsAudioEnabled = false;
        GameModel.Save();
        // Nothing has been saved before, so this update at 100 writes at once and starts the
        // one-second wait. The next save stays pending at 100.5 and is written at 101.1, which is
        // 1.1 seconds after the first write.
        model.OnUpdate();
        Assert.False(model.IsDirty);
        model.GameState.DoubleUpCounter = 3;
        GameModel.Save();
        now += 0.5;
        model.OnUpdate();
        Assert.True(model.IsDirty);
        now += 0.6;
        model.OnUpdate();
        Assert.False(model.IsDirty);

        model.GameState.SetBetForSlotCategory(ESlotCategory.HighRoller, 100_000);
        // No time has passed since the write at 101.1 and no update follows, so a clean model
        // proves that passing true skips the wait.
        GameModel.Save(true);
        Assert.False(model.IsDirty);

        // Dropping the instance leaves the scope's record store in place, so the new model can
        // only get these values from what was written above.
        GameModel.ResetInstance();
        var reloaded = new GameModel(() => now);
        reloaded.Load();
        Assert.False(reloaded.GameState.IsAudioEnabled);
        Assert.Equal(3, reloaded.GameState.DoubleUpCounter);
        Assert.Equal(100_000, reloaded.GameState.GetBetForSlotCategory(ESlotCategory.HighRoller));
    }
}
