using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Slot.Engine;

namespace Plumwick.Game.Tests.Slot.Engine;

/// <summary>The objects that dress the machine's backdrop: the foreground filler and the object placed before the bar.</summary>
public sealed class MachineBackdropTests : IDisposable
{
    private readonly MachineHarness m_Game = new();

    public MachineBackdropTests() => m_Game.StartGame();

    public void Dispose() => m_Game.Dispose();

    [Theory]
    // A 200-high picture centred at y -100 reaches y 0: the filler spans 0 to 270 and shows.
    [InlineData(-100f, 200f, 270f, true)]
    // Its top edge at y 230 is 40 below the canvas top: too thin a strip to fill.
    [InlineData(130f, 200f, 40f, false)]
    public void The_filler_spans_from_the_foreground_top_to_the_canvas_top_and_hides_when_thin(float y, float height, float filler, bool shown)
    {
        var root = new GameObject("Machine");
        var fg = new GameObject("Fg", root).AddComponent<Image>();
        fg.Sprite = new Sprite(1, new Plumwick.Engine.RectF(0, 0, 300, height));
        fg.RectTransform.SizeDelta = new Vector2(300, height);
        fg.RectTransform.LocalPosition = new Vector2(0, y);
        var scaler = new GameObject("Filler", root).AddComponent<LevelBgScalerScript>();
        scaler.Fg1Sprite = fg;

        scaler.RefreshScaleAndPosition();

        Assert.Equal(new Vector3(300f, filler, 1f), scaler.RectTransform.LocalScale);
        Assert.Equal(y + height * 0.5f + filler * 0.5f, scaler.RectTransform.LocalPosition.Y, 3);
        Assert.Equal(shown, scaler.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_backdrop_object_moves_under_the_machine_just_before_the_bottom_bar()
    {
        m_Game.OpenMachine();
        var machine = m_Game.Engine.GameObject;
        var holder = new GameObject("Holder", machine);
        new GameObject("Other", machine);
        var backdrop = new GameObject("Backdrop", holder).AddComponent<SlotShowAsBackground>();
        m_Game.Bar.RectTransform.SetAsLastSibling();
        m_Game.RunFrames(2);

        Assert.Same(machine, backdrop.GameObject.Parent);
        Assert.Equal(m_Game.Bar.RectTransform.GetSiblingIndex() - 1, backdrop.RectTransform.GetSiblingIndex());
    }
}
