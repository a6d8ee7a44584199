#if PLUMWICK_TESTER_TOOLS
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Timing;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Quests;

/// <summary>Tester routes into the quests' claim flows, each through the game's own claim.</summary>
public static class QuestTesterRoutes
{
    private static SlotQuestService? Service => ScreenHolder.Instance?.GameContext?.ServiceLocator.Get<SlotQuestService>();

    private static async Task<QuestsScreenView?> OpenScreen()
    {
        var holder = ScreenHolder.Instance;
        if (holder == null || Service is not { } service || !service.IsAvailable())
        {
            EngineLog.Warning("Tester: the quests are not available to this player.");
            return null;
        }
        var screen = await holder.ShowScreenOpen_Task<QuestsScreenView>();
        if (screen == null) return null;
        await Await.Until(() => !screen.IsBusy || screen.IsDestroyed);
        return screen;
    }

    public static async Task ClaimFirstPassDay()
    {
        var screen = await OpenScreen();
        var service = Service;
        if (screen == null || service == null) return;
        var days = service.Data.QuestPass;
        var rewards = service.Profile.QuestsManager.QuestPassReward;
        if (days.Count == 0 || rewards.Count == 0) return;
        if (days[0].FreeState == PassRewardState.Claimed)
        {
            EngineLog.Info("Tester: the pass's first free reward was claimed before; nothing to claim.");
            return;
        }
        long need = rewards[0].KeysToUnlock - service.Profile.Currency[CurrencyType.QuestKey];
        if (need > 0)
        {
            ProfileHelper.AddCurrencyByType(CurrencyType.QuestKey, need);
            service.EvaluateQuestPass(false);
            ProfileHelper.SaveProfile();
        }
        EngineLog.Info("Tester: claiming the pass's first free reward.");
        await screen.ClaimPassRewardFromTrack(0, false);
    }

    /// <summary>The quest in progress completed (unless one waits completed already), then claimed from its widget.</summary>
    public static async Task ClaimCompletedQuest()
    {
        var service = Service;
        if (service == null || !service.IsAvailable())
        {
            EngineLog.Warning("Tester: the quests are not available to this player.");
            return;
        }
        service.StartQuests();
        var screen = await OpenScreen();
        if (screen == null) return;
        var widget = screen.m_QuestWidgets.FirstOrDefault(w => w.Quest?.State == QuestState.Completed);
        if (widget == null && service.FinishCurrentQuest())
        {
            ProfileHelper.SaveProfile();
            await screen.UpdateQuestsAndRewards();
            widget = screen.m_QuestWidgets.FirstOrDefault(w => w.Quest?.State == QuestState.Completed);
        }
        if (widget == null)
        {
            EngineLog.Info("Tester: no quest waits to be claimed.");
            return;
        }
        EngineLog.Info($"Tester: claiming the completed quest of slot {widget.Quest!.SlotType}.");
        await screen.ClaimQuestReward(widget);
    }

    public static async Task OldRewards()
    {
        var service = Service;
        if (service == null || !service.IsAvailable()) return;
        service.StartQuests();
        int finished = 0;
        while (finished < 2 && service.FinishCurrentQuest()) finished++;
        service.UpdateQuests(true);
        ProfileHelper.SaveProfile();
        EngineLog.Info($"Tester: {finished} quests completed and their period ended; {service.Profile.QuestsManager.OldRewards.Count} old rewards wait.");
        await OpenScreen();
    }
}
#endif
