/// <summary>Marks an unfinished place: the caller says what is missing and passes the value to use meanwhile.</summary>
public static class TODO
{
    public static T Get<T>(string? message = null, T val = default!) => val;
}

/// <summary>Base of the game's own data assets; components that take one use it only when it is their own asset type.</summary>
[Serializable]
public abstract class ScriptableData
{
}
