using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
using Plumwick.Game.Core;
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
            var presentation = HostScope.Resolve<ILevelUpPresentation>();
            presentation.RaiseMachineBet();
            var presenting = presentation.PresentReward();
            if (presenting != null) await presenting;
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

/// <summary>What a level-up asks of the screens above the flow: the machine's bet and the top bar's reward.</summary>
[GameWiring]
public interface ILevelUpPresentation
{
    /// <summary>Lets the open machine raise its bet for the new level.</summary>
    void RaiseMachineBet();

    /// <summary>Plays the top bar's level-up reward presentation, or gives null while there is no top bar.</summary>
    Task? PresentReward();
}
