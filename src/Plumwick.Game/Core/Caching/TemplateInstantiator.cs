using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;

namespace Plumwick.Game.Core.Caching;

/// <summary>
/// Makes a new copy of a code template registered in the resources. A template may make the scene object or the
/// component itself; asking for a component type gives that component of the new object.
/// </summary>
internal static class TemplateInstantiator
{
    public static T? Instantiate<T>(string path) where T : class
    {
        object? made = ResourceRegistry.Current.Instantiate<object>(path);
        switch (made)
        {
            case null:
                return null;
            case T typed:
                return typed;
            case GameObject go when typeof(Component).IsAssignableFrom(typeof(T)):
                if (go.GetComponent<T>() is { } component) return component;
                CoreDiagnostics.Error($"Resources: template '{path}' has no {typeof(T).Name}.");
                go.DestroyImmediate();
                return null;
            case Component c when typeof(T) == typeof(GameObject):
                return (T)(object)c.GameObject;
            default:
                CoreDiagnostics.Error($"Resources: template '{path}' makes a {made.GetType().Name}, not a {typeof(T).Name}.");
                (made as GameObject)?.DestroyImmediate();
                return null;
        }
    }

    public static GameObject? ObjectOf(object? item) => item switch
    {
        GameObject go => go,
        Component c => c.GameObject,
        _ => null,
    };
}
