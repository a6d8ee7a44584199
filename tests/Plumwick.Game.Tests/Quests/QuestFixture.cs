using Plumwick.Framework.Core;
using Plumwick.Game.Core.Messaging;
using Plumwick.Game.Profile;
using Plumwick.Game.Quests;
using Plumwick.Game.Tests.Profile;

namespace Plumwick.Game.Tests.Quests;

/// <summary>
/// A fresh profile at a level, a game clock the test sets (local time = UTC) and the quest service alone, started
/// as the start-up starts it: no other service is there, and the quests need none.
/// </summary>
internal sealed class QuestFixture : IDisposable, IGameContext
{
    private readonly DependencyLocator<IService> m_Locator = new(true);

    /// <summary>The developer menu's registry as the quests fill it.</summary>
    public sealed class FakeKeys : IService, Plumwick.Game.Slot.Engine.ITesterKeys
    {
        public readonly Dictionary<string, Action> Actions = new();
        public int Closes;
        public void RegisterMe() { }
        public void Unregistered() { }
        public void RegisterGenericKey(string group, string name, Action action) => Actions[group + "/" + name] = action;
        public void RegisterGenericKey(string group, string name, Action<float> action, float value) => Actions[group + "/" + name] = () => action(value);
        public void RemoveGroup(string group)
        {
            foreach (var key in Actions.Keys.Where(k => k.StartsWith(group + "/", StringComparison.Ordinal)).ToList()) Actions.Remove(key);
        }
        public void CloseDebugScreen() => Closes++;
    }

    public FakeKeys DeveloperKeys { get; } = new();

    public QuestFixture(DateTime localNow, int level = 20, QuestGameSettings? settings = null)
    {
        m_Locator.Register(new IService[] { DeveloperKeys });
        Scope = new ProfileTestScope(level);
        Clock = new FakeGameClock { LocalUtcOffset = TimeSpan.Zero, UtcNow = DateTime.SpecifyKind(localNow, DateTimeKind.Utc) };
        Settings = settings ?? QuestDefaults.Make();
        ProfileHelper.SaveProfileHandler = _ => Saves++;
        Start();
    }

    public ProfileTestScope Scope { get; }
    public FakeGameClock Clock { get; }
    public QuestGameSettings Settings { get; }
    public TimeManager Time { get; private set; } = null!;
    public SlotQuestService Service { get; private set; } = null!;
    public int Saves { get; private set; }

    public ILocator<IService> ServiceLocator => m_Locator;

    public UserProfile Profile => Scope.Profile;
    public UserQuestsData Data => Profile.QuestsManager.m_Data;

    public long Keys => Profile.Currency[CurrencyType.QuestKey];

    public void Start()
    {
        Time = new TimeManager(Clock, null, new ScriptedTimeProbe());
        Time.Start();
        Service = new SlotQuestService(Settings);
        Service.Initialize(this);
        Service.OnStart();
    }

    /// <summary>A closed and restarted game on the same profile.</summary>
    public void Restart()
    {
        Service.DeInitialize();
        Time.DeInitialize();
        TimeManager.ResetInstance();
        Messages.ClearAll();
        Start();
    }

    public void SetNow(DateTime localNow)
    {
        Clock.UtcNow = DateTime.SpecifyKind(localNow, DateTimeKind.Utc);
        Time.Refresh(true);
    }

    public void Dispose() => Scope.Dispose();

    /// <summary>Settings with one quest setting per slot given, each a single bet-coins task, for exact budgets.</summary>
    public static QuestGameSettings Simple(params (QuestSlot Slot, float Weight, long Keys)[] slots)
    {
        var settings = QuestDefaults.Make();
        settings.CommonSettings.ActiveQuestSlots.Clear();
        foreach (var (slot, weight, keys) in slots)
            settings.CommonSettings.ActiveQuestSlots.Add(new ActiveSlotSetup { Slot = slot, DifficultyWeight = weight, KeysAmount = keys });
        return settings;
    }
}
