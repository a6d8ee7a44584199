using Plumwick.Framework.Core;

namespace Plumwick.Game.Flow;

/// <summary>PLACEHOLDER of the tutorial service with the flag the slot machine's state driver reads.</summary>
public class TutorialService : IService
{
    public bool IsTutorialRunning { get; set; }
}
