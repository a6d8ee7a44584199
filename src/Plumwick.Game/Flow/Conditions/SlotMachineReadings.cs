namespace Plumwick.Game.Conditions;

/// <summary>What the conditions read of the slot machine in play.</summary>
public interface ISlotMachineReadings
{
    /// <summary>The coins won by the current spin.</summary>
    long CurrentWin { get; }
    float TotalWinMultiplier { get; }
    bool IsFeatureSpin { get; }
    long Bet { get; }
}

/// <summary>
/// Where conditions find the machine in play; null while none is open (the lobby). The slot engine points
/// <see cref="Source"/> at its running instance.
/// </summary>
public static class SlotMachineReadings
{
    public static Func<ISlotMachineReadings?>? Source;

    public static ISlotMachineReadings? Current => Source?.Invoke();
}
