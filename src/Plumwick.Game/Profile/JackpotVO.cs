using Plumwick.Game.Config;

namespace Plumwick.Game.Profile;

/// <summary>The saved state of one machine's progressive jackpots.</summary>
[Serializable]
public class JackpotVO : SlotIdentifyVo
{
}
