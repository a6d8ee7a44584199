namespace Plumwick.Game.Core.Messaging;

/// <summary>A timed booster, as the messages about it carry it; the rewards module builds the kinds.</summary>
public abstract class Booster
{
    /// <summary>The expiry value that means off.</summary>
    public static readonly DateTime MinDateTime = new(2000, 1, 1);

    public abstract BoosterType BoosterType { get; }

    /// <summary>The expiry of the running time; <see cref="MinDateTime"/> or earlier when off.</summary>
    public abstract DateTime ValidDateTime { get; }

    public abstract bool IsActive { get; }

    /// <summary>Time left of the run; negative once it has run out.</summary>
    public abstract TimeSpan RemainingTime { get; }
}
