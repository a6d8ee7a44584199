using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;

namespace Plumwick.Game.Commands;

/// <summary>Plays the top bar's small level-up presentation after a spin; never holds a spin back.</summary>
public class AnimateLevelUpCommand : Command
{
    public AnimateLevelUpCommand(int priority, CommandCategories[] categories, bool repeatable, Condition? condition)
        : base(priority, categories.ToHashStrings(), repeatable, false, false)
    {
        m_Condition = condition;
    }

    public override string CMDName() => "Animate Level Up";

    protected override void OnExecute() => _ = Animate();

    private async Task Animate()
    {
        try
        {
            ProfileHelper.LastLevelUpInfo.IsLevelUp = false;
            // A new level may allow a higher bet; the machine decides whether to raise it.
            var engine = Plumwick.Game.Slot.Engine.LevelScreenView.Instance?.Engine;
            if (engine != null && !engine.IsDestroyed) engine.SetMaxBet();
            var top = ListaTopScript.Instance;
            if (top != null && !top.IsDestroyed) await top.AnimateLevelUpReward();
            else if (ProfileHelper.LastLevelUpInfo.RewardHolder is { } holder)
            {
                // No bar to present it: the reward is owned already, only its display is released.
                ProfileHelper.ReleaseDelayedCurrency(holder);
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "AnimateLevelUpCommand");
        }
        finally
        {
            Finish();
        }
    }
}
