using Plumwick.Game.Config;

namespace Plumwick.Game.Profile;

/// <summary>The saved state of one machine's progressive jackpots.</summary>
[Serializable]
public class JackpotVO : SlotIdentifyVo
{
    /// <summary>The jackpot id immediately followed by the slot id.</summary>
    public string JackpotId = string.Empty;
    /// <summary>The value at which the jackpot is won by somebody and starts again, in bet multiples.</summary>
    public double EndJackpot;
    /// <summary>The current value in bet multiples.</summary>
    public double CurrentJackpot;
    /// <summary>When the value last grew (or started), in UTC ticks.</summary>
    public long UpdateTicks;
}
