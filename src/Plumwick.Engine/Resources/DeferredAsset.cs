namespace Plumwick.Engine.Resources;

/// <summary>
/// A reference to an asset by path that is resolved on first use, so a screen or a settings object can
/// name what it needs without loading it at start-up. It goes through the registry's shared
/// <see cref="ResourceRegistry.Load{T}"/>, so every reference to one path sees the same object.
/// </summary>
public sealed class DeferredAsset<T> where T : class
{
    private readonly ResourceRegistry? m_Registry;
    private T? m_Value;
    private bool m_Resolved;

    /// <param name="registry">The registry to load from; null uses <see cref="ResourceRegistry.Current"/> at the time of use.</param>
    public DeferredAsset(string path, ResourceRegistry? registry = null)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        m_Registry = registry;
    }

    public string Path { get; }

    /// <summary>True once a load was made and found the asset.</summary>
    public bool IsLoaded => m_Resolved && m_Value != null;

    /// <summary>The asset, loaded on the first read; null when it is missing (a miss is not retried until <see cref="Release"/>).</summary>
    public T? Value
    {
        get
        {
            if (!m_Resolved)
            {
                m_Value = Registry.Load<T>(Path);
                m_Resolved = true;
            }
            return m_Value;
        }
    }

    /// <summary>Loads through the registry's async path (next frame when it has a main-thread post).</summary>
    public async Task<T?> LoadAsync()
    {
        if (m_Resolved) return m_Value;
        T? value = await Registry.LoadAsync<T>(Path);
        m_Value = value;
        m_Resolved = true;
        return value;
    }

    /// <summary>Drops this reference's hold on the asset; the next use resolves it again.</summary>
    public void Release()
    {
        m_Value = null;
        m_Resolved = false;
    }

    private ResourceRegistry Registry => m_Registry ?? ResourceRegistry.Current;

    public override string ToString() => $"{typeof(T).Name} at '{Path}'" + (IsLoaded ? " (loaded)" : string.Empty);
}
