namespace Plumwick.Game.Rewards;

/// <summary>A timed booster.</summary>
public class Booster
{
}
