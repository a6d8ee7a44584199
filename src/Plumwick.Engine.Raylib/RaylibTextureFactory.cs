using Plumwick.Engine.Platform;
using Raylib_cs;

namespace Plumwick.Engine.Raylib;

/// <summary>GPU textures made from pixels the game generates at run time.</summary>
internal sealed unsafe class RaylibTextureFactory : ITextureFactory, IDisposable
{
    private readonly Dictionary<int, Texture2D> m_Textures = new();
    // Textures the renderer paints into (a window's blurred backdrop): their render targets, unloaded with them.
    private readonly Dictionary<int, RenderTexture2D> m_Targets = new();
    private int m_NextId = 1;

    public int Count => m_Textures.Count;

    /// <summary>Counts the textures unloaded: a frame kept from before one went may show it still.</summary>
    public int Removals { get; private set; }

    public int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not positive.");
        if ((long)width * height * 4 != rgba.Length)
            throw new ArgumentException($"A {width}x{height} RGBA texture needs {(long)width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // The pixels are copied to the GPU here; the managed buffer may go right after.
            texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0) throw new InvalidOperationException($"The GPU refused a {width}x{height} texture.");
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Repeat wrapping would bleed the opposite edge into a stretched texture's border.
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        int id = m_NextId++;
        m_Textures[id] = texture;
        return id;
    }

    public void DestroyTexture(int id)
    {
        if (!m_Textures.Remove(id, out Texture2D texture)) return;
        if (m_Targets.Remove(id, out RenderTexture2D target)) Raylib_cs.Raylib.UnloadRenderTexture(target);
        else Raylib_cs.Raylib.UnloadTexture(texture);
        Removals++;
    }

    /// <summary>
    /// The render target behind the texture <paramref name="id"/>, made (of the texture's size, filtered, its
    /// pixels in the rows order of a texture made from pixels) the first time the renderer paints into it.
    /// </summary>
    public bool TryGetTarget(int id, out RenderTexture2D target)
    {
        if (m_Targets.TryGetValue(id, out target)) return true;
        if (!m_Textures.TryGetValue(id, out Texture2D texture)) return false;
        target = Raylib_cs.Raylib.LoadRenderTexture(texture.Width, texture.Height);
        if (!Raylib_cs.Raylib.IsRenderTextureValid(target)) return false;
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        Raylib_cs.Raylib.UnloadTexture(texture);
        m_Textures[id] = target.Texture;
        m_Targets[id] = target;
        return true;
    }

    public bool TryGet(int id, out Texture2D texture) => m_Textures.TryGetValue(id, out texture);

    public void Dispose()
    {
        foreach ((int id, Texture2D texture) in m_Textures)
            if (m_Targets.TryGetValue(id, out RenderTexture2D target)) Raylib_cs.Raylib.UnloadRenderTexture(target);
            else Raylib_cs.Raylib.UnloadTexture(texture);
        m_Textures.Clear();
        m_Targets.Clear();
    }
}
