namespace Plumwick.Game.Profile;

/// <summary>The record of one level-up.</summary>
public class LevelUpVo
{
}
