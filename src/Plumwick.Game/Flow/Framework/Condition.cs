using Plumwick.Framework.Core;

namespace Plumwick.Framework.Conditions;

/// <summary>A diagnostic record of one node of a condition tree; leaves have no children.</summary>
public class ConditionInfo
{
    public string Name = string.Empty;
    public bool Status;
    public List<ConditionInfo>? Childs;
}

/// <summary>How a comparing condition relates the observed value (left) to its configured one (right).</summary>
public enum ConditionCompare
{
    GREAT = 0,
    LESS = 1,
    EQUALS = 2,
    GREAT_EQUALS = 3,
    LESS_EQUALS = 4,
}

/// <summary>One comparison rule for all comparing conditions, so that an unknown operator is false everywhere.</summary>
public static class ConditionCompareExtensions
{
    public static bool Compare<T>(this ConditionCompare compare, T observed, T configured) where T : IComparable<T>
    {
        int order = observed.CompareTo(configured);
        return compare switch
        {
            ConditionCompare.GREAT => order > 0,
            ConditionCompare.LESS => order < 0,
            ConditionCompare.EQUALS => order == 0,
            ConditionCompare.GREAT_EQUALS => order >= 0,
            ConditionCompare.LESS_EQUALS => order <= 0,
            _ => false,
        };
    }
}

/// <summary>
/// A node of the predicate tree that guards a command. Evaluation must not change game state: whatever a leaf
/// wants to report about a popup (an impression, a promotion's state) belongs in <see cref="OnShown"/>, which runs
/// when the guarded popup actually opens.
/// </summary>
public abstract class Condition
{
    /// <summary>Takes the services the node reads; called once, before the first evaluation.</summary>
    public virtual void SetContexts(ILocator<object>? locator) { }

    public abstract bool IsTrue();

    /// <summary>Refreshes what the node caches for <see cref="IsTrue"/>; called right before an evaluation in a raise.</summary>
    public virtual void Prepare() { }

    /// <summary>Called when the command this tree guards has shown its popup to the player.</summary>
    public virtual void OnShown() { }

    public virtual void GetStatus(List<ConditionInfo> status)
    {
        status.Add(new ConditionInfo { Name = GetType().Name, Status = IsTrue() });
    }
}

/// <summary>An inner node over an operand array.</summary>
public abstract class ConditionOperation : Condition
{
    protected readonly Condition[] m_Operands;

    protected ConditionOperation(Condition[] operands)
    {
        m_Operands = operands ?? throw new ArgumentNullException(nameof(operands));
        for (int i = 0; i < operands.Length; i++)
        {
            if (operands[i] == null) throw new ArgumentException($"{GetType().Name}: operand {i} is null.", nameof(operands));
        }
    }

    public IReadOnlyList<Condition> Operands => m_Operands;

    public override void SetContexts(ILocator<object>? locator)
    {
        for (int i = m_Operands.Length - 1; i >= 0; i--)
            m_Operands[i].SetContexts(locator);
    }

    public override void Prepare()
    {
        foreach (var operand in m_Operands)
            operand.Prepare();
    }

    public override void OnShown()
    {
        foreach (var operand in m_Operands)
            operand.OnShown();
    }

    public override void GetStatus(List<ConditionInfo> status)
    {
        var childs = new List<ConditionInfo>();
        foreach (var operand in m_Operands)
            operand.GetStatus(childs);
        status.Add(new ConditionInfo { Name = GetType().Name, Status = IsTrue(), Childs = childs });
    }
}

/// <summary>True when every operand is true, evaluated in order and stopping at the first false; true when empty.</summary>
public class ANDCondition : ConditionOperation
{
    public ANDCondition(params Condition[] operands) : base(operands) { }

    public override bool IsTrue()
    {
        foreach (var operand in m_Operands)
        {
            if (!operand.IsTrue()) return false;
        }
        return true;
    }
}

/// <summary>True when any operand is true, evaluated in order and stopping at the first true; false when empty.</summary>
public class ORCondition : ConditionOperation
{
    public ORCondition(params Condition[] operands) : base(operands) { }

    public override bool IsTrue()
    {
        foreach (var operand in m_Operands)
        {
            if (operand.IsTrue()) return true;
        }
        return false;
    }
}
