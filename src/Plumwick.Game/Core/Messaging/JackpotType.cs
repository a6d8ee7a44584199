namespace Plumwick.Game.Core.Messaging;

/// <summary>The jackpot tiers.</summary>
public enum JackpotType
{
    Grand = 0,
    Major = 1,
    Minor = 2,
}
