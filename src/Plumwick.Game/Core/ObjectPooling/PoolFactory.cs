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
    private int m_Pointer;
    private readonly int m_SizeAdd;
    private int m_Size;
    private readonly List<T> m_Pool;
    private readonly Type m_PoolType = typeof(T);

    /// <param name="size">Records made up front.</param>
    /// <param name="addSize">Records made each time every record is out; at least 1.</param>
    public PoolFactory(int size = 20, int addSize = 10)
    {
        m_Size = Math.Max(0, size);
        // A step of 0 would leave GetInstance reading past the end of the list.
        m_SizeAdd = Math.Max(1, addSize);
        m_Pool = new List<T>(m_Size);
        for (int i = 0; i < m_Size; i++) m_Pool.Add(Create());
    }

    public int Size => m_Size;
    public int HandedOut => m_Pointer;

    public T GetInstance()
    {
        if (m_Pointer == m_Size)
        {
            for (int i = 0; i < m_SizeAdd; i++) m_Pool.Add(Create());
            m_Size += m_SizeAdd;
        }
        T item = m_Pool[m_Pointer++];
        item.InPool = false;
        return item;
    }

    /// <summary>Takes a record back; one that the pool already holds is ignored.</summary>
    public void SetToPool(T obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.InPool) return;
        if (m_Pointer == 0)
        {
            CoreDiagnostics.Error($"PoolFactory<{m_PoolType.Name}>: a record was given back while none is handed out.");
            return;
        }
        obj.InPool = true;
        obj.Clean();
        m_Pointer--;
        m_Pool[m_Pointer] = obj;
    }

    // Records made up front count as held by the pool, so giving one back before it was taken is ignored too.
    private static T Create() => new() { InPool = true };
}
