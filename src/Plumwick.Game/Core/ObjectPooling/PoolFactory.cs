namespace Plumwick.Game.Core.ObjectPooling;

/// <summary>A plain record kept by a <see cref="PoolFactory{T}"/>; its flag says whether the pool holds it.</summary>
public abstract class PoolableItem
{
    protected bool m_InPool;

    /// <summary>Puts the record back into its neutral state when it returns to the pool.</summary>
    public virtual void Clean() { }

    public virtual bool InPool
    {
        get => m_InPool;
        set => m_InPool = value;
    }
}

/// <summary>
/// A pool of plain records in one list: indexes below the pointer are handed out, the rest are free, and the record
/// returned last is the next one handed out.
/// </summary>
internal sealed class PoolFactory<T> where T : PoolableItem, new()
{
    private int m_pointer;
    private readonly int m_sizeAdd;
    private int m_size;
    private readonly List<T> m_pool;
    private readonly Type poolType = typeof(T);

    /// <param name="size">Records made up front.</param>
    /// <param name="addSize">Records made each time every record is out; at least 1.</param>
    public PoolFactory(int size = 20, int addSize = 10)
    {
        m_size = Math.Max(0, size);
        // A step of 0 would leave GetInstance reading past the end of the list.
        m_sizeAdd = Math.Max(1, addSize);
        m_pool = new List<T>(m_size);
        for (int i = 0; i < m_size; i++) m_pool.Add(Create());
    }

    public int Size => m_size;
    public int HandedOut => m_pointer;

    public T GetInstance()
    {
        if (m_pointer == m_size)
        {
            for (int i = 0; i < m_sizeAdd; i++) m_pool.Add(Create());
            m_size += m_sizeAdd;
        }
        T item = m_pool[m_pointer++];
        item.InPool = false;
        return item;
    }

    /// <summary>Takes a record back; one that the pool already holds is ignored.</summary>
    public void SetToPool(T obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.InPool) return;
        if (m_pointer == 0)
        {
            CoreDiagnostics.Error($"PoolFactory<{poolType.Name}>: a record was given back while none is handed out.");
            return;
        }
        obj.InPool = true;
        obj.Clean();
        m_pointer--;
        m_pool[m_pointer] = obj;
    }

    // Records made up front count as held by the pool, so giving one back before it was taken is ignored too.
    private static T Create() => new() { InPool = true };
}
