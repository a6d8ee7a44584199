using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Rendering;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Lobby;

/// <summary>The lobby's background: the game's backdrop with twinkling stars over it.</summary>
internal static class LobbyBackdrop
{
    public const int StarCount = 34;

    public static GameObject Build(GameObject root)
    {
        var back = UiStyle.Backdrop(root);
        Stars(back);
        return back;
    }

    private static void Stars(GameObject parent)
    {
        var layer = UiStyle.Cover(parent, "Stars");
        for (int i = 0, n = 0; i < StarCount && n < StarCount * 4; n++)
        {
            // A low-discrepancy spread: even coverage without two stars landing on each other, the same every run.
            float u = Fraction(n * 0.618034f + 0.11f), v = Fraction(n * 0.754878f + 0.37f);
            float x = 12f + u * 936f, y = 8f + v * 524f;
            // Stars between letters read as stray glyphs, so the texts get clear sky.
            if (y < 62f || InAny(x, y, s_TextAreas)) continue;
            float size = 6f + Fraction(i * 0.371f) * 12f;
            var star = UiStyle.Node(layer, $"Star{i}", x - size * 0.5f, y - size * 0.5f, size, size).AddComponent<SymbolArt>();
            star.Kind = SymbolKind.Sparkle;
            var tint = i % 3 == 0 ? UiPalette.GoldPale : i % 3 == 1 ? Color4.White : UiPalette.Rgb(0xD9B8FF);
            star.Color = tint.WithAlpha(0.15f);
            star.Blend = BlendKind.Additive;
            // It twinkles in size and strength around one look: one picture, shown scaled and faded.
            star.GameObject.AddComponent<StillLayer>().Scalable = true;
            float period = 0.9f + Fraction(i * 0.5273f) * 1.6f;
            Tween.To(() => star.Color.A, a => star.Color = star.Color.WithAlpha(a), 0.95f, period)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(Fraction(i * 0.2917f) * 2f).SetTarget(star);
            var rt = star.RectTransform;
            rt.LocalRotation = Fraction(i * 0.13f) * 45f;
            Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(1.4f, 1.4f, 1f), period)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(Fraction(i * 0.2917f) * 2f).SetTarget(star);
            i++;
        }
    }

    // Title with subtitle, play button and the line at the bottom (canvas boxes).
    private static readonly RectF[] s_TextAreas =
    {
        new(140f, 60f, 680f, 104f),
        new(330f, 404f, 300f, 92f),
        new(100f, 500f, 760f, 40f),
    };

    private static bool InAny(float x, float y, RectF[] areas)
    {
        foreach (var a in areas) if (a.Contains(new Vector2(x, y))) return true;
        return false;
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
