using System.Reflection;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;

namespace Plumwick.Game.Startup;

/// <summary>
/// The restart scene's only component: it forgets the whole running game (the message bus, then every static
/// instance of the game's classes) and loads the main scene again, whose new composition root starts from scratch.
/// </summary>
public class RestartScript : Behaviour
{
    public const string RESTART_SCENE = "RestartScene";

    /// <summary>Classes whose instance must outlive a restart (the store bridge talks to the platform for the whole process).</summary>
    public static readonly IReadOnlySet<string> SkipList = new HashSet<string>(StringComparer.Ordinal) { "PurchaseScript" };

    /// <summary>Restarts the game through the restart scene (at the end of the current frame).</summary>
    public static void Restart()
    {
        var tree = SceneTree.Current;
        if (tree == null)
        {
            EngineLog.Error("Restart: there is no scene tree to restart.");
            return;
        }
        EngineLog.Info("Restart: loading the restart scene.");
        tree.LoadScene(RESTART_SCENE);
    }

    protected override void Start()
    {
        Messages.ClearAll();
        int cleared = CleanupSingletons();
        EngineLog.Info($"Restart: the message bus and {cleared} static instances were cleared; loading the main scene.");
        Tree.LoadScene(MainContextBootstrap.MAIN_SCENE);
    }

    /// <summary>
    /// For every non-abstract, non-generic class of the game code outside the framework and the skip list, sets
    /// to null each static field typed as the class itself, and the current game's value of each host slot
    /// (<see cref="HostLocal{T}"/>) of the class itself: its singleton, whatever the field is called
    /// ("Instance", "m_Instance", "s_Instance", the hidden field of an auto-property, "s_Current"...). Constants,
    /// other read-only and per-thread fields are left alone. Returns how many were set.
    /// </summary>
    public static int CleanupSingletons()
    {
        int cleared = 0;
        foreach (Type type in SafeTypes(typeof(RestartScript).Assembly))
        {
            if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters) continue;
            if (SkipList.Contains(type.Name)) continue;
            if (type.Namespace != null && type.Namespace.StartsWith("Plumwick.Framework", StringComparison.Ordinal)) continue;
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                if (field.IsInitOnly && field.FieldType == typeof(HostLocal<>).MakeGenericType(type))
                {
                    if (ClearSlot(field)) cleared++;
                    continue;
                }
                if (field.IsInitOnly || field.FieldType != type) continue;
                if (field.IsDefined(typeof(ThreadStaticAttribute), false)) continue;
                if (field.GetValue(null) == null) continue;
                field.SetValue(null, null);
                cleared++;
            }
        }
        return cleared;
    }

    // The slot's value in the current game; other games keep theirs. A slot each game fills from its own factory
    // (what a read-only static made at type load was) keeps its value, as such a static did.
    private static bool ClearSlot(FieldInfo field)
    {
        object? slot = field.GetValue(null);
        PropertyInfo? value = field.FieldType.GetProperty(nameof(HostLocal<object>.Value));
        if (slot == null || value == null) return false;
        if (field.FieldType.GetProperty(nameof(HostLocal<object>.HasInitial))?.GetValue(slot) is true) return false;
        if (value.GetValue(slot) == null) return false;
        value.SetValue(slot, null);
        return true;
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
