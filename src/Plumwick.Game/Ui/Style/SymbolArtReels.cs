/*
 * Paints the fruits, bars and other reel symbols that SymbolArt doesn't draw itself.
 * SymbolArt.OnPopulate calls Draw, which picks a method by kind; the method then calls back into
 * the primitives of the SymbolArt it was given, and kinds not listed here go on to
 * SymbolArtThemes.Draw. Nothing is kept between calls, since the only fields are fixed point
 * lists. Most motifs lay a dark shape first and a slightly smaller bright one over it, so the dark
 * edge that remains is the outline and reordering the calls changes the picture.
 */
using System.Collections.Immutable;
using System.Numerics;
using Plumwick.Engine;

namespace Plumwick.Game.Ui.Style;

/// <summary>
/// The reel symbols of the machines, drawn in <see cref="SymbolArt"/>'s unit box (0,0 top-left, 1,1 bottom-right):
/// fruits, bars, crowns, books and the special symbols, each with its own colour and outline so it reads at reel size.
/// </summary>
internal static class SymbolArtReels
{
    private static Color4 C(int rgb) => UiPalette.Rgb(rgb);

    /// <summary>
    /// Must run inside SymbolArt.OnPopulate, because the primitives use the context, box and tint
    /// stored there.
    /// </summary>
    public static void Draw(SymbolArt a, SymbolKind kind)
    {
        switch (kind)
        {
            case SymbolKind.Lemon: Lemon(a); break;
            case SymbolKind.Orange: Orange(a); break;
            case SymbolKind.Plum: Plum(a); break;
            case SymbolKind.Grapes: Grapes(a); break;
            case SymbolKind.Melon: Melon(a); break;
            case SymbolKind.Bar: Bars(a, 1); break;
            case SymbolKind.DoubleBar: Bars(a, 2); break;
            case SymbolKind.TripleBar: Bars(a, 3); break;
            case SymbolKind.Crown: Crown(a); break;
            case SymbolKind.Book: Book(a); break;
            case SymbolKind.Wild: Badge(a, C(0x8E2BD9), C(0x4A0E7A), C(0xF3C8FF)); break;
            case SymbolKind.Scatter: Scatter(a); break;
            case SymbolKind.Pear: Pear(a); break;
            case SymbolKind.Chip: Chip(a); break;
            case SymbolKind.Scarab: Scarab(a); break;
            case SymbolKind.Bird: Bird(a); break;
            case SymbolKind.Pyramid: Pyramid(a); break;
            case SymbolKind.Hat: Hat(a); break;
            case SymbolKind.Vase: Vase(a); break;
            case SymbolKind.Shell: Shell(a); break;
            case SymbolKind.Lamp: Lamp(a); break;
            case SymbolKind.Paw: Paw(a); break;
            case SymbolKind.Plaque: Badge(a, C(0xFFF6E4), C(0xD8C4A0), Color4.White); break;
            // Kinds drawn by SymbolArt itself never get here, since its own switch handles them
            // first.
            default: SymbolArtThemes.Draw(a, kind); break;
        }
    }

    private static void Leaf(SymbolArt a, float x, float y, float w)
    {
        // x, y is the stalk end and w the length; the tip lies w to the right and 0.35 w higher.
        // The dark lower and light upper halves share that edge, which reads as the vein. For the
        // lemon, w = 0.28 puts the tip at (0.84, 0.162).
        a.Triangle(x, y, x + w, y - w * 0.35f, x + w * 0.5f, y + w * 0.3f, C(0x2E9A3E));
        a.Triangle(x, y, x + w, y - w * 0.35f, x + w * 0.45f, y - w * 0.45f, C(0x6BDB6F));
    }

