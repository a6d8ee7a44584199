using System.Text.Json.Serialization;
using Plumwick.Framework.Core.Serialization;
using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;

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
    /// <summary>The game-clock time of the last growth step, or of the (re)start.</summary>
    public SerializableDateTime UpdateTimeJackpotNew;

    /// <summary>
    /// Saves of earlier builds kept the same time as a bare tick count; it is read into
    /// <see cref="UpdateTimeJackpotNew"/> and never written again.
    /// </summary>
    [JsonPropertyName("UpdateTicks")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public long LegacyUpdateTicks
    {
        get => 0;
        set
        {
            if (value > 0 && UpdateTimeJackpotNew.Ticks == 0 && value <= SerializableDateTime.MaxTicks)
                UpdateTimeJackpotNew = SerializableDateTime.FromTicks(value);
        }
    }
}
