/*
 * Make names MiddleService, a reference between two folders of one level.
 */
namespace Plumwick.Game.Tests.Architecture.LayerFixture.Side;

public static class SidePeer
{
    public const int Bonus = 1;

    public static Middle.MiddleService Make() => new();
}
