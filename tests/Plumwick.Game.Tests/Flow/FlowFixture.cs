/*
 * Builds a headless game for the popup-flow tests and supplies scripted popups, commands,
 * conditions and machine readings to run in it. FlowFixture resets the shared statics, starts a
 * host, registers screen templates, installs a profile and, unless told otherwise, creates the
 * scene objects and mediators the flow looks up. The probes report through public counters and
 * fields and through the journal in FlowStatics, where entries from popups, commands and
 * conditions share one order. Much of this state is reached through static members, so the reset
 * runs at construction and again in Dispose.
 */
using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Framework.Core;
using Plumwick.Game.Services.Analytics;
using Plumwick.Game.Commands;
using Plumwick.Game.Conditions;
using Plumwick.Game.Config;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Config.Remote;

namespace Plumwick.Game.Tests.Flow;

/// <summary>Clears every static the popup flow touches, before and after a test.</summary>
internal static class FlowStatics
{
    /// <summary>
    /// Called by the fixture before it builds anything and after it has torn down. A static the
    /// flow starts to use has to be added here, or its value carries over into the next test.
    /// </summary>
    public static void Reset()
    {
        Messages.ClearAll();
        ProfileHelper.ResetSession();
        UserProfile.Instance = null;
        AllDefinitions.Clear();
        ServerModel.ClearInstance();
        CrossPromo.ClearInstance();
        RateUsMediator.ClearInstance();
        UpdateMediator.ClearInstance();
        SlotMachineReadings.Source = null;
        Journal.Clear();
    }

    /// <summary>What the probe commands and screens did, in order; each game keeps its own, as test classes run side by side.</summary>
    public static List<string> Journal => s_Journal.Value;
    private static readonly HostLocal<List<string>> s_Journal = new(() => new());
}

/// <summary>
/// A headless host with a screen holder, a level screen, a profile of group 0 and the flow's other contexts, the
/// probe screens' templates registered, and the log captured.
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    private readonly string m_DataDir = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-flow-");
    private readonly EngineLog.LogCaptureScope m_LogScope;

    /// <summary>
    /// Without contexts the constructor stops after the definitions: Holder and Model stay null in
    /// spite of their non-null types, and no mediators exist.
    /// </summary>
    public FlowFixture(bool withContexts = true, int testGroup = 0)
    {
        TestSeed.Apply();
        FlowStatics.Reset();
        // Capture starts before the host is built, so what the host logs while starting is in Log
        // too.
        m_LogScope = EngineLog.Capture(out var log);
        Log = log;
        // The fixed step makes frame counts repeatable: at 1/60 s, 60 frames stand for one second
        // of game time.
        Host = new GameHost(new HeadlessPlatform(), new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = m_DataDir });
        Register<ProbePopup>();
        Register<OtherPopup>();
        Register<ProbeDataPopup>();
        Register<MainMenuScreenView>();
        Register<LevelScreenView>();
        Register<Plumwick.Game.Kingdom.KingdomScreenView>();
        BigLevelUpScreenView.RegisterTemplate(Host.Resources);

        // The profile comes first because Statistics reads through it. The group is set before
        // AllDefinitions.Init, as the installed definitions depend on it and a fresh profile draws
        // one at random.
        UserProfile.Instance = new UserProfile();
        Statistics.TestGroup = testGroup;
        Statistics.SessionCounter = 2;
        Statistics.PlayerLevel = 5;
        AllDefinitions.Init();
        if (!withContexts) return;

        Holder = ScreenHolder.Create();
        var level = new GameObject("LevelScreen", Holder.GameObject);
        level.AddComponent<LevelScreenView>();
        level.SetActive(false);
        Model = new GameObject("UserModel").AddComponent<UserModel>();
        // The results are discarded because the objects are reached through their static
        // instances, which Reset clears again.
        _ = new ServerModel();
        _ = new CrossPromo();
        _ = new RateUsMediator();
        _ = new UpdateMediator();
        Host.RunFrame();
    }

    public GameHost Host { get; }
    public ScreenHolder Holder { get; } = null!;
    public UserModel Model { get; } = null!;
    public CapturingLogSink Log { get; }
    public StatisticData Statistics => UserProfile.Instance!.StatisticManager.m_Data;

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Host.RunFrame();
    }

    /// <summary>
    /// Takes the path from the screen's attribute, so the template is filed where the holder looks
    /// for it; a type without the attribute fails here with a null reference.
    /// </summary>
    private void Register<T>() where T : ScreenView, new()
    {
        var path = ((ScreenViewPathAttribute)Attribute.GetCustomAttribute(typeof(T), typeof(ScreenViewPathAttribute))!).Path;
        Host.Resources.Register<GameObject>(path, () =>
        {
            var go = new GameObject(typeof(T).Name);
            go.SetActive(false);
            go.AddComponent<T>();
            return go;
        });
    }

    public void Dispose()
    {
        // The host goes first, while the statics and the log capture it may still use are in
        // place.
        Host.Dispose();
        m_LogScope.Dispose();
        FlowStatics.Reset();
        // Deleting is best effort: a directory that was never created or a file still open raises
        // an IOException, which must not fail the test.
        try { Directory.Delete(m_DataDir, true); } catch (IOException) { }
    }
}