    private static void Lemon(SymbolArt a)
    {
        // The pointed ends come before the body, which covers their straight inner edges at 0.2
        // and 0.8.
        a.Triangle(0.02f, 0.55f, 0.2f, 0.45f, 0.2f, 0.66f, C(0xB58A00));
        a.Triangle(0.98f, 0.5f, 0.8f, 0.4f, 0.8f, 0.62f, C(0xB58A00));
        a.Ellipse(0.08f, 0.26f, 0.84f, 0.56f, C(0xB58A00));
        a.Ellipse(0.11f, 0.29f, 0.78f, 0.5f, C(0xFFF06A), C(0xF0B800));
        a.Ellipse(0.24f, 0.34f, 0.3f, 0.12f, Color4.White.WithAlpha(0.6f));
        Leaf(a, 0.56f, 0.26f, 0.28f);
    }

    private static void Orange(SymbolArt a)
    {
        a.Ellipse(0.1f, 0.16f, 0.8f, 0.8f, C(0x9A3A00));
        a.Ellipse(0.13f, 0.19f, 0.74f, 0.74f, C(0xFFB23A), C(0xE85E00));
        // Six pores in two rows of three: i % 3 is the column and i / 3, a whole-number division,
        // the row. For i = 4 that gives (0.46, 0.66).
        for (int i = 0; i < 6; i++) a.Ellipse(0.3f + i % 3 * 0.16f, 0.5f + i / 3 * 0.16f, 0.03f, 0.03f, C(0xC95000).WithAlpha(0.7f));
        a.Ellipse(0.26f, 0.28f, 0.24f, 0.14f, Color4.White.WithAlpha(0.55f));
        a.Ellipse(0.46f, 0.16f, 0.08f, 0.06f, C(0x5A3A10));
        Leaf(a, 0.52f, 0.17f, 0.3f);
    }

    private static void Plum(SymbolArt a)
    {
        // The stem starts at 0.22, below the fruit's top at 0.18, so the body drawn next hides its
        // lower end.
        a.Line(0.5f, 0.22f, 0.62f, 0.06f, 0.05f, C(0x5A3A10));
        a.Ellipse(0.14f, 0.18f, 0.72f, 0.76f, C(0x2A0840));
        a.Ellipse(0.17f, 0.21f, 0.66f, 0.7f, C(0xA54AE0), C(0x4A1270));
        a.Line(0.5f, 0.26f, 0.44f, 0.86f, 0.025f, C(0x3A0A5A).WithAlpha(0.8f));
        a.Ellipse(0.26f, 0.3f, 0.14f, 0.22f, Color4.White.WithAlpha(0.45f));
        Leaf(a, 0.6f, 0.12f, 0.26f);
    }

    // Shapes are drawn every frame: their point lists are made once.
    private static readonly ImmutableArray<(float X, float Y)> s_Berries = [(0.18f, 0.22f), (0.38f, 0.22f), (0.58f, 0.22f), (0.28f, 0.4f), (0.48f, 0.4f), (0.38f, 0.58f)];
    /// <summary>
    /// Centres of the gems on the crown's points. Crown compares each with 0.5f to find the middle
    /// one, so a change to that value must be made there too.
    /// </summary>
    private static readonly float[] s_CrownTips = { 0.14f, 0.5f, 0.86f };
    /// <summary>
    /// Upper left corners of the toes' dark ellipses, not their centres.
    /// </summary>
    private static readonly ImmutableArray<(float X, float Y)> s_Toes = [(0.1f, 0.3f), (0.3f, 0.12f), (0.54f, 0.12f), (0.74f, 0.3f)];

    private static void Grapes(SymbolArt a)
    {
        a.Line(0.5f, 0.2f, 0.56f, 0.04f, 0.05f, C(0x5A3A10));
        Leaf(a, 0.54f, 0.12f, 0.34f);
        // Berries in a row are 0.2 apart but 0.24 wide, so they overlap. The rims are drawn in a
        // pass of their own; otherwise each new rim would cut a dark arc into the berry before it.
        foreach (var (x, y) in s_Berries) a.Ellipse(x - 0.01f, y - 0.01f, 0.26f, 0.26f, C(0x1E0838));
        foreach (var (x, y) in s_Berries)
        {
            a.Ellipse(x, y, 0.24f, 0.24f, C(0x8A5CF0), C(0x3A167A));
            a.Ellipse(x + 0.05f, y + 0.04f, 0.07f, 0.06f, Color4.White.WithAlpha(0.6f));
        }
        a.Ellipse(0.37f, 0.74f, 0.26f, 0.2f, C(0x1E0838));
        a.Ellipse(0.38f, 0.75f, 0.24f, 0.18f, C(0x8A5CF0), C(0x3A167A));
    }

