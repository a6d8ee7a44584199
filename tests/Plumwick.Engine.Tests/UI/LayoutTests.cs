/*
 * Checks layout groups and content size fitters by the rects they produce. Each test builds
 * objects under the fixture's canvas, runs one frame so that layout takes place, and only then
 * reads positions and sizes.
 */
using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace Plumwick.Engine.Tests.UI;

public class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own canvas and
    /// disposes of it afterwards.
    /// </summary>
    private readonly EngineFixture m_F = new();
    public void Dispose() => m_F.Dispose();

    [Fact]
    public void Vertical_group_stacks_children_with_padding_and_spacing()
    {
        var panel = EngineFixture.Make(m_F.CanvasObject, "panel", 100, 50, 200, 400);
        var group = panel.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 5, 5);
        group.Spacing = 4;
        group.ControlChildWidth = true;
        group.ChildForceExpandWidth = true;
        var a = new GameObject("a", panel).RectTransform; a.SizeDelta = new Vector2(50, 30);
        var b = new GameObject("b", panel).RectTransform; b.SizeDelta = new Vector2(50, 20);
        // An inactive child must take neither room nor spacing, or the preferred height below
        // would grow.
        var skipped = new GameObject("off", panel); skipped.SetActive(false);
        m_F.RunFrames(1);
        // Left is 100 + 10 and width 200 - 10 - 10 = 180, replacing the child's own 50. The second
        // child starts at 55 + 30 + 4 = 89.
        Assert.Equal(new RectF(110, 55, 180, 30), a.GetCanvasRect());
        Assert.Equal(new RectF(110, 89, 180, 20), b.GetCanvasRect());
        Assert.Equal(5 + 30 + 4 + 20 + 5, group.PreferredHeight);
    }

    /// <summary>
    /// The row is 20 + 10 + 20 = 50 wide in a panel of 200, leaving 150 to share out: 0, 75 or 150
    /// before the first child.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0)]
    [InlineData(TextAnchor.UpperCenter, 75)]
    [InlineData(TextAnchor.UpperRight, 150)]
    public void Horizontal_group_aligns_the_row(TextAnchor alignment, float firstX)
    {
        var panel = EngineFixture.Make(m_F.CanvasObject, "panel", 0, 0, 200, 40);
        var group = panel.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = alignment;
        group.Spacing = 10;
        var a = new GameObject("a", panel).RectTransform; a.SizeDelta = new Vector2(20, 20);
        var b = new GameObject("b", panel).RectTransform; b.SizeDelta = new Vector2(20, 20);
        m_F.RunFrames(1);
        Assert.Equal(firstX, a.GetCanvasRect().X, 3);
        Assert.Equal(firstX + 30, b.GetCanvasRect().X, 3);
    }

    [Fact]
    public void Content_size_fitter_grows_with_the_group_and_the_text()
    {
        var content = EngineFixture.Make(m_F.CanvasObject, "content", 0, 0, 300, 10);
        var group = content.AddComponent<VerticalLayoutGroup>();
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) new GameObject("row" + i, content).RectTransform.SizeDelta = new Vector2(300, 50);
        var label = EngineFixture.Make(m_F.CanvasObject, "label", 0, 0, 10, 30).AddComponent<Text>();
        label.FontSize = 10;
        label.Value = "abcd";
        label.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        m_F.RunFrames(1);
        // Three rows of 50 replace the starting height of 10.
        Assert.Equal(150, content.RectTransform.Size.Y, 3);
        Assert.Equal(22, label.RectTransform.Size.X, 3);
        _ = group;
    }
}
