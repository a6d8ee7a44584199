/*
 * Its Kind field is a reference downward, from High to Low.
 */
using Plumwick.Game.Tests.Architecture.LayerFixture.Low;

namespace Plumwick.Game.Tests.Architecture.LayerFixture.High;

public sealed class HighView
{
    public string Title = "";

    public LowKind Kind = LowKind.Some;
}