    private static void Melon(SymbolArt a)
    {
        a.Ellipse(0.06f, 0.2f, 0.88f, 0.66f, C(0x0E3A12));
        a.Ellipse(0.09f, 0.23f, 0.82f, 0.6f, C(0x5ED35A), C(0x1F7A25));
        for (int i = 0; i < 5; i++)
        {
            float x = 0.2f + i * 0.15f;
            // The lower end shifts by -0.02 + (i - 2) * 0.02, from -0.06 for the first stripe to
            // +0.02 for the last, so the stripes spread downwards as on a round fruit.
            a.Line(x, 0.26f, x - 0.02f + (i - 2) * 0.02f, 0.8f, 0.035f, C(0x155A1A));
        }
        a.Ellipse(0.22f, 0.28f, 0.3f, 0.12f, Color4.White.WithAlpha(0.4f));
    }

    private static void Bars(SymbolArt a, int count)
    {
        var face = count switch { 1 => C(0xE0262E), 2 => C(0x2A66E0), _ => C(0x23A84A) };
        // More bars are made thinner so that the stack still fits the box.
        float barH = count == 1 ? 0.36f : count == 2 ? 0.28f : 0.22f, gap = 0.05f;
        // Centres the stack on 0.5. Two bars take 2 * 0.28 + 0.05 = 0.61 and start at 0.195, the
        // second at 0.525; three take 0.76 and start at 0.12.
        float total = count * barH + (count - 1) * gap, top = 0.5f - total * 0.5f;
        for (int i = 0; i < count; i++)
        {
            float y = top + i * (barH + gap);
            // The backing stands out 0.015 above and below its bar, so of the 0.05 gap 0.02 stays
            // open between neighbours.
            a.Rounded(0.06f, y - 0.015f, 0.88f, barH + 0.03f, 0.05f, C(0x1A1008), C(0x1A1008));
            a.Rounded(0.08f, y, 0.84f, barH, 0.04f, C(0x2A2A30), C(0x0A0A0E));
            // The coloured plate takes the middle 56 percent of the bar, with 22 percent left
            // above and below. Its lower shade multiplies the face by 0.6 but keeps alpha at 1.
            a.Rounded(0.14f, y + barH * 0.22f, 0.72f, barH * 0.56f, 0.03f, face, face * new Color4(0.6f, 0.6f, 0.6f, 1f));
            a.Line(0.16f, y + barH * 0.3f, 0.84f, y + barH * 0.3f, 0.012f, Color4.White.WithAlpha(0.6f));
            a.Line(0.08f, y + 0.01f, 0.92f, y + 0.01f, 0.015f, UiPalette.GoldLight);
        }
    }

    private static void Crown(SymbolArt a)
    {
        var dark = UiPalette.GoldDark;
        a.Quad(0.1f, 0.3f, 0.9f, 0.3f, 0.84f, 0.78f, 0.16f, 0.78f, dark);
        a.Triangle(0.12f, 0.72f, 0.14f, 0.28f, 0.4f, 0.6f, UiPalette.Gold);
        a.Triangle(0.3f, 0.62f, 0.5f, 0.16f, 0.7f, 0.62f, UiPalette.GoldLight);
        a.Triangle(0.6f, 0.6f, 0.86f, 0.28f, 0.88f, 0.72f, UiPalette.Gold);
        // The band comes after the three points and hides their lower ends.
        a.Rounded(0.14f, 0.6f, 0.72f, 0.2f, 0.03f, UiPalette.GoldLight, UiPalette.GoldDeep);
        // The middle point is taller, so its gem sits higher: centred at 0.14 above a tip at 0.16,
        // the outer ones at 0.26 above tips at 0.28.
        foreach (float x in s_CrownTips) a.Ellipse(x - 0.06f, (x == 0.5f ? 0.12f : 0.24f) - 0.04f, 0.12f, 0.12f, UiPalette.GoldPale, UiPalette.Gold);
        a.Ellipse(0.43f, 0.64f, 0.14f, 0.12f, C(0xE0202E), C(0x80101A));
        a.Ellipse(0.23f, 0.66f, 0.1f, 0.09f, C(0x2AA0F0), C(0x10508A));
        a.Ellipse(0.67f, 0.66f, 0.1f, 0.09f, C(0x2AD06A), C(0x107A3A));
    }

