using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;

namespace Plumwick.Game.Tests.Ui;

/// <summary>
/// The texts a screen drew over its panel, checked for collisions: two different texts whose ink meets, or a text
/// that runs out of the panel. Copies of one label (its shadow, outline and bands) share its text and are one box.
/// </summary>
public static class TextBoxes
{
    /// <summary>
    /// One line per collision among the texts drawn after <paramref name="panelSource"/>'s first command; with
    /// <paramref name="within"/>, only the texts of that object's tree (a banner over a machine's window is not its text).
    /// </summary>
    public static List<string> Collisions(RecordingRenderer renderer, object panelSource, RectF panel, GameObject? within = null)
    {
        int first = renderer.IndexOfSource(panelSource);
        if (first < 0) return new List<string> { "the panel is not drawn" };
        var texts = new List<(string Text, RectF Ink)>();
        var commands = renderer.Commands;
        for (int i = first; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind != DrawKind.Text || string.IsNullOrWhiteSpace(c.Text) || c.Color.A <= 0.01f) continue;
            if (within != null && !(c.Source is Component owner && IsUnder(owner.GameObject, within))) continue;
            // A line box is taller than its letters: the middle of it is what the eye sees.
            var r = c.Rect;
            texts.Add((c.Text!, new RectF(r.X, r.Y + r.Height * 0.18f, r.Width, r.Height * 0.64f)));
        }
        var problems = new List<string>();
        foreach (var (text, ink) in texts)
            if (ink.X < panel.X - 0.5f || ink.Y < panel.Y - 0.5f || ink.X + ink.Width > panel.X + panel.Width + 0.5f || ink.Y + ink.Height > panel.Y + panel.Height + 0.5f)
                problems.Add(Describe($"\"{text}\" {ink} leaves the panel {panel}"));
        for (int a = 0; a < texts.Count; a++)
            for (int b = a + 1; b < texts.Count; b++)
                if (texts[a].Text != texts[b].Text && Overlap(texts[a].Ink, texts[b].Ink))
                    problems.Add(Describe($"\"{texts[a].Text}\" {texts[a].Ink} meets \"{texts[b].Text}\" {texts[b].Ink}"));
        return problems.Distinct().ToList();
    }

    private static bool IsUnder(GameObject? node, GameObject root)
    {
        for (; node != null; node = node.Parent)
            if (ReferenceEquals(node, root)) return true;
        return false;
    }

    public static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    private static string Describe(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
