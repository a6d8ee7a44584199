using System.Text;
using System.Text.Json;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Quests;

/// <summary>A task tells its quest that its data changed.</summary>
public interface IQuestTaskUpdate
{
    void UpdateState();
}

/// <summary>A quest tells its service that one of its tasks changed.</summary>
public interface IQuestUpdate
{
    void UpdateQuest(Quest quest);
}

/// <summary>The quest indicator: refreshed after every evaluation and task change.</summary>
public interface IQuestInfo
{
    void UpdateQuestInfo(Quest? quest);
}

/// <summary>The open quests screen: told when the quest or the pass timer expired and the quests were renewed.</summary>
public interface IExpireQuestTimer
{
    void QuestTimerExpired();
}

/// <summary>One task of a quest: listens to one game message and counts what it reports.</summary>
public abstract class QuestTask
{
    /// <summary>The task's name inside its quest setting.</summary>
    public string SettingsID = string.Empty;
    protected IQuestTaskUpdate? m_TaskUpdater;

    public virtual void SetContexts(IQuestTaskUpdate taskUpdater) => m_TaskUpdater = taskUpdater;

    public abstract string GetName(string template);

    public abstract string GetProgressText();

    public abstract bool IsTrue();

    public virtual void EnableTask() { }

    public virtual void DisableTask() { }

    public abstract string GetUserData();

    public abstract float GetProgress();

    /// <summary>Tells the quest the data changed.</summary>
    protected void Changed() => m_TaskUpdater?.UpdateState();
}

/// <summary>A task whose counters and targets are one plain record, saved as the Base64 of its UTF-8 JSON.</summary>
public abstract class QuestTaskTemplate<TData> : QuestTask where TData : class, new()
{
    protected TData m_Data = new();

    public TData Data => m_Data;

    /// <summary>The record as one JSON object of its fields by name, in declaration order, in Base64 of its UTF-8.</summary>
    public override string GetUserData()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var field in typeof(TData).GetFields())
            {
                writer.WritePropertyName(field.Name);
                JsonSerializer.Serialize(writer, field.GetValue(m_Data), field.FieldType);
            }
            writer.WriteEndObject();
        }
        return Convert.ToBase64String(buffer.ToArray());
    }

    /// <summary>Overwrites the record's fields from saved text; fields the text lacks keep their values. Bad text throws.</summary>
    public void SetUserData(string text)
    {
        string json = Encoding.UTF8.GetString(Convert.FromBase64String(text));
        using var document = JsonDocument.Parse(json);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var field = typeof(TData).GetField(member.Name);
            if (field == null) continue;
            field.SetValue(m_Data, member.Value.Deserialize(field.FieldType));
        }
    }

    /// <summary>True when saved data was read (a restored task keeps its targets).</summary>
    protected bool Restore(string? taskData)
    {
        if (string.IsNullOrEmpty(taskData)) return false;
        SetUserData(taskData);
        return true;
    }

    /// <summary>A count formatted into the template; the template itself when it does not fit.</summary>
    protected static string Format(string template, params object[] args)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, template, args);
        }
        catch (FormatException)
        {
            return template;
        }
    }

    protected static string Amount(long value) => Assets.External_Assets.Utils.StringHelper.FormatCurrency(value, false);

    protected static float Ratio(int current, int target) => (float)current / target;

    protected static float Ratio(long current, long target) => (float)((double)current / target);
}

/// <summary>One quest in play: its tasks, its saved record (shared with the saved list) and its state.</summary>
public class Quest : IQuestTaskUpdate
{
    public const string INVALID_STATE_MESSAGE = "Invalid Quest State!!! Fix it!";

    private readonly List<QuestTask> m_QuestTasks = new();
    private readonly QuestData m_QuestData;
    private readonly QuestSettings m_Settings;
    private IQuestUpdate? m_QuestUpdater;

    public QuestState State { get; set; }

    public QuestSlot SlotType => m_QuestData.SlotType;

    public float LastSeenProgress
    {
        get => m_QuestData.LastSeenProgress;
        set => m_QuestData.LastSeenProgress = value;
    }

    public IReadOnlyList<QuestTask> Tasks => m_QuestTasks;

