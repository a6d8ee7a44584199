using Plumwick.Engine.Hosting;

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
    // Each game's own machine: a second host's open machine is not the one this game's conditions read.
    private static readonly HostLocal<Func<ISlotMachineReadings?>?> s_Source = new();

    public static Func<ISlotMachineReadings?>? Source
    {
        get => s_Source.Value;
        set => s_Source.Value = value;
    }

    public static ISlotMachineReadings? Current => Source?.Invoke();
}
