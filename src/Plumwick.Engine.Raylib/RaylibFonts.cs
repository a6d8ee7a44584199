using System.Numerics;
using System.Text;
using Plumwick.Engine.Platform;
using Raylib_cs;

namespace Plumwick.Engine.Raylib;

/// <summary>
/// The two faces text is drawn with (0 regular, 1 bold). Glyphs are rasterised once at a large
/// base size with mipmaps and scaled per draw, and widths come from the same glyph advances the
/// drawing uses, so a measured label is exactly as wide as its pixels.
/// </summary>
internal sealed unsafe class RaylibFonts : ITextMeasurer, IDisposable
{
    /// <summary>Rasterisation size of the atlas; large enough to stay sharp on a 4K window.</summary>
    public const int BaseSize = 64;

    private sealed class Face
    {
        public Font Font;
        public bool Owned;
        /// <summary>Extra advance between glyphs, in base-size pixels.</summary>
        public float SpacingBase;
        public readonly Dictionary<int, float> Advances = new();
    }

    private readonly Face[] m_Faces = new Face[2];
    private int[] m_Codepoints = new int[64];

    public RaylibFonts(Action<string> log)
    {
        int[] codepoints = BuildCodepointSet();
        Face? regular = TryLoad(FontLocator.Find(bold: false), codepoints, log);
        Face? bold = TryLoad(FontLocator.Find(bold: true), codepoints, log);
        if (regular == null && bold == null)
        {
            log("No TrueType font found (looked in the system font folders and fontconfig); text uses raylib's built-in pixel font.");
            // The built-in font belongs to raylib and is freed with the window.
            regular = new Face { Font = Raylib_cs.Raylib.GetFontDefault(), Owned = false, SpacingBase = 1f };
        }
        m_Faces[0] = regular ?? bold!;
        m_Faces[1] = bold ?? regular!;
        if (bold == null && regular != null && regular.Owned) log("No bold font found; bold text uses the regular face.");
        UsesFallbackFont = !m_Faces[0].Owned;
    }

    /// <summary>True when no TrueType font was found and the built-in pixel font is in use.</summary>
    public bool UsesFallbackFont { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, int fontId = 0)
    {
        if (text.IsEmpty || !(fontSize > 0)) return 0f;
        Face face = FaceFor(fontId);
        int count = Decode(text);
        float width = 0f;
        int drawn = 0;
        for (int i = 0; i < count; i++)
        {
            int cp = m_Codepoints[i];
            if (cp < 32) continue;
            width += Advance(face, cp);
            drawn++;
        }
        if (drawn > 1) width += face.SpacingBase * (drawn - 1);
        return width * fontSize / face.Font.BaseSize;
    }

    public float LineHeight(float fontSize, int fontId = 0) => fontSize > 0 ? fontSize : 0f;

    /// <summary>Draws one line with its top-left at <paramref name="position"/> (window pixels).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float pixelSize, Color color, int fontId)
    {
        if (text.IsEmpty || !(pixelSize > 0)) return;
        Face face = FaceFor(fontId);
        float scale = pixelSize / face.Font.BaseSize;
        float spacing = face.SpacingBase * scale;
        int count = Decode(text);
        float x = position.X;
        for (int i = 0; i < count; i++)
        {
            int cp = m_Codepoints[i];
            if (cp < 32) continue;
            if (cp != ' ' && cp != 0xA0)
                Raylib_cs.Raylib.DrawTextCodepoint(face.Font, cp, new Vector2(x, position.Y), pixelSize, color);
            x += Advance(face, cp) * scale + spacing;
        }
    }

    public void Dispose()
    {
        Face? regular = m_Faces[0], bold = m_Faces[1];
        if (regular is { Owned: true }) Raylib_cs.Raylib.UnloadFont(regular.Font);
        if (bold is { Owned: true } && !ReferenceEquals(bold, regular)) Raylib_cs.Raylib.UnloadFont(bold.Font);
        m_Faces[0] = m_Faces[1] = null!;
    }

    private Face FaceFor(int fontId) => m_Faces[fontId == 1 ? 1 : 0];

    private static float Advance(Face face, int codepoint)
    {
        if (face.Advances.TryGetValue(codepoint, out float advance)) return advance;
        int index = Raylib_cs.Raylib.GetGlyphIndex(face.Font, codepoint);
        GlyphInfo glyph = face.Font.Glyphs[index];
        // Same rule raylib's text drawing uses: a zero advance falls back to the glyph's box.
        advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : face.Font.Recs[index].Width + glyph.OffsetX;
        face.Advances[codepoint] = advance;
        return advance;
    }

    private int Decode(ReadOnlySpan<char> text)
    {
        if (m_Codepoints.Length < text.Length) m_Codepoints = new int[Math.Max(text.Length, m_Codepoints.Length * 2)];
        int count = 0;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out Rune rune, out int consumed);
            m_Codepoints[count++] = rune.Value;
            text = text[Math.Max(1, consumed)..];
        }
        return count;
    }

    private static Face? TryLoad(string? path, int[] codepoints, Action<string> log)
    {
        if (path == null) return null;
        try
        {
            byte[] data = File.ReadAllBytes(path);
            Font font = Raylib_cs.Raylib.LoadFontFromMemory(Path.GetExtension(path).ToLowerInvariant(), data, BaseSize, codepoints, codepoints.Length);
            if (!Raylib_cs.Raylib.IsFontValid(font) || font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                log($"Font '{path}' could not be loaded; trying the next one.");
                return null;
            }
            Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            log($"Font: {path} ({font.GlyphCount} glyphs at {BaseSize} px).");
            return new Face { Font = font, Owned = true, SpacingBase = 0f };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Font '{path}' could not be read ({e.Message}); trying the next one.");
            return null;
        }
    }

    /// <summary>ASCII, Latin-1, Latin Extended-A and the symbols the game's texts use.</summary>
    internal static int[] BuildCodepointSet()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) set.Add(c);
        int[] symbols =
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x21BB, 0x221E, 0x221A, 0x2212, 0x2248, 0x2260, 0x2264, 0x2265,
            0x25A0, 0x25A1, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25C6, 0x25CB, 0x25CF,
            0x2605, 0x2606, 0x2660, 0x2663, 0x2665, 0x2666, 0x266A, 0x266B, 0x26A1,
            0x2713, 0x2714, 0x2715, 0x2716, 0x2764, 0xFFFD,
        };
        foreach (int c in symbols) set.Add(c);
        return set.ToArray();
    }
}
