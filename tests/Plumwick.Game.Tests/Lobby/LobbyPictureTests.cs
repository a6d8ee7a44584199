using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Tests.Profile;

namespace Plumwick.Game.Tests.Lobby;

/// <summary>The lobby's still parts are drawn from pictures, and a change repaints the picture it touches and no other.</summary>
public class LobbyPictureTests
{
    private static StillLayer Layer(GameObject root, string name) =>
        root.GetComponentsInChildren<StillLayer>().First(l => l.GameObject.Name == name);

    /// <summary>Runs frames and gathers the keys of every picture painted in them.</summary>
    private static HashSet<ulong> Painted(LobbyHarness game, CountingFrameDrawer drawer, int frames)
    {
        var painted = new HashSet<ulong>();
        for (int i = 0; i < frames; i++)
        {
            game.Host.RunFrame();
            painted.UnionWith(drawer.PaintedLastFrame);
        }
        return painted;
    }

    /// <summary>The texts each layer's subtree shows, by picture key.</summary>
    private static Dictionary<ulong, string> Texts(IEnumerable<StillLayer> layers) =>
        layers.ToDictionary(l => FrameDrawer.PictureKey(l.Id), l => string.Join("|", l.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value)));

    [Fact]
    public void A_settled_lobby_draws_from_pictures_and_a_count_a_hover_or_a_resize_repaints_only_what_changed()
    {
        // The game clock is held, so the lobby's countdowns (the league's, the event slot's) tick only when the test
        // moves it: a second passing on the wall clock mid-step would otherwise repaint them among the hover's frames.
        var clock = new FakeGameClock { UtcNow = new DateTime(2026, 12, 29, 0, 30, 0, DateTimeKind.Utc), LocalUtcOffset = TimeSpan.Zero };
        using var game = new LobbyHarness(configure: o => o.Clock = clock);
        var drawer = new CountingFrameDrawer();
        game.Platform.Drawer = drawer;
        game.Frames(600);
        var root = game.Lobby.GameObject;
        // The animated layers: the tiles' icons and the buy button's shine, each in a layer of its own.
        var icons = root.GetComponentsInChildren<StillLayer>()
            .Where(l => l.GameObject.Name is "Icon" or "Shine")
            .Select(l => FrameDrawer.PictureKey(l.Id)).ToHashSet();

        // Settled: the top bar, the buttons and the tiles in view come from their pictures; only an icon that
        // plays its turn of animation, or the shine in its sweep, may be painted again.
        var settled = drawer.Stats;
        Assert.True(settled.LayersFromPictures >= 20, $"{settled.LayersFromPictures} layers from pictures");
        Assert.True(settled.DrawCalls < 150, $"{settled.DrawCalls} draw calls for {game.Renderer.CommandCount} commands");
        Assert.DoesNotContain(Painted(game, drawer, 30), k => !icons.Contains(FirstRun(k)));

        // A balance that counts: while it changes it is drawn from its commands (the text is always the current one),
        // then its own picture alone is painted again; the bar and the tiles keep theirs.
        var balance = Layer(game.TopBar.GameObject, "Balance");
        // The face, the label the game sets: its shadow follows it.
        var amount = game.TopBar._VirtualCurrencyText!;
        amount.Value = "123,456";
        game.Host.RunFrame();
        Assert.NotEmpty(game.Renderer.FindText("123,456"));
        var afterCount = Painted(game, drawer, 15).Where(k => !icons.Contains(FirstRun(k))).ToList();
        Assert.Equal(new[] { FrameDrawer.PictureKey(balance.Id) }, afterCount.Select(FirstRun).Distinct());

        // A hovered feature button repaints its own picture only.
        var vip = Layer(root, "VipButton");
        game.Platform.Input.MovePointer(vip.RectTransform.GetCanvasRect().Center);
        var afterHover = Painted(game, drawer, 40).Select(FirstRun).Where(k => !icons.Contains(k)).Distinct().ToList();
        Assert.Equal(new[] { FrameDrawer.PictureKey(vip.Id) }, afterHover);
        game.Platform.Input.MovePointer(new System.Numerics.Vector2(1, 1));
        game.Frames(40);

        // A second that passes repaints the countdowns it changes, and only layers whose texts changed.
        var layers = game.Host.Tree.Roots.SelectMany(r => r.GetComponentsInChildren<StillLayer>()).ToList();
        var textsBefore = Texts(layers);
        clock.Advance(1);
        var afterTick = Painted(game, drawer, 20).Select(FirstRun).Where(k => !icons.Contains(k)).Distinct().ToList();
        var textsAfter = Texts(layers);
        Assert.NotEmpty(afterTick);
        Assert.All(afterTick, k => Assert.NotEqual(textsBefore[k], textsAfter[k]));

        // A new window size repaints every picture in view at the new pixel size.
        int shown = drawer.Stats.LayersFromPictures;
        game.Platform.Resize(1920, 1080);
        var afterResize = Painted(game, drawer, 15);
        Assert.Contains(FrameDrawer.PictureKey(Layer(game.TopBar.GameObject, "Bar").Id), afterResize);
        Assert.Contains(FrameDrawer.PictureKey(balance.Id), afterResize);
        // A twinkle's picture is painted again at the top of its swell, which the slowest reaches in a period.
        game.Frames(180);
        Assert.True(drawer.Stats.DrawCalls < 150, $"{drawer.Stats.DrawCalls} draw calls after the resize");
        Assert.True(drawer.Stats.LayersFromPictures >= shown - 2, $"{drawer.Stats.LayersFromPictures} layers from pictures after the resize, {shown} before");
    }

    /// <summary>
    /// The lobby as a player walks it (settled, a counting balance, a hover, a scroll of the list, a resize, a feature
    /// button pressed): every frame, the still layers repeated from their copies draw exactly what a walk of the whole
    /// tree draws, and the same graphics take the pointer.
    /// </summary>
    [Fact]
    public void Layers_repeated_from_their_copies_draw_what_a_walk_of_the_whole_tree_draws()
    {
        using var game = new LobbyHarness();
        game.Frames(300);
        var root = game.Lobby.GameObject;
        var walker = new SceneRenderer { ReuseStillLayers = false };
        int reused = 0;
        void Check(int frames, string step)
        {
            for (int i = 0; i < frames; i++)
            {
                game.Host.RunFrame();
                reused += game.Host.Renderer.LayersReused;
                RepeatedLayers.AssertSameAsWalk(game.Host, walker, $"{step}, frame {i}");
            }
        }

        Check(30, "settled");
        Assert.True(reused > 0, "no still layer was repeated from its copy");
        game.TopBar._VirtualCurrencyText!.Value = "123,456";
        Check(20, "the balance changed");
        var vip = Layer(root, "VipButton");
        game.Platform.Input.MovePointer(vip.RectTransform.GetCanvasRect().Center);
        Check(40, "a hovered button");
        game.Platform.Input.MovePointer(new System.Numerics.Vector2(5, 5));
        Check(20, "the pointer left");
        var list = game.List.RectTransform.GetCanvasRect();
        game.Platform.Input.Drag(list.Center, list.Center - new System.Numerics.Vector2(300, 0), steps: 8);
        Check(60, "the list scrolled");
        game.Platform.Resize(1920, 1080);
        Check(30, "a new window size");
        game.Platform.Input.Click(vip.RectTransform.GetCanvasRect().Center);
        Check(90, "the button pressed");
    }

    // A fixed layer's runs share its id in the key's upper bits.
    private static ulong FirstRun(ulong key) => key & ~0xFFUL;
}
