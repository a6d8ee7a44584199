using Plumwick.Game.Config;

namespace Plumwick.Game.Slot.Classic.Jackpots;

/// <summary>The saved state of one machine's progressive jackpots.</summary>
[Serializable]
public class JackpotVO : SlotIdentifyVo
{
}
