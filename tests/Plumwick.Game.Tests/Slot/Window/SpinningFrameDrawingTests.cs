using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Slots;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Tests.Lobby;
using Xunit.Abstractions;

namespace Plumwick.Game.Tests.Slot.Window;

/// <summary>
/// A spinning machine drawn as a software renderer's window draws it, again only where the frame changed: the reels'
/// symbols scroll past the reel window's mask, and what changes in the window must be drawn from the lanes up.
/// </summary>
public class SpinningFrameDrawingTests(ITestOutputHelper output)
{
    [Fact]
    public void Spinning_reels_damage_only_the_reel_window_and_each_part_of_it_is_drawn_from_its_lane_up()
    {
        using var game = new LobbyHarness();
        var drawer = new CountingFrameDrawer { CountPixels = true };
        var damage = new FrameDamage();
        game.Platform.Drawer = drawer;
        game.Platform.Damage = damage;
        var tile = game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE);
        game.Click(tile.PlayButton!.GameObject);
        var screen = LevelScreenView.Instance!;
        var engine = screen.CurrentLevelEngine!;
        for (int i = 0; i < 120; i++) game.Host.RunFrame();
        var windowImage = screen.Reels[0].GameObject.Parent!.GetComponent<Image>()!;

        int steady = 0, scrolling = 0;
        for (int i = 0; i < 3000 && steady < 150; i++)
        {
            if (!engine.IsSpinning) screen.Spin();
            game.Host.RunFrame();
            scrolling = screen.Reels.All(r => r.IsScrolling && r.Cylinder.QueueCount > 0) ? scrolling + 1 : 0;
            // Steady frames: every reel has scrolled for a few frames with symbols still to come (its motion veil
            // neither comes nor goes).
            if (scrolling < 3) continue;
            steady++;
            RectF reelWindow = game.Platform.Viewport().CanvasToWindow(game.Platform.Renderer.FindBySource(windowImage).Single().Rect);
            Assert.False(damage.IsFull, $"steady spinning frame {steady} was drawn whole");
            long outside = 0;
            foreach (PixelRect part in damage.Rects)
            {
                bool overlaps = part.X < reelWindow.Right && part.Right > reelWindow.X && part.Y < reelWindow.Bottom && part.Bottom > reelWindow.Y;
                if (!overlaps)
                {
                    outside += part.Area;
                    continue;
                }
                // The symbols above and below the window are masked: nothing of the cabinet or the bars is drawn again.
                Assert.True(part.Y >= MathF.Floor(reelWindow.Y) && part.Bottom <= MathF.Ceiling(reelWindow.Bottom) && part.X >= MathF.Floor(reelWindow.X)
                    && part.Right <= MathF.Ceiling(reelWindow.Right), $"frame {steady}: {part} reaches past the reel window {reelWindow}");
            }
            // Each part in the window is painted whole by its lane, so nothing under the lane is drawn and it is not cleared.
            Assert.True(drawer.PixelsCleared <= outside, $"frame {steady}: {drawer.PixelsCleared} pixels cleared, {outside} outside the reel window: {string.Join(" ", damage.Rects.ToArray())}");
            Assert.True(drawer.Stats.CommandsHidden > 0, $"frame {steady}: nothing was left under the lanes");
            if (steady % 50 == 0)
                output.WriteLine($"spinning frame {steady}: {damage.Rects.Length} parts, {Area(damage)} pixels damaged, {drawer.PixelsDrawn} drawn, " +
                    $"{drawer.PixelsBlended} of them blended, {drawer.PixelsCleared} cleared, {drawer.Stats.CommandsHidden} commands hidden");
        }
        Assert.True(steady >= 150, $"only {steady} steady spinning frames");
    }

    private static long Area(FrameDamage damage)
    {
        long area = 0;
        foreach (PixelRect part in damage.Rects) area += part.Area;
        return area;
    }
}
