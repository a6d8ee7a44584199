/*
 * Draws a piggy bank figure from UI ellipses, whole or broken. Build resolves a level's two hex
 * colours through Colour, alters them for the requested look, and then creates either the shard
 * pile or the full body under a single root node. Nothing is remembered between calls: the caller
 * keeps the returned root, destroys it when another look is needed, and can hand it to Hop for a
 * short jump.
 */
using System.Globalization;
using Moonvessel.Settings;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Rewards.Piggy;

/// <summary>The looks a piggy on an island can have.</summary>
public enum PiggyVisualState
{
    /// <summary>
    /// Build has no branch for this value, so it draws the same whole piggy as Normal.
    /// </summary>
    None = 0,
    Normal = 1,
    /// <summary>A level already passed.</summary>
    Angle = 2,
    Locked = 3,
    Shards = 4,
}

/// <summary>
/// A piggy drawn from ellipses in its level's colours, in one of the looks: whole, passed (dim and tilted), locked
/// (a dark silhouette) or broken into shards. The box is the piggy's bounding box.
/// </summary>
public static class PiggyArt
{
    /// <summary>
    /// Parses bare hex digits, so "F49AC1" becomes 0xF49AC1. Null, empty text or a leading "#"
    /// fails to parse and yields the fallback instead of throwing.
    /// </summary>
    public static Color4 Colour(string? rrggbb, Color4 fallback) =>
        int.TryParse(rrggbb, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb) ? UiPalette.Rgb(rgb) : fallback;

    public static GameObject Build(GameObject parent, string name, float x, float y, float width, float height, PiggyLevelSettings? level,
        PiggyVisualState state = PiggyVisualState.Normal)
    {
        // A null level, or one with an unreadable colour, still gives a drawable pink piggy.
        var body = Colour(level?.BodyColor, UiPalette.Rgb(0xF49AC1));
        var accent = Colour(level?.AccentColor, UiPalette.Rgb(0xB8477A));
        if (state == PiggyVisualState.Locked)
        {
            // The silhouette discards the level's colours altogether, while the passed look below
            // keeps them and lowers only their alpha.
            body = UiPalette.Rgb(0x1A0A2A);
            accent = UiPalette.Rgb(0x0A0412);
        }
        else if (state == PiggyVisualState.Angle)
        {
            body = body.WithAlpha(0.55f);
            accent = accent.WithAlpha(0.55f);
        }

        var root = UiStyle.Node(parent, name, x, y, width, height);
        if (state == PiggyVisualState.Shards)
        {
            // Five pieces of the shell lying about, and the coins it held.
            for (int i = 0; i < 5; i++)
            {
                // The pieces vary by index: widths run 0.22, 0.26, 0.30, 0.22, 0.26 of the box,
                // every second piece lies 0.08 lower, and the rotation climbs from -30 to 38
                // degrees in steps of 17.
                float w = width * (0.22f + 0.04f * (i % 3));
                var shard = UiStyle.Ellipse(root, "Shard" + i, width * (0.08f + 0.17f * i), height * (0.55f + 0.08f * (i % 2)), w, height * 0.24f, body, accent);
                shard.RectTransform.LocalRotation = -30f + 17f * i;
            }
            UiStyle.CoinIcon(root, "Coin", width * 0.42f, height * 0.4f, width * 0.2f);
            return root;
        }

        // Creation order is the layering: the back ear and the legs come before the body so that
        // it covers them, and the face parts come after it.
        UiStyle.Ellipse(root, "EarBack", width * 0.22f, height * 0.02f, width * 0.18f, height * 0.26f, accent);
        UiStyle.Ellipse(root, "LegBack", width * 0.2f, height * 0.72f, width * 0.14f, height * 0.26f, accent);
        UiStyle.Ellipse(root, "LegFront", width * 0.62f, height * 0.72f, width * 0.14f, height * 0.26f, accent);
        // The details take their alpha from body.A, so the passed look dims them too; the slot,
        // for one, ends at 0.8 * 0.55 = 0.44.
        UiStyle.Ellipse(root, "Body", 0f, height * 0.12f, width * 0.9f, height * 0.72f, body, accent.WithAlpha(body.A));
        UiStyle.Ellipse(root, "Ear", width * 0.36f, height * 0.04f, width * 0.16f, height * 0.24f, accent);
        UiStyle.Ellipse(root, "Snout", width * 0.76f, height * 0.36f, width * 0.24f, height * 0.24f, accent);
        UiStyle.Ellipse(root, "Nostril", width * 0.82f, height * 0.44f, width * 0.05f, height * 0.07f, UiPalette.Shadow.WithAlpha(body.A));
        UiStyle.Ellipse(root, "Nostril2", width * 0.91f, height * 0.44f, width * 0.05f, height * 0.07f, UiPalette.Shadow.WithAlpha(body.A));
        UiStyle.Ellipse(root, "Eye", width * 0.62f, height * 0.3f, width * 0.07f, height * 0.09f, UiPalette.Shadow.WithAlpha(body.A));
        UiStyle.Rect(root, "Slot", width * 0.32f, height * 0.16f, width * 0.22f, height * 0.05f, UiPalette.Shadow.WithAlpha(0.8f * body.A), 2f);
        if (state == PiggyVisualState.Angle) root.RectTransform.LocalRotation = -12f;
        if (state == PiggyVisualState.Locked)
            UiStyle.Label(root, "Lock", "?", 0f, height * 0.2f, width * 0.9f, height * 0.6f, UiFontSizes.Heading, UiPalette.TextMuted);
        return root;
    }

    /// <summary>A little hop of the piggy: the collecting animation.</summary>
    public static void Hop(GameObject? piggy, float height = 6f)
    {
        if (piggy == null || piggy.IsDestroyed) return;
        var rt = piggy.RectTransform;
        // Stops the previous hop first, so two sequences never write the same position at once.
        // The new one rises for 0.12 seconds and falls for 0.18.
        Tween.Kill(piggy);
        var rest = rt.AnchoredPosition;
        Tween.Sequence()
            .Append(Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, rest + new System.Numerics.Vector2(0f, height), 0.12f).SetEase(Ease.OutQuad))
            .Append(Tween.To(() => rt.AnchoredPosition, p => rt.AnchoredPosition = p, rest, 0.18f).SetEase(Ease.InQuad))
            .SetTarget(piggy);
    }
}