[ScreenViewPath("Tests/Flow/ProbePopup")]
internal sealed class ProbePopup : ScreenView<ProbePopup>
{
    protected override void OnShow() => FlowStatics.Journal.Add("ProbePopup.Show");
    protected override void OnClose() => FlowStatics.Journal.Add("ProbePopup.Close");
}

[ScreenViewPath("Tests/Flow/OtherPopup")]
internal sealed class OtherPopup : ScreenView<OtherPopup>
{
}

[ScreenViewPath("Tests/Flow/ProbeDataPopup")]
internal sealed class ProbeDataPopup : ScreenView<ProbeDataPopup, string>
{
    public string? Data;

    public override void Setup(string data1) => Data = data1;
}

/// <summary>A popup type nobody registered a template for.</summary>
[ScreenViewPath("Tests/Flow/Missing")]
internal sealed class MissingPopup : ScreenView<MissingPopup>
{
}

/// <summary>A command that notes its start and finishes when told (or at once, or throws).</summary>
internal sealed class ProbeCommand : Command
{
    private readonly string m_Name;

    /// <summary>
    /// The condition goes into the inherited field once the base constructor has run; null leaves
    /// the command without one.
    /// </summary>
    public ProbeCommand(string name, int priority, string[] categories, bool repeatable = true, bool blocking = false,
        bool important = true, Condition? condition = null)
        : base(priority, categories.Select(c => new HashString(c)).ToArray(), repeatable, blocking, important)
    {
        m_Name = name;
        m_Condition = condition;
    }

    public bool FinishInsideExecute;
    public Exception? ThrowInExecute;
    public int Started;
    public int ForceClosed;
    public int Released;
    public ILocator<object>? Locator;

    public override string CMDName() => m_Name;

    protected override void OnSetContexts(ILocator<object>? locator) => Locator = locator;

    /// <summary>
    /// Finish runs between the two journal entries, so whatever it sets off at once is noted
    /// between ".Start" and ".Return". An exception is thrown last, even if the command has already
    /// finished.
    /// </summary>
    protected override void OnExecute()
    {
        Started++;
        FlowStatics.Journal.Add(m_Name + ".Start");
        if (FinishInsideExecute) Finish();
        FlowStatics.Journal.Add(m_Name + ".Return");
        if (ThrowInExecute != null) throw ThrowInExecute;
    }

    /// <summary>
    /// Counts the request without finishing the command, so a test sees what the caller does by
    /// itself.
    /// </summary>
    public override void ForceClose() => ForceClosed++;

    protected override void ReleaseHolds() => Released++;
}

/// <summary>A leaf whose answer the test sets; it counts what the tree asked of it.</summary>
internal sealed class FlagCondition : Condition
{
    private readonly string m_Name;

    public FlagCondition(bool value, string name = "leaf")
    {
        Value = value;
        m_Name = name;
    }

    public bool Value;
    public Exception? Throw;
    public int Evaluated;
    public int Prepared;
    public int Shown;

    public override void SetContexts(ILocator<object>? locator) => FlowStatics.Journal.Add(m_Name + ".SetContexts");

    /// <summary>
    /// Counts before throwing, so a failed evaluation shows up in Evaluated as well.
    /// </summary>
    public override bool IsTrue()
    {
        Evaluated++;
        if (Throw != null) throw Throw;
        return Value;
    }

    public override void Prepare() => Prepared++;

    public override void OnShown() => Shown++;
}

/// <summary>Scripted readings of the machine in play.</summary>
internal sealed class FakeMachine : ISlotMachineReadings
{
    public long CurrentWin { get; set; }
    public float TotalWinMultiplier { get; set; }
    public bool IsFeatureSpin { get; set; }
    public long Bet { get; set; }
}
