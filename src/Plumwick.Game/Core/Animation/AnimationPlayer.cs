using System.Collections.Concurrent;
using System.Reflection;
using Plumwick.Engine.Animation;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Scene;

namespace Plumwick.Game.Core.Animation;

/// <summary>
/// An object's animation player: an ordered list of named states (clips), one playing at a time on scaled
/// time. When a clip passes an event, every component of the object with a public method of the event's name
/// is called with the event's argument (or with the event itself when only that overload exists).
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    private static readonly ConcurrentDictionary<(Type, string, ClipEventArgumentKind), MethodInfo?> s_Receivers = new();

    private readonly List<(string Name, AnimationClip Clip)> m_States = new();
    private readonly ClipPlayer m_Player = new();

    public AnimationPlayer()
    {
        m_Player.EventFired += Dispatch;
        m_Player.OnError += e => EngineLog.Exception(e, $"Animation on '{(GameObject != null ? Name : "?")}'");
    }

    /// <summary>The clip player, for binding property paths to setters.</summary>
    public ClipPlayer Player => m_Player;

    public int StateCount => m_States.Count;

    /// <summary>The states in their order.</summary>
    public IEnumerable<(string Name, AnimationClip Clip)> States => m_States;

    public string? CurrentStateName { get; private set; }

    public bool IsPlaying => m_Player.IsPlaying;

    /// <summary>Adds a state, or replaces the clip of an existing one of that name.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = m_States.FindIndex(s => s.Name == name);
        if (i >= 0) m_States[i] = (name, clip);
        else m_States.Add((name, clip));
    }

    public AnimationClip? GetClip(string name) => m_States.Find(s => s.Name == name).Clip;

    /// <summary>Plays the state of that name; false (with a warning) when there is none.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            EngineLog.Warning($"'{Name}' has no animation state '{name}'.");
            return false;
        }
        CurrentStateName = name;
        m_Player.Play(clip);
        return true;
    }

    public void Stop() => m_Player.Stop();

    protected override void Update() => m_Player.Advance(Plumwick.Engine.Hosting.GameHost.Current?.Clock.DeltaTime ?? 0f);

    private void Dispatch(ClipEvent clipEvent)
    {
        foreach (var component in GameObject.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            var method = s_Receivers.GetOrAdd((component.GetType(), clipEvent.Name, clipEvent.ArgumentKind), static key => FindReceiver(key.Item1, key.Item2, key.Item3));
            if (method == null) continue;
            var parameters = method.GetParameters();
            object?[] args = parameters.Length == 0 ? [] : [Argument(clipEvent, parameters[0].ParameterType)];
            try { method.Invoke(component, args); }
            catch (TargetInvocationException e) { EngineLog.Exception(e.InnerException ?? e, $"Animation event '{clipEvent.Name}'"); }
        }
    }

    private static object? Argument(ClipEvent e, Type type)
    {
        if (type == typeof(ClipEvent)) return e;
        if (type == typeof(int)) return e.IntArgument;
        if (type == typeof(float)) return e.FloatArgument;
        if (type == typeof(string)) return e.StringArgument;
        return e.ObjectArgument;
    }

    private static MethodInfo? FindReceiver(Type type, string name, ClipEventArgumentKind kind)
    {
        var candidates = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == name).ToList();
        Type? wanted = kind switch
        {
            ClipEventArgumentKind.Int => typeof(int),
            ClipEventArgumentKind.Float => typeof(float),
            ClipEventArgumentKind.String => typeof(string),
            _ => null,
        };
        MethodInfo? With(Type t) => candidates.FirstOrDefault(m => m.GetParameters() is { Length: 1 } p && p[0].ParameterType == t);
        return (wanted != null ? With(wanted) : null)
            ?? (kind == ClipEventArgumentKind.Object ? candidates.FirstOrDefault(m => m.GetParameters() is { Length: 1 } p && !p[0].ParameterType.IsValueType && p[0].ParameterType != typeof(string) && p[0].ParameterType != typeof(ClipEvent)) : null)
            ?? With(typeof(ClipEvent))
            ?? candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
    }
}
