namespace Plumwick.Game.Services.Analytics;

// The cross-promotion, rate-us and update mediators the popup flow keeps as contexts; the platform services fill them in.
/// <summary>The cross-promotion mediator; one instance is current.</summary>
public class CrossPromo
{
    public CrossPromo() => Instance = this;

    public static CrossPromo? Instance { get; private set; }

    public static void ClearInstance() => Instance = null;
}

/// <summary>The rate-us prompt's mediator; one instance is current.</summary>
public class RateUsMediator
{
    public RateUsMediator() => Instance = this;

    public static RateUsMediator? Instance { get; private set; }

    public static void ClearInstance() => Instance = null;
}

/// <summary>The app-update prompt's mediator; one instance is current.</summary>
public class UpdateMediator
{
    public UpdateMediator() => Instance = this;

    public static UpdateMediator? Instance { get; private set; }

    public static void ClearInstance() => Instance = null;
}
