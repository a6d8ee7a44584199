using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Profile;
using Plumwick.Game.Tournaments;

namespace Plumwick.Game.Tests.Tournaments;

/// <summary>
/// A fresh profile, a game clock the test moves and a tournament engine on them, driven by hand: the engine time of
/// the ticker is the test's too.
/// </summary>
internal sealed class TournamentFixture : IDisposable
{
    public TournamentFixture(int level = 1, int fixedSeed = 0, bool init = true)
    {
        Scope = new ProfileTestScope(level);
        Plumwick.Game.Config.Slots.SlotsFactory.Init(0);
        Clock = new FakeGameClock { LocalUtcOffset = TimeSpan.Zero };
        Time = new TimeManager(Clock, null, new ScriptedTimeProbe());
        Time.Start();
        Manager = new SocialManager();
        SocialManager.Instance = Manager;
        if (init) Start(fixedSeed);
    }

    public ProfileTestScope Scope { get; }
    public FakeGameClock Clock { get; }
    public TimeManager Time { get; }
    public SocialManager Manager { get; private set; }
    public SocialLogic Logic { get; private set; } = null!;
    public float EngineNow { get; set; } = 10f;

    public SocialConfig Config => AllDefinitions.Social!;

    /// <summary>Starts (or, after <see cref="Restart"/>, starts again) the engine on the saved files and profile.</summary>
    public void Start(int fixedSeed = 0)
    {
        Logic = new SocialLogic(Config, Manager) { FixedSeed = fixedSeed, Clock = () => EngineNow };
        Manager.Start(Logic);
    }

    /// <summary>A new run on the same store and profile: nothing in memory survives.</summary>
    public void Restart(int fixedSeed = 0)
    {
        Logic.DeInit();
        Manager = new SocialManager();
        SocialManager.Instance = Manager;
        Start(fixedSeed);
    }

    public TournamentController Tournament(string id) => Logic.Find(id) ?? throw new InvalidOperationException(id + " has no tournament");

    /// <summary>Moves the game clock and the engine time, then runs the engine's frames until its worker is idle.</summary>
    public void Advance(double seconds, int frames = 3)
    {
        Clock.Advance(seconds);
        EngineNow += (float)seconds;
        Frames(frames);
    }

    public void Frames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Logic.Update();
            Logic.Job.Drain();
            EngineNow += 0.11f;
        }
    }

    public void Dispose()
    {
        Logic?.DeInit();
        SocialManager.Instance = null;
        SocialManager.SlotEventID = string.Empty;
        SocialManager.SocialGameEvent = null;
        Scope.Dispose();
    }
}
