using Plumwick.Game.Config;

namespace Plumwick.Game.Slot.Outcome;

/// <summary>
/// PLACEHOLDER of the scripted rides' prototype look-up that the start state asks after the tester's outcome. No
/// ride is defined yet, so no spin is scripted; the scripted rides replace this with the instance method.
/// </summary>
public static class PendingScriptedRides
{
    public static WinPrototypeVo? GetPrototype(this PlayerRideOld rides, string slotDataId) => null;
}
