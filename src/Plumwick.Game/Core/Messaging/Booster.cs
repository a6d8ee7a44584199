namespace Plumwick.Game.Core;

/// <summary>A timed booster.</summary>
public class Booster
{
}
