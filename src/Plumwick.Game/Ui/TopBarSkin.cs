namespace Plumwick.Game.Ui;

/// <summary>The skins of the top bar.</summary>
public enum TopBarSkin
{
    Non = 0,
    Purple = 1,
    Golden = 2,
    Red = 3,
    HighRoller = 4,
}
