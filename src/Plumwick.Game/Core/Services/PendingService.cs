using Plumwick.Engine.Hosting;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Service;

/// <summary>
/// The stand-in of a service whose subsystem is not built yet: it holds its place in the start-up's fixed list
/// and goes through the whole lifecycle doing nothing but noting when each stage reached it. The real service
/// replaces the class of the same name in place.
/// </summary>
public abstract class PendingService : IService, IInitializable<IGameContext>, IStarteable, IUpdateable, IGameState, IApplicationState
{
    private static readonly HostLocal<long> s_Sequence = new();

    /// <summary>A running number of the game's lifecycle calls, so that the order across services can be read.</summary>
    public long InitializedAt { get; private set; }
    public long StartedAt { get; private set; }
    public long FirstUpdatedAt { get; private set; }
    public int UpdateCount { get; private set; }
    public GameState? LastGameState { get; private set; }
    public IGameContext? Context { get; private set; }

    public virtual void Initialize(IGameContext context)
    {
        Context = context;
        InitializedAt = ++s_Sequence.Ref;
    }

    public virtual void DeInitialize() => Context = null;

    public virtual void OnStart() => StartedAt = ++s_Sequence.Ref;

    public virtual void OnUpdate()
    {
        if (UpdateCount++ == 0) FirstUpdatedAt = ++s_Sequence.Ref;
    }

    public virtual void GameStateChange(GameState state) => LastGameState = state;

    public virtual void ApplicationPause(bool pause) { }

    public virtual void ApplicationFocus(bool focus) { }
}
