#if PLUMWICK_TESTER_TOOLS
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Service;

namespace Plumwick.Game.DevTools;

/// <summary>
/// The developer menu's registry: labelled buttons in named groups. Until the menu's screen is built it only
/// keeps the buttons, so that tools and tests can list and press them.
/// </summary>
public class KeysService : PendingService, Plumwick.Game.Slot.Engine.ITesterKeys
{
    /// <summary>One button of the developer menu.</summary>
    public sealed class Key
    {
        private readonly Action m_Press;

        internal Key(string group, string name, Action press)
        {
            Group = group;
            Name = name;
            m_Press = press;
        }

        public string Group { get; }
        public string Name { get; }

        public void Press() => m_Press();
    }

    private readonly List<Key> m_Keys = new();

    public IReadOnlyList<Key> Keys => m_Keys;

    public int DebugScreenCloseCount { get; private set; }

    /// <summary>Appends a button to a group (created on first use); pressing it calls the action with the data.</summary>
    public void RegisterGenericKey<T>(string group, string name, Action<T> action, T data)
    {
        ArgumentNullException.ThrowIfNull(action);
        m_Keys.Add(new Key(group ?? string.Empty, name ?? string.Empty, () => action(data)));
    }

    /// <summary>Appends a button that runs <paramref name="action"/> to a group (created on first use).</summary>
    public void RegisterGenericKey(string group, string name, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        m_Keys.Add(new Key(group ?? string.Empty, name ?? string.Empty, action));
    }

    /// <summary>Appends a button whose action takes one value, the one given here.</summary>
    public void RegisterGenericKey(string group, string name, Action<float> action, float value) =>
        RegisterGenericKey<float>(group, name, action, value);

    /// <summary>Removes a group and its buttons; nothing when there is none.</summary>
    public void RemoveGroup(string group) => m_Keys.RemoveAll(k => k.Group == (group ?? string.Empty));

    public IEnumerable<Key> GetGroup(string group) => m_Keys.Where(k => k.Group == group);

    /// <summary>Closes the developer menu screen when it is open.</summary>
    public void CloseDebugScreen()
    {
        DebugScreenCloseCount++;
        EngineLog.Info("KeysService: the developer menu is closed.");
    }
}
#endif