    /// <summary>A fresh quest of <paramref name="settings"/> sized by <paramref name="difficulty"/>; <c>Pending</c>.</summary>
    public Quest(QuestSettings settings, double difficulty, QuestSlot slot)
    {
        m_Settings = settings;
        m_QuestData = new QuestData { SlotType = slot, QuestSettingId = settings.Name, QuestTotalBet = difficulty };
        BuildTasks();
        State = QuestState.Pending;
        m_QuestData.State = QuestState.Pending;
    }

    /// <summary>A saved quest: its tasks with their saved data, in its saved state (an <c>InProgress</c> one listens again).</summary>
    public Quest(QuestSettings settings, QuestData data)
    {
        m_Settings = settings;
        m_QuestData = data;
        BuildTasks();
        SetState(data.State);
    }

    private void BuildTasks()
    {
        foreach (var taskSettings in m_Settings.Tasks)
        {
            var saved = m_QuestData.QuestTaskData?.FirstOrDefault(t => string.Equals(t.QuestTaskId, taskSettings.Name, StringComparison.Ordinal));
            var task = taskSettings.CreateTask(saved?.QuestTaskData, m_QuestData.QuestTotalBet);
            task.SettingsID = taskSettings.Name;
            m_QuestTasks.Add(task);
        }
    }

    public void Initialize(IQuestUpdate questUpdater) => m_QuestUpdater = questUpdater;

    public void DeInitialize()
    {
        foreach (var task in m_QuestTasks) task.DisableTask();
        m_QuestUpdater = null;
    }

    /// <summary>
    /// Moves the quest to <paramref name="state"/>; its tasks listen while it is in progress. A value outside the
    /// states is refused before anything is stored, so a bad call leaves the quest and its saved record as they were.
    /// </summary>
    public void SetState(QuestState state, bool init = false)
    {
        if (state < QuestState.Pending || state > QuestState.Canceled)
            throw new ArgumentOutOfRangeException(nameof(state), state, INVALID_STATE_MESSAGE);
        State = state;
        m_QuestData.State = state;
        switch (state)
        {
            case QuestState.InProgress:
                foreach (var task in m_QuestTasks)
                {
                    task.SetContexts(this);
                    task.EnableTask();
                }
                break;
            case QuestState.Completed:
            case QuestState.Canceled:
                foreach (var task in m_QuestTasks) task.DisableTask();
                break;
        }
    }

    /// <summary>Moves to <c>Active</c> with no side effects (the evaluation's step).</summary>
    internal void MarkActive()
    {
        State = QuestState.Active;
        m_QuestData.State = QuestState.Active;
    }

    /// <summary>The mean of the tasks' progress, clamped to 0..1 after averaging; 1 without tasks.</summary>
    public float GetProgress()
    {
        if (m_QuestTasks.Count == 0) return 1f;
        float sum = 0f;
        foreach (var task in m_QuestTasks)
        {
            float p = task.GetProgress();
            sum += float.IsFinite(p) ? p : 1f;
        }
        return Math.Clamp(sum / m_QuestTasks.Count, 0f, 1f);
    }

    public bool IsFinished()
    {
        if (m_QuestTasks.Count == 0 || State is QuestState.Completed or QuestState.Done or QuestState.Canceled) return true;
        foreach (var task in m_QuestTasks)
            if (!task.IsTrue()) return false;
        return true;
    }

    public string GetQuestName()
    {
        var text = new StringBuilder();
        for (int i = 0; i < m_QuestTasks.Count; i++)
        {
            var settings = m_Settings.Find(m_QuestTasks[i].SettingsID);
            text.Append(m_QuestTasks[i].GetName(settings?.NameTemplate ?? string.Empty));
        }
        return text.ToString();
    }

    public string GetProgressText()
    {
        // Several tasks read as one line, each count apart.
        return string.Join("  ", m_QuestTasks.Select(t => t.GetProgressText()));
    }

    public void SaveQuestTaskData() =>
        m_QuestData.QuestTaskData = m_QuestTasks.Select(t => new QuestTaskUserData { QuestTaskId = t.SettingsID, QuestTaskData = t.GetUserData() }).ToList();

