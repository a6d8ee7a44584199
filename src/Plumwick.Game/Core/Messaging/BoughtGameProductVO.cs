namespace Plumwick.Game.Core;

/// <summary>The stored record of one purchase.</summary>
public class BoughtGameProductVO
{
}
