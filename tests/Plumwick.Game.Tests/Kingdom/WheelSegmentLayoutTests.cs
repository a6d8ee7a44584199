using System.Numerics;
using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Config.Definitions;
using Plumwick.Game.Kingdom;
using Plumwick.Game.Profile;
using Plumwick.Game.Rewards.Wheel;
using Plumwick.Game.Tests.Config;
using Xunit;

namespace Plumwick.Game.Tests.Kingdom;

/// <summary>
/// The location wheel's segments laid out for every location of the shipped map, at the wheel's size and at the
/// kingdom widget's: the texts a segment shows (its count, its coins, the mystery box's name, the bet's multiplier
/// peak) never cover one another.
/// </summary>
public sealed class WheelSegmentLayoutTests : IDisposable
{
    private readonly ConfigTestScope m_Scope = new();

    public WheelSegmentLayoutTests()
    {
        SettingsManagerBase.LoadSetting(0, true);
        AllDefinitions.Init();
    }

    public void Dispose() => m_Scope.Dispose();

    private static int LocationCount => MapManager.TableSize;

    /// <summary>
    /// A node's rectangle in the segment's own frame (x right, y down from its top-left), from the top-left anchored
    /// layout the segment's pieces use.
    /// </summary>
    private static RectF InSegment(GameObject node, GameObject spoke)
    {
        var rt = node.RectTransform;
        var size = rt.SizeDelta;
        if (ReferenceEquals(node, spoke)) return new RectF(0f, 0f, size.X, size.Y);
        var parent = InSegment(node.Parent!, spoke);
        if (rt.AnchorMin == Vector2.Zero && rt.AnchorMax == Vector2.One)
            return parent; // covers its parent
        Assert.Equal(new Vector2(0f, 1f), rt.AnchorMin);
        return new RectF(parent.X + rt.AnchoredPosition.X - size.X * 0.5f, parent.Y - rt.AnchoredPosition.Y - size.Y * 0.5f, size.X, size.Y);
    }

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Every pair of shown texts of one segment whose line boxes meet.</summary>
    private static IEnumerable<string> Collisions(WheelGuiItemCurrency segment, int index)
    {
        var spoke = segment.GameObject;
        var texts = spoke.GetComponentsInChildren<Text>()
            .Where(t => t.GameObject.ActiveInHierarchy && !string.IsNullOrEmpty(t.Value))
            .Where(t => t.GetComponentInParent<CanvasGroup>() is not { Alpha: <= 0f })
            .Select(t => (t.Value, Box: InSegment(t.GameObject, spoke)))
            .ToList();
        for (int a = 0; a < texts.Count; a++)
            for (int b = a + 1; b < texts.Count; b++)
                if (Overlap(texts[a].Box, texts[b].Box))
                    yield return $"segment {index}: \"{texts[a].Value}\" {texts[a].Box} meets \"{texts[b].Value}\" {texts[b].Box}";
    }

    [Theory]
    [InlineData(340f, false)]
    [InlineData(200f, true)]
    public void No_two_texts_of_a_segment_meet_at_rest_or_under_the_multiplier_peak_on_any_location(float size, bool small)
    {
        new SceneTree().MakeCurrent();
        var root = new GameObject("Root");
        root.AddComponent<Canvas>();
        var panel = new GameObject("Panel", root);
        var engine = panel.AddComponent<WheelEngine>();
        WheelDiscGraphic.Build(panel, engine, LocationWheel.WHEEL_ITEM_COUNT, 0f, 0f, size);
        WheelSegmentView.Attach(engine, size, small);
        var segments = engine.GuiItems.Cast<WheelGuiItemCurrency>().ToList();
        Assert.True(LocationCount > 1, "the shipped map has no locations");

        var problems = new List<string>();
        int mysteries = 0;
        for (int location = 0; location < LocationCount; location++)
        {
            var wheel = new LocationWheel();
            wheel.Setup();
            Assert.Equal(location, UserProfile.Instance!.MapManager.m_Data.LevelIndex);
            wheel.UpdateWheelDataItems(setData: true);
            for (int i = 0; i < segments.Count; i++)
            {
                var item = wheel.ItemAt(i);
                segments[i].Init(item);
                if (item.IsJackpot)
                {
                    mysteries++;
                    Assert.True(segments[i].m_JackpotTextImage!.GameObject.ActiveInHierarchy, $"location {location}: the mystery box's name is hidden");
                }
                problems.AddRange(Collisions(segments[i], i).Select(p => $"location {location}, at rest, {p}"));
                // The bet's multiplier shown over the segment, as a bet change shows it.
                segments[i].m_MultiplierCanvasGroup!.Alpha = 1f;
                problems.AddRange(Collisions(segments[i], i).Select(p => $"location {location}, peaked, {p}"));
                segments[i].m_MultiplierCanvasGroup!.Alpha = 0f;
            }
            UserProfile.Instance!.MapManager.LocationFinished();
        }
        Assert.True(mysteries >= LocationCount, "some location has no mystery box to lay out");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
