namespace Plumwick.Game.Tests.Lobby;

public class LobbyFrameAllocationTests
{
    [Fact]
    public void A_steady_lobby_frame_allocates_nothing()
    {
        using var game = new LobbyHarness();
        // The lobby's entrance tweens and first layouts are over; every reused buffer has its size.
        game.Frames(600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) game.Host.RunFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"120 steady lobby frames allocated {allocated} bytes");
    }
}
