using Plumwick.Game.Rewards;

namespace Plumwick.Game.Tests.Rewards;

/// <summary>A VIP tier claim a test answers itself: each show runs the given step in place of the VIP table.</summary>
internal sealed class ScriptedTierUpScreen(Func<Task> show) : IVipTierUpScreen
{
    public Task ShowTierUp() => show();
}
