namespace Plumwick.Game.Core;

/// <summary>A value that remembers whether it was changed since the flag was last reset.</summary>
public class ChangeVariableWrapper<T>
{
    private T m_Value;
    private bool m_IsChanged;

    public ChangeVariableWrapper() => m_Value = default!;

    public ChangeVariableWrapper(T initialValue) => m_Value = initialValue;

    public T Value
    {
        get => m_Value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(m_Value, value)) return;
            m_Value = value;
            m_IsChanged = true;
        }
    }

    public bool IsChanged => m_IsChanged;

    public void ResetChangedFlag() => m_IsChanged = false;
}
