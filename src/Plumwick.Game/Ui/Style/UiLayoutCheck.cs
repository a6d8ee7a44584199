using System.Globalization;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace Plumwick.Game.Ui.Style;

/// <summary>
/// Finds labels whose text does not fit their box with the tree's current font metrics, so a screen can be
/// checked against both the headless metrics and the real font.
/// </summary>
public static class UiLayoutCheck
{
    /// <summary>One line per active label that runs past its box (empty when everything fits).</summary>
    public static List<string> FindOverflowingTexts(SceneTree tree, float tolerance = 0.5f)
    {
        var problems = new List<string>();
        foreach (var text in tree.FindAll<Text>())
        {
            var rect = text.RectTransform.Rect;
            foreach (var run in text.Runs)
            {
                if (run.X >= -tolerance && run.Y >= -tolerance
                    && run.X + run.Width <= rect.Width + tolerance && run.Y + run.Height <= rect.Height + tolerance) continue;
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"'{Path(text.GameObject)}': \"{run.Text}\" at {run.FontSize:0.#} px needs {run.X:0.#},{run.Y:0.#} {run.Width:0.#}x{run.Height:0.#} in a {rect.Width:0.#}x{rect.Height:0.#} box"));
                break;
            }
        }
        return problems;
    }

    private static string Path(GameObject go)
    {
        var names = new List<string>();
        for (var o = go; o != null; o = o.Parent) names.Add(o.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
