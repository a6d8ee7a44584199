using Plumwick.Game.Tests.Architecture.LayerFixture.High;

namespace Plumwick.Game.Tests.Architecture.LayerFixture.Low;

// A deliberately wrong reference: a record of the lowest level that names a view of the highest.
public sealed class LowRecord
{
    public int Amount;

    public string ViewName() => nameof(HighView) + new HighView().Title;
}

public enum LowKind { None, Some }