    public QuestData GetUserData() => m_QuestData;

    public QuestSettings GetSettings() => m_Settings;

    public void UpdateState() => m_QuestUpdater?.UpdateQuest(this);
}

/// <summary>
/// The game-independent quest service: an ordered array of quests run one after another, their state copied into
/// the saved record after every change.
/// </summary>
public abstract class QuestService : Plumwick.Game.Service.PendingService, IQuestUpdate
{
    protected Quest[] m_ActiveQuests = Array.Empty<Quest>();
    protected string[] m_AllQuestsSettingIds = Array.Empty<string>();
    protected IQuestInfo? m_QuestInfo;

    /// <summary>The quest settings the service plays with.</summary>
    public abstract QuestSettingsCollection QuestSettingsCollection { get; }

    /// <summary>Takes every quest setting's name, in the collection's order.</summary>
    protected void ReadSettingIds() => m_AllQuestsSettingIds = QuestSettingsCollection.Names.ToArray();

    public Quest[] GetActiveQuests() => m_ActiveQuests;

    public void RegisterQuestInfo(IQuestInfo? info) => m_QuestInfo = info;

    /// <summary>The start of the period (of <paramref name="hours"/> hours from <paramref name="start"/>) holding <paramref name="actual"/>, moved on by <paramref name="offset"/> periods.</summary>
    public static DateTime GetStartTime(DateTime start, int hours, DateTime actual, int offset)
    {
        double elapsed = (actual - start).TotalHours;
        int k = (int)(elapsed / hours);
        return start.AddHours(hours * (k + offset));
    }

    public virtual void UpdateQuest(Quest quest)
    {
        if (quest.State == QuestState.InProgress && quest.IsFinished())
        {
            quest.SetState(QuestState.Completed);
            OnQuestCompleted(quest);
            Evaluate();
        }
        SaveQuests();
        m_QuestInfo?.UpdateQuestInfo(quest);
    }

    /// <summary>Starts the first quest not yet finished once every one before it is; completes those already fulfilled.</summary>
    public void Evaluate()
    {
        bool gate = true;
        foreach (var quest in m_ActiveQuests)
        {
            if (quest.State == QuestState.Pending) quest.MarkActive();
            if (gate && quest.State == QuestState.Active) quest.SetState(QuestState.InProgress);
            if (quest.IsFinished() && quest.State == QuestState.InProgress)
            {
                quest.SetState(QuestState.Completed);
                OnQuestCompleted(quest);
            }
            gate = quest.State is QuestState.Completed or QuestState.Done or QuestState.Canceled;
        }
        SaveQuests();
    }

    /// <summary>The first <paramref name="allowed"/> saved quests whose setting still exists, in saved order.</summary>
    public static Quest[] ConstructActiveQuests(UserQuestsData data, int allowed, QuestSettingsCollection settings)
    {
        var quests = new List<Quest>();
        foreach (var saved in data.Quests.Take(Math.Min(data.Quests.Count, allowed)))
        {
            var setting = settings.Get(saved.QuestSettingId);
            if (setting == null) continue;
            quests.Add(new Quest(setting, saved));
        }
        return quests.ToArray();
    }

    public void InitializeQuests(Quest[] quests)
    {
        foreach (var quest in quests) quest.Initialize(this);
    }

    public static void DeInitializeQuests(Quest[]? quests)
    {
        if (quests == null) return;
        foreach (var quest in quests) quest.DeInitialize();
    }

    /// <summary>The saved list rebuilt from the array; quests in play write their task data first.</summary>
    public void SaveQuestStates(UserQuestsData data)
    {
        var list = new List<QuestData>();
        foreach (var quest in m_ActiveQuests)
        {
            if (quest.State is QuestState.InProgress or QuestState.Completed) quest.SaveQuestTaskData();
            list.Add(quest.GetUserData());
        }
        data.Quests = list;
    }

    public bool IsQuestReadyToClaim() => m_ActiveQuests.Any(q => q.State == QuestState.Completed);

    protected virtual void OnQuestCompleted(Quest quest) { }

    public abstract void SaveQuests();
}
