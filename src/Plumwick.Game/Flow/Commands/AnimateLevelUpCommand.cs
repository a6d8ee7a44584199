using Plumwick.Engine.Diagnostics;
using Plumwick.Framework.Commands;
using Plumwick.Framework.Conditions;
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

    /// <summary>Lets the open machine raise its bet for the new level; the machine's screen hands it in.</summary>
    public static Action? RaiseMachineBet { get; set; }

    /// <summary>Plays the top bar's level-up reward presentation, or gives null while there is no top bar.</summary>
    public static Func<Task?>? PresentReward { get; set; }

    public override string CMDName() => "Animate Level Up";

    protected override void OnExecute() => _ = Animate();

    private async Task Animate()
    {
        try
        {
            ProfileHelper.LastLevelUpInfo.IsLevelUp = false;
            // A new level may allow a higher bet; the machine decides whether to raise it.
            RaiseMachineBet?.Invoke();
            var presenting = PresentReward?.Invoke();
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
