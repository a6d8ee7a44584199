namespace Plumwick.Game.Core;

/// <summary>The jackpot tiers.</summary>
public enum JackpotType
{
    Grand = 0,
    Major = 1,
    Minor = 2,
}
