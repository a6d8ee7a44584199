/*
 * Uses Low's records below it and a constant of its peer Side, which compilation folds in as a
 * literal.
 */
using Plumwick.Game.Tests.Architecture.LayerFixture.Low;
using Plumwick.Game.Tests.Architecture.LayerFixture.Side;

namespace Plumwick.Game.Tests.Architecture.LayerFixture.Middle;

public sealed class MiddleService
{
    private readonly List<LowRecord> m_Records = new();

    public int Total() => m_Records.Sum(r => r.Amount) + SidePeer.Bonus;
}
