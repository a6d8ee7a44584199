namespace Plumwick.Game.Core.Randomization;

/// <summary>An item that counts <see cref="GetWeight"/> times in a weighted pick.</summary>
public interface IWeight
{
    int GetWeight { get; }
}

/// <summary>A value with an integer weight.</summary>
public class WeightItem<T> : IWeight
{
    public WeightItem(int weight, T value)
    {
        GetWeight = weight;
        Value = value;
    }

    public T Value { get; }
    public int GetWeight { get; }
}

/// <summary>The game time, in seconds, at which an id's chance cooldown last (re)started.</summary>
public class TimeObject
{
    public float _time;
}
