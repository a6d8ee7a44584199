using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;

namespace Plumwick.Desktop.Tests;

/// <summary>
/// The real program in a child process, killed while a quest reward popup presents what was already credited;
/// restarted on the same data folder, every reward is in the balance exactly once and is not offered again.
/// </summary>
public sealed class QuestKillTests
{
    private const string LOBBY = "the lobby is shown";

    private static string[] Args(string data, params string[] extra) =>
        ["--headless", "--fixed-dt", "0.016667", "--data-dir", data, .. extra];

    /// <summary>A fresh player raised above the quests' level of either test group, the run ended once the lobby has settled.</summary>
    private static UserProfile LevelledPlayer(string data)
    {
        using (var fresh = ChildGame.Start(Args(data, "--grant-level", "70")))
        {
            fresh.WaitFor("Tester: raised the player to level 70");
            fresh.WaitFor(LOBBY);
            Thread.Sleep(800);
            fresh.Kill();
        }
        return ChildGame.ReadProfile(data);
    }

    [FrameLoopFact]
    public void Killed_during_a_pass_reward_popup_the_reward_is_credited_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        long start = LevelledPlayer(data).Currency[CurrencyType.Coin];

        using (var claim = ChildGame.Start(Args(data, "--open", "QuestPassClaim")))
        {
            claim.WaitFor("Quests: the pass reward popup shows");
            claim.Kill();
        }
        var killed = ChildGame.ReadProfile(data);
        var day = killed.QuestsManager.QuestPassReward[0].FreeReward.Rewards[0];
        Assert.Equal(PassRewardState.Claimed, killed.QuestsManager.m_Data.QuestPass[0].FreeState);
        long paid = day.Currency == CurrencyType.Coin ? day.Amount : 0;
        Assert.Equal(start + paid, killed.Currency[CurrencyType.Coin]);

        // Restarted and sent to claim again: the day is claimed, so nothing is paid a second time.
        using (var again = ChildGame.Start(Args(data, "--open", "QuestPassClaim")))
        {
            again.WaitFor("Tester: the pass's first free reward was claimed before");
            Thread.Sleep(300);
            again.Kill();
            Assert.DoesNotContain("the pass reward popup shows", again.Output);
        }
        var profile = ChildGame.ReadProfile(data);
        Assert.Equal(start + paid, profile.Currency[CurrencyType.Coin]);
        Assert.Equal(PassRewardState.Claimed, profile.QuestsManager.m_Data.QuestPass[0].FreeState);
    }

    [FrameLoopFact]
    public void Killed_during_each_old_reward_popup_every_old_reward_is_credited_once()
    {
        using var folder = new TempFolder();
        string data = folder.Path;
        var player = LevelledPlayer(data);
        long coins = player.Currency[CurrencyType.Coin];
        long keys = player.Currency[CurrencyType.QuestKey];

        // Two quests end their period unclaimed; the first popup shows and the game is killed under it.
        QuestReward first, second;
        using (var run = ChildGame.Start(Args(data, "--open", "QuestOldRewards")))
        {
            run.WaitFor("Quests: the old quest reward popup shows");
            run.Kill();
        }
        var killed = ChildGame.ReadProfile(data);
        Assert.Single(killed.QuestsManager.OldRewards);
        second = killed.QuestsManager.OldRewards[0];
        long firstCoins = killed.Currency[CurrencyType.Coin] - coins;
        long firstKeys = killed.Currency[CurrencyType.QuestKey] - keys;
        Assert.True(firstCoins > 0 && firstKeys > 0);
        first = new QuestReward { KeysAmount = firstKeys };

        // Restarted: the quests screen pays the second one; killed under its popup as well.
        using (var run = ChildGame.Start(Args(data, "--open", "Quests")))
        {
            run.WaitFor("Quests: the old quest reward popup shows");
            run.Kill();
        }
        var after = ChildGame.ReadProfile(data);
        Assert.Empty(after.QuestsManager.OldRewards);
        Assert.Equal(coins + firstCoins + second.Rewards[0].CurrencyAmount, after.Currency[CurrencyType.Coin]);
        Assert.Equal(keys + first.KeysAmount + second.KeysAmount, after.Currency[CurrencyType.QuestKey]);

        // Restarted once more: nothing is left to pay.
        using (var run = ChildGame.Start(Args(data, "--open", "Quests")))
        {
            run.WaitFor("ScreenHolder: opened popup QuestsScreenView");
            Thread.Sleep(1_500);
            run.Kill();
            Assert.DoesNotContain("the old quest reward popup shows", run.Output);
        }
        var final = ChildGame.ReadProfile(data);
        Assert.Equal(after.Currency[CurrencyType.Coin], final.Currency[CurrencyType.Coin]);
        Assert.Equal(after.Currency[CurrencyType.QuestKey], final.Currency[CurrencyType.QuestKey]);
    }
}
