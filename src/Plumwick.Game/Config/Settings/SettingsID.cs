/*
 * Turns a stored name into a settings object of a collection that the subclass supplies through
 * GetCollection. The first GetSettings call registers the id with the current root manager, looks
 * the name up and keeps the result, so later calls return the same object until InvalidateCache
 * clears it. A failed lookup leaves the cache null, and the next call tries again.
 */
using System.Text.Json.Serialization;
using Plumwick.Game.Config;

namespace Moonvessel.Settings;

public abstract class SettingsIDBase
{
    public virtual bool UseNestedCollections => false;

    public abstract string GetID();

    /// <summary>The collection the id is resolved against.</summary>
    public abstract ISettingsCollection? GetCollection();

    public abstract void InvalidateCache();
}

/// <summary>A stored reference by name to one settings object of a collection; resolved on first use, then cached.</summary>
public abstract class SettingsID<T> : SettingsIDBase, IEquatable<SettingsID<T>> where T : class
{
    [JsonInclude] protected internal string m_SettingsID = string.Empty;
    [JsonIgnore] protected T? m_CachedSetting;

    // An id that cannot be resolved is retried on every read; it registers with a root and reports the miss
    // only once, until the next reload.
    [JsonIgnore] private SettingsManagerBase? m_RegisteredWith;
    [JsonIgnore] private bool m_MissReported;

    protected SettingsID() { }

    protected SettingsID(string id)
    {
        m_SettingsID = id;
    }

    public override string GetID() => m_SettingsID;

    public T? GetSettings()
    {
        if (m_CachedSetting == null) CacheSettings();
        return m_CachedSetting;
    }

    /// <summary>
    /// Keeps m_RegisteredWith, so resolving again under the same root does not register the id a
    /// second time.
    /// </summary>
    public override void InvalidateCache()
    {
        m_CachedSetting = null;
        m_MissReported = false;
    }

    private void CacheSettings()
    {
        m_CachedSetting = null;
        if (string.IsNullOrEmpty(m_SettingsID)) return;

        var root = SettingsManagerBase.Instance;
        // Registration comes before the lookup, so an id that fails to resolve is registered too;
        // a different root instance gets its own registration.
        if (root != null && !ReferenceEquals(root, m_RegisteredWith))
        {
            SettingsManagerBase.RegisterSettingsID(this);
            m_RegisteredWith = root;
        }

        var collection = GetCollection();
        var result = UseNestedCollections ? ResolveNested(collection) : Find(collection, m_SettingsID);
        if (result is T typed)
        {
            m_CachedSetting = typed;
            return;
        }

        if (m_MissReported) return;
        m_MissReported = true;
        DiagnosticLog.Error(string.Format("Missing settings child: {1} in {0}", collection?.GetType().Name ?? "(no settings loaded)", m_SettingsID));
    }

    /// <summary>
    /// Walks the dotted id one collection at a time and stops at the first part that is not a
    /// collection: for "A.B", A is found in the root and B in A.
    /// </summary>
    private object? ResolveNested(ISettingsCollection? root)
    {
        var current = root;
        foreach (var part in m_SettingsID.Split('.'))
        {
            var found = Find(current, part);
            if (found is ISettingsCollection nested)
            {
                current = nested;
                continue;
            }

            return Find(current, part);
        }

        // Reached when each part named a collection; a one-part id then yields that collection
        // itself.
        return Find(root, m_SettingsID);
    }

    /// <summary>
    /// FindChild is used because the string indexer of SettingsCollection logs each miss, which
    /// would defeat the once-only report in CacheSettings.
    /// </summary>
    private static object? Find(ISettingsCollection? collection, string name) =>
        collection is SettingsCollection known ? known.FindChild(name) : collection?[name];

    public virtual bool Equals(SettingsID<T>? other) =>
        other is not null && string.Equals(m_SettingsID, other.m_SettingsID, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SettingsID<T> other ? Equals(other) : ReferenceEquals(this, obj);

    public override int GetHashCode() => m_SettingsID?.GetHashCode(StringComparison.Ordinal) ?? 0;
}

/// <summary>A settings id whose text names a value of <typeparamref name="TEnum"/>.</summary>
public abstract class EnumSettingsID<TEnum, T> : SettingsID<T> where TEnum : struct, Enum where T : class
{
    protected EnumSettingsID() { }

    protected EnumSettingsID(string id) : base(id) { }

    /// <summary>
    /// Throws ArgumentException when the text names no value of the enum; matching is
    /// case-sensitive.
    /// </summary>
    public TEnum GetEnum() => Enum.Parse<TEnum>(m_SettingsID);
}