    private static void Book(SymbolArt a)
    {
        // The page block is drawn first; the cover ends at 0.8, so only the pages' right edge
        // stays visible beyond it.
        a.Quad(0.22f, 0.12f, 0.86f, 0.1f, 0.88f, 0.86f, 0.24f, 0.9f, C(0xF4E6C0));
        a.Rounded(0.1f, 0.08f, 0.7f, 0.84f, 0.04f, C(0x3A1206), C(0x3A1206));
        a.Rounded(0.12f, 0.1f, 0.66f, 0.8f, 0.035f, C(0xB0401C), C(0x6A1E0A));
        a.Rounded(0.16f, 0.14f, 0.58f, 0.72f, 0.03f, UiPalette.GoldDeep, UiPalette.GoldDark);
        // Repeats the cover's colours 0.02 inside the gold plate, which leaves a thin gold frame.
        a.Rounded(0.18f, 0.16f, 0.54f, 0.68f, 0.03f, C(0xB0401C), C(0x6A1E0A));
        a.Line(0.14f, 0.12f, 0.14f, 0.88f, 0.03f, UiPalette.GoldLight);
        // An eye on the cover.
        a.Ellipse(0.26f, 0.38f, 0.38f, 0.22f, UiPalette.GoldLight, UiPalette.Gold);
        a.Ellipse(0.38f, 0.41f, 0.14f, 0.16f, C(0x1A0A04));
        a.Ellipse(0.41f, 0.43f, 0.05f, 0.05f, Color4.White);
        a.Line(0.3f, 0.62f, 0.6f, 0.62f, 0.02f, UiPalette.GoldLight);
    }

    /// <summary>A round jewel badge; the view writes WILD, BONUS or a card letter over it.</summary>
    private static void Badge(SymbolArt a, Color4 face, Color4 dark, Color4 light)
    {
        // Four nested plates: dark rim, gold frame, coloured face, then a gloss over the upper
        // part that fades from 0.45 to 0.05 alpha. The corner radius shrinks with each plate.
        a.Rounded(0.04f, 0.14f, 0.92f, 0.72f, 0.16f, UiPalette.GoldDark, UiPalette.GoldDark);
        a.Rounded(0.07f, 0.17f, 0.86f, 0.66f, 0.14f, UiPalette.GoldLight, UiPalette.GoldDeep);
        a.Rounded(0.11f, 0.21f, 0.78f, 0.58f, 0.12f, face, dark);
        a.Rounded(0.15f, 0.24f, 0.7f, 0.2f, 0.1f, light.WithAlpha(0.45f), light.WithAlpha(0.05f));
    }

    private static void Scatter(SymbolArt a)
    {
        for (int i = 0; i < 12; i++)
        {
            // Rays are 30 degrees apart and their bases reach 15 degrees to each side, so
            // neighbouring bases touch. Twelve is even, so the two colours also alternate where
            // the circle closes.
            float t0 = MathF.Tau * i / 12f, t1 = t0 + MathF.Tau / 24f, t2 = t0 - MathF.Tau / 24f;
            a.Triangle(new Vector2(0.5f + MathF.Cos(t0) * 0.5f, 0.5f + MathF.Sin(t0) * 0.5f),
                new Vector2(0.5f + MathF.Cos(t1) * 0.3f, 0.5f + MathF.Sin(t1) * 0.3f),
                new Vector2(0.5f + MathF.Cos(t2) * 0.3f, 0.5f + MathF.Sin(t2) * 0.3f), i % 2 == 0 ? C(0xFF4FA0) : C(0xFFD23A));
        }
        // With a radius of 0.32 this disc covers the ray bases, which lie 0.3 from the centre.
        a.Ellipse(0.18f, 0.18f, 0.64f, 0.64f, C(0x7A0A4A));
        a.Ellipse(0.21f, 0.21f, 0.58f, 0.58f, C(0xFF6AB8), C(0xB0105A));
        a.DrawStar(0.5f, 0.52f, 0.26f, 0.12f);
    }

