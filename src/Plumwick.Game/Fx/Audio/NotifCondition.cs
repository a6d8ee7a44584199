using Plumwick.Engine.Hosting;

namespace Assets.Main.src.app.screens.inGameNotification;

public enum EConditionType
{
    IsScreen = 0,
    IsNotScreen = 1,
    IsSlotDef = 2,
    IsNotSlotDef = 3,
}

/// <summary>
/// What a screen condition reads of the running game: whether the level screen and the screen holder exist,
/// whether a popup is open, the current full screen's type name and the slot id in play. The start-up wires it
/// to the screen holder and the level screen.
/// </summary>
public interface INotifConditionContext
{
    bool HasLevelScreen { get; }
    bool HasScreenHolder { get; }
    bool IsAnyPopupOpen { get; }
    /// <summary>Type name of the current full screen; null when none is shown.</summary>
    string? CurrentScreenTypeName { get; }
    /// <summary>Slot id of the level screen's current slot definition; null without one.</summary>
    string? CurrentSlotId { get; }
}

/// <summary>A screen condition of a sound group's play rules or of an in-game notification.</summary>
[Serializable]
public class NotifCondition
{
    private static readonly HostLocal<INotifConditionContext?> s_Context = new();
    /// <summary>Where conditions read the game from; every condition is false while it is not set.</summary>
    public static INotifConditionContext? Context { get => s_Context.Value; set => s_Context.Value = value; }

    public EConditionType Type;
    /// <summary>Text searched for in the screen's type name or the slot id (substring, exact case).</summary>
    public string Value = string.Empty;
    /// <summary>When false, the condition fails while any popup is open.</summary>
    public bool AllowPopups;

    public NotifCondition() { }

    public NotifCondition(EConditionType type, string value, bool allowPopups)
    {
        Type = type;
        Value = value ?? string.Empty;
        AllowPopups = allowPopups;
    }

    public bool IsTrue()
    {
        var context = Context;
        if (context == null || !context.HasLevelScreen || !context.HasScreenHolder) return false;
        if (!AllowPopups && context.IsAnyPopupOpen) return false;
        string value = Value ?? string.Empty;
        switch (Type)
        {
            case EConditionType.IsScreen:
                return context.CurrentScreenTypeName is { } screen && screen.Contains(value, StringComparison.Ordinal);
            case EConditionType.IsNotScreen:
                return !(context.CurrentScreenTypeName is { } shown && shown.Contains(value, StringComparison.Ordinal));
            case EConditionType.IsSlotDef:
                return context.CurrentSlotId is { } slot && slot.Contains(value, StringComparison.Ordinal);
            case EConditionType.IsNotSlotDef:
                return context.CurrentSlotId is not { } current || !current.Contains(value, StringComparison.Ordinal);
            default:
                return true;
        }
    }

    /// <summary>True when every condition holds; an empty or missing list passes.</summary>
    public static bool AllTrue(IReadOnlyList<NotifCondition>? conditions)
    {
        if (conditions == null) return true;
        foreach (var c in conditions)
            if (c == null || !c.IsTrue()) return false;
        return true;
    }

    public override string ToString() => $"{Type} '{Value}'{(AllowPopups ? "" : " (no popups)")}";
}
