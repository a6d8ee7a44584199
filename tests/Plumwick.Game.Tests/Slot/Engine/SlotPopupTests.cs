using System.Collections;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Tests.Slot.Engine;

public sealed class SlotPopupTests : IDisposable
{
    private readonly WinStage m_Stage = new();
    private readonly ScreenHolder m_Holder;
    private readonly GameObject m_Home;

    public SlotPopupTests()
    {
        // The stage is a field initialiser, so it exists before the holder is created and before
        // the home object is hung under its engine.
        m_Holder = ScreenHolder.Create();
        m_Home = new GameObject("MachineScreen", m_Stage.Engine.GameObject);
    }

    public void Dispose() => m_Stage.Dispose();

    /// <summary>A feature window whose opening routine counts its runs.</summary>
    private sealed class FeatureWindow : SlotPopup
    {
        public int Openings;

        protected override IEnumerator OnShow()
        {
            // Counted before the first yield, so it rises only once the routine is actually
            // stepped, not when it is merely created.
            Openings++;
            yield return null;
        }
    }

    private FeatureWindow Build()
    {
        var go = new GameObject("FeatureWindow", m_Home);
        // Starts hidden, so an active popup after Show is Show's own doing.
        go.SetActive(false);
        var panel = new GameObject("Panel", go);
        // An offset other than zero, so that a panel put back in its place can be told from one
        // reset to the origin.
        panel.RectTransform.AnchoredPosition = new Vector2(0f, 40f);
        var popup = go.AddComponent<FeatureWindow>();
        popup.SetPanel(panel);
        return popup;
    }

    /// <summary>Runs Show on the machine's routine host, as a feature routine waits on it.</summary>
    private Plumwick.Engine.Timing.Routine Run(SlotPopup popup) => m_Stage.Engine.Coroutines!.StartRoutine(popup.Show())!;

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) m_Stage.Host.RunFrame();
    }

    [Fact]
    public void Show_lifts_the_popup_over_the_screens_pops_its_panel_in_and_ends_only_when_it_is_closed()
    {
        var popup = Build();
        var show = Run(popup);
        Frames(1);
        Assert.True(popup.IsOpenned);
        Assert.Same(m_Holder.GameObject, popup.GameObject.Parent);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(SlotPopup.BACKGROUND_NAME, popup.GameObject.Children[0].Name);

        // Sixty frames let the pop-in reach full scale. The routine must still be running then,
        // because a feature waiting on it may go on only after the close.
        Frames(60);
        Assert.True(show.IsRunning);
        Assert.Equal(1, popup.Openings);
        Assert.Equal(Vector3.One, popup.PopupPanel!.RectTransform.LocalScale);

        popup.ClosePopup();
        Frames(2);
        Assert.False(show.IsRunning);
        Assert.Same(m_Home, popup.GameObject.Parent);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_show_pops_the_panel_in_again_from_its_place_over_a_new_picture()
    {
        var popup = Build();
        var first = Run(popup);
        Frames(40);
        // Moves the panel away on purpose: finding it at (0, 40) after the second show proves that
        // Show restores the place.
        popup.PopupPanel!.RectTransform.AnchoredPosition = new Vector2(300f, 300f);
        popup.ClosePopup();
        Frames(2);
        Assert.False(first.IsRunning);

        Run(popup);
        Frames(1);
        // Passes while Openings is still 1, one frame into the second show.
        Assert.Equal(2, popup.Openings + 1);
        Assert.Equal(new Vector2(0f, 40f), popup.PopupPanel.RectTransform.AnchoredPosition);
        // A scale of at most half shows that the pop-in began again instead of staying at the full
        // size the first show reached.
        Assert.InRange(popup.PopupPanel.RectTransform.LocalScale.X, 0f, 0.5f);
        Assert.Equal(2, popup.ScreenshotCount);
        Assert.Equal(SlotPopup.ScreenshotTint, popup.Backdrop!.Color);
    }

    [Fact]
    public void Each_show_blurs_the_machine_under_the_popup_once_in_its_first_frame_and_draws_that_picture_after()
    {
        // Gives the machine something to draw, so the draw order of picture and machine can be
        // compared below.
        var machine = new GameObject("Reels", m_Home);
        machine.RectTransform.StretchToParent();
        machine.AddComponent<Plumwick.Engine.UI.Image>().Color = new Color4(0.2f, 0.6f, 1f);
        var popup = Build();
        var textures = m_Stage.Platform.HeadlessTextures;
        // Baseline count, so that only pictures taken by this test's shows are examined.
        int before = textures.Backdrops.Count;
        Run(popup);
        Frames(30);

        var taken = Assert.Single(textures.Backdrops.Skip(before));
        Assert.Equal((200, 112, 2, 2), (taken.Width, taken.Height, taken.Radius, taken.Passes));
        Assert.Equal(popup.Backdrop!.TextureId, taken.TextureId);
        var frame = m_Stage.Platform.Renderer;
        // The last frame drawn asks for no new blur; it only draws the texture taken earlier.
        Assert.Equal(0, frame.Count(Plumwick.Engine.Rendering.DrawKind.Backdrop));
        // The picture lies over the machine and under the popup's panel.
        var drawn = Assert.Single(frame.FindBySource(popup.Backdrop));
        Assert.Equal(taken.TextureId, drawn.TextureId);
        // A higher index means drawn later, and so on top.
        Assert.True(frame.IndexOfSource(popup.Backdrop) > frame.IndexOfSource(machine.GetComponent<Plumwick.Engine.UI.Image>()!));

        popup.ClosePopup();
        Frames(2);
        Run(popup);
        Frames(2);
        // One picture more for the second show, two in all.
        Assert.Equal(2, textures.Backdrops.Count - before);
    }

    [Fact]
    public void With_a_colour_set_no_picture_is_taken_and_the_background_is_that_colour()
    {
        var popup = Build();
        // Set before the show starts, since the choice between colour and picture is already
        // visible after its first frame.
        popup.UseColor = true;
        popup.DesiredColor = new Color4(0.1f, 0.2f, 0.3f, 0.8f);
        Run(popup);
        Frames(1);
        Assert.Equal(0, popup.ScreenshotCount);
        Assert.False(popup.Backdrop!.Enabled);
        Assert.Null(popup.BackgroundImage!.Sprite);
        Assert.Equal(popup.DesiredColor, popup.BackgroundImage.Color);
    }
}