    private static void Pear(SymbolArt a)
    {
        a.Line(0.5f, 0.2f, 0.56f, 0.04f, 0.05f, C(0x5A3A10));
        // Both dark ellipses go before both bright ones, so no outline runs across the place where
        // the neck joins the body.
        a.Ellipse(0.32f, 0.14f, 0.36f, 0.42f, C(0x3A5A00));
        a.Ellipse(0.16f, 0.38f, 0.68f, 0.56f, C(0x3A5A00));
        a.Ellipse(0.34f, 0.16f, 0.32f, 0.4f, C(0xD8E84A), C(0xA8C020));
        a.Ellipse(0.18f, 0.4f, 0.64f, 0.52f, C(0xC8DC3A), C(0x7A9A10));
        a.Ellipse(0.28f, 0.46f, 0.14f, 0.2f, Color4.White.WithAlpha(0.4f));
        Leaf(a, 0.54f, 0.12f, 0.24f);
    }

    /// <summary>A casino chip: the tint colours it; the body is a darker shade of it so the white edge spots stand out.</summary>
    private static void Chip(SymbolArt a)
    {
        // The tint multiplies this grey: a channel at full strength gives 0.62 on the body but
        // stays 1 on the white spots. The body's lower shade falls to about 0.5.
        var body = new Color4(0.62f, 0.62f, 0.62f, 1f);
        a.Ellipse(0.08f, 0.08f, 0.84f, 0.84f, C(0x101018));
        a.Ellipse(0.1f, 0.1f, 0.8f, 0.8f, body, body * new Color4(0.8f, 0.8f, 0.8f, 1f));
        for (int i = 0; i < 8; i++)
        {
            float t = MathF.Tau * i / 8f;
            var d = new Vector2(MathF.Cos(t), MathF.Sin(t));
            var side = new Vector2(-d.Y, d.X) * 0.07f;
            // The spots run from 0.29 to 0.39 from the centre, inside the body's edge at 0.4 and
            // clear of the white middle, whose radius is 0.25.
            var p0 = new Vector2(0.5f, 0.5f) + d * 0.29f;
            var p1 = new Vector2(0.5f, 0.5f) + d * 0.39f;
            a.Quad(p0 - side, p0 + side, p1 + side, p1 - side, Color4.White);
        }
        a.Ellipse(0.25f, 0.25f, 0.5f, 0.5f, Color4.White, new Color4(0.85f, 0.85f, 0.85f, 1f));
        a.Ring(0.28f, 0.28f, 0.44f, 0.44f, 0.025f, body);
        a.Ellipse(0.2f, 0.16f, 0.3f, 0.12f, Color4.White.WithAlpha(0.35f));
    }

    private static void Scarab(SymbolArt a)
    {
        // Three pairs of legs, drawn first because their inner ends at 0.3 and 0.7 lie under the
        // body.
        for (int i = 0; i < 3; i++)
        {
            float y = 0.42f + i * 0.14f;
            a.Line(0.3f, y, 0.1f, y + 0.06f, 0.03f, C(0x0A2A22));
            a.Line(0.7f, y, 0.9f, y + 0.06f, 0.03f, C(0x0A2A22));
        }
        a.Ellipse(0.36f, 0.12f, 0.28f, 0.22f, C(0x0A2A22));
        a.Ellipse(0.22f, 0.28f, 0.56f, 0.62f, C(0x0A2A22));
        a.Ellipse(0.25f, 0.31f, 0.5f, 0.56f, C(0x2ED6B0), C(0x0A6A58));
        a.Line(0.5f, 0.32f, 0.5f, 0.86f, 0.02f, C(0x0A2A22));
        a.Ellipse(0.38f, 0.14f, 0.24f, 0.18f, UiPalette.GoldLight, UiPalette.GoldDeep);
        a.Ellipse(0.3f, 0.38f, 0.1f, 0.2f, Color4.White.WithAlpha(0.4f));
    }

