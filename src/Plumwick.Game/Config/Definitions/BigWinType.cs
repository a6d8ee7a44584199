namespace Plumwick.Game.Config.Definitions;

/// <summary>The three sizes of win popup, by total win multiplier.</summary>
public enum BigWinType
{
    Big = 0,
    Mega = 1,
    Huge = 2,
}
