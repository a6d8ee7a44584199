using Plumwick.Game.Config;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Profile;

/// <summary>
/// The tigers bonus in progress on a machine. Every bonus type's spins are planned with the start spin's charge;
/// the type the player picks makes its plan the spin's decided win, and <see cref="GameType"/> says which.
/// </summary>
[Serializable]
public class TigersFeatureRideVo : SlotIdentifyVo
{
    public long SpinNumber;
    public long Bet;
    /// <summary>A low bonus (the brain asked for -1) or a high one.</summary>
    public bool IsLow = true;
    /// <summary>What the start spin paid itself; the bonus spins' totals start from it.</summary>
    public long StartWin;
    /// <summary>The running total the machine showed after the last finished bonus spin.</summary>
    public long ShownWin;
    /// <summary>The picked type, or -1 while the start window offers the choice.</summary>
    public int GameType = -1;
    /// <summary>The type whose plan the charge decided, played when the choice was cut short.</summary>
    public int DefaultType;
    /// <summary>Per type, in the order the machine offers them: its planned spins, first next.</summary>
    public List<TigersTypePlanVo> Plans = new();

    /// <summary>The plan being played (the picked type's, else the default's), or null.</summary>
    public TigersTypePlanVo? Current
    {
        get
        {
            int type = GameType >= 0 ? GameType : DefaultType;
            return type >= 0 && type < Plans.Count ? Plans[type] : null;
        }
    }
}

/// <summary>One bonus type's plan: its spins and what the whole bonus owes when that type is played.</summary>
[Serializable]
public class TigersTypePlanVo
{
    public long OwedWin;
    public List<BonusSpinPlanVo> Spins = new();
}