    private static void Bird(SymbolArt a)
    {
        // Each right wing mirrors the left one around x = 0.5 (0.04 and 0.96, 0.28 and 0.72), so
        // change them in pairs. The body drawn afterwards hides where they meet.
        a.Triangle(0.5f, 0.4f, 0.04f, 0.22f, 0.28f, 0.62f, C(0x1E4A9A));
        a.Triangle(0.5f, 0.4f, 0.96f, 0.22f, 0.72f, 0.62f, C(0x1E4A9A));
        a.Triangle(0.5f, 0.44f, 0.1f, 0.28f, 0.3f, 0.58f, C(0x3A8AF0));
        a.Triangle(0.5f, 0.44f, 0.9f, 0.28f, 0.7f, 0.58f, C(0x3A8AF0));
        a.Ellipse(0.38f, 0.3f, 0.24f, 0.46f, UiPalette.GoldDark);
        a.Ellipse(0.4f, 0.32f, 0.2f, 0.42f, UiPalette.GoldLight, UiPalette.GoldDeep);
        a.Ellipse(0.41f, 0.16f, 0.18f, 0.18f, UiPalette.GoldLight, UiPalette.Gold);
        a.Triangle(0.58f, 0.22f, 0.68f, 0.26f, 0.58f, 0.28f, C(0xE06A00));
        a.Triangle(0.44f, 0.74f, 0.56f, 0.74f, 0.5f, 0.92f, UiPalette.GoldDeep);
        a.Ellipse(0.5f, 0.21f, 0.04f, 0.04f, C(0x101010));
    }

    private static void Pyramid(SymbolArt a)
    {
        a.Triangle(0.5f, 0.08f, 0.96f, 0.88f, 0.04f, 0.88f, C(0x6A4208));
        a.Triangle(0.5f, 0.12f, 0.9f, 0.85f, 0.1f, 0.85f, C(0xF0C860));
        // The shaded side shares the apex and right corner with the lit face; the ridge between
        // them meets the ground at 0.56.
        a.Triangle(0.5f, 0.12f, 0.9f, 0.85f, 0.56f, 0.85f, C(0xB88A2A));
        for (int i = 1; i < 4; i++)
        {
            // The face widens by 0.4 / 0.73, about 0.55, on each side per unit of height, so the
            // lines end at its edges. For i = 1, y is 0.3 and half is 0.099.
            float y = 0.12f + i * 0.18f, half = (y - 0.12f) * 0.55f;
            a.Line(0.5f - half, y, 0.5f + half, y, 0.015f, C(0x6A4208).WithAlpha(0.6f));
        }
        a.Ellipse(0.44f, 0.06f, 0.12f, 0.12f, Color4.White.WithAlpha(0.8f));
    }

    private static void Hat(SymbolArt a)
    {
        a.Ellipse(0.02f, 0.52f, 0.96f, 0.3f, C(0x3A2410));
        a.Ellipse(0.05f, 0.54f, 0.9f, 0.25f, C(0xC89A5A), C(0x7A5428));
        // The crown rises out of the brim, so it is drawn over it, and the band goes over the
        // crown.
        a.Rounded(0.24f, 0.22f, 0.52f, 0.44f, 0.14f, C(0xD8AA6A), C(0x8A6030));
        a.Rounded(0.24f, 0.5f, 0.52f, 0.1f, 0.02f, C(0x6A1A10), C(0x3A0A08));
        a.Line(0.5f, 0.24f, 0.5f, 0.36f, 0.03f, C(0x7A5428));
    }

    private static void Vase(SymbolArt a)
    {
        a.Rounded(0.34f, 0.06f, 0.32f, 0.1f, 0.03f, C(0x5A1A08), C(0x5A1A08));
        a.Quad(0.38f, 0.14f, 0.62f, 0.14f, 0.58f, 0.3f, 0.42f, 0.3f, C(0xC85A20));
        a.Ellipse(0.14f, 0.26f, 0.72f, 0.62f, C(0x5A1A08));
        a.Ellipse(0.17f, 0.28f, 0.66f, 0.58f, C(0xE87A30), C(0x9A3A10));
        // Both bands stop just inside the body's curve at their heights, so neither sticks out
        // past the silhouette.
        a.Line(0.2f, 0.5f, 0.8f, 0.5f, 0.05f, C(0x1A0A04));
        a.Line(0.22f, 0.62f, 0.78f, 0.62f, 0.025f, UiPalette.GoldLight);
        a.Quad(0.32f, 0.84f, 0.68f, 0.84f, 0.72f, 0.94f, 0.28f, 0.94f, C(0x5A1A08));
    }

    private static void Shell(SymbolArt a)
    {
        var c = new Vector2(0.5f, 0.8f);
        for (int i = 0; i < 7; i++)
        {
            // Runs from pi to 2 pi, where the sine is negative; with v growing downwards the fan
            // opens upwards, from left to right. Seven wedges, an odd number, give both outer ones
            // the same light colour.
            float t0 = MathF.PI * (1f + i / 7f), t1 = MathF.PI * (1f + (i + 1) / 7f);
            var p0 = c + new Vector2(MathF.Cos(t0) * 0.44f, MathF.Sin(t0) * 0.62f);
            var p1 = c + new Vector2(MathF.Cos(t1) * 0.44f, MathF.Sin(t1) * 0.62f);
            a.Triangle(c, p0, p1, i % 2 == 0 ? C(0xFFB0A0) : C(0xF07A70));
            // The rib lies on the wedge's starting edge. The wedges on both sides of that edge
            // have been drawn by now, so neither covers it.
            a.Line(c.X, c.Y, p0.X, p0.Y, 0.015f, C(0x8A2A30));
        }
        // Hides the point at (0.5, 0.8) where the wedges and ribs run together.
        a.Ellipse(0.38f, 0.74f, 0.24f, 0.14f, C(0xF07A70));
    }

    private static void Lamp(SymbolArt a)
    {
        a.Triangle(0.5f, 0.06f, 0.42f, 0.3f, 0.58f, 0.3f, C(0xFF8A1A));
        a.Triangle(0.5f, 0.14f, 0.46f, 0.3f, 0.54f, 0.3f, C(0xFFF07A));
        // The spout goes before the body, which covers its root; the handle comes after it and
        // lies on top at the left.
        a.Quad(0.66f, 0.52f, 0.96f, 0.4f, 0.96f, 0.46f, 0.7f, 0.66f, UiPalette.GoldDeep);
        a.Ellipse(0.12f, 0.4f, 0.64f, 0.4f, UiPalette.GoldDark);
        a.Ellipse(0.14f, 0.42f, 0.6f, 0.36f, UiPalette.GoldLight, UiPalette.GoldDeep);
        a.Ring(0.02f, 0.46f, 0.2f, 0.22f, 0.04f, UiPalette.GoldDeep);
        a.Rounded(0.3f, 0.78f, 0.28f, 0.08f, 0.02f, UiPalette.Gold, UiPalette.GoldDark);
        a.Rounded(0.4f, 0.3f, 0.08f, 0.12f, 0.02f, UiPalette.Gold, UiPalette.GoldDeep);
    }

    private static void Paw(SymbolArt a)
    {
        var pad = C(0xFF8A1A);
        a.Ellipse(0.22f, 0.44f, 0.56f, 0.46f, C(0x3A1A04));
        a.Ellipse(0.25f, 0.47f, 0.5f, 0.4f, pad, C(0xC04A00));
        // Unlike the berries in Grapes, the toes don't overlap one another (the first ends at
        // 0.28, the next starts at 0.3), so rim and face can be drawn in one pass. The face is
        // inset by 0.02 on each side.
        foreach (var (x, y) in s_Toes)
        {
            a.Ellipse(x, y, 0.18f, 0.22f, C(0x3A1A04));
            a.Ellipse(x + 0.02f, y + 0.02f, 0.14f, 0.18f, pad, C(0xC04A00));
        }
    }
}
