using System.Numerics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.UI;
using Plumwick.Game.Fx.Materials;

namespace Plumwick.Game.Fx;

/// <summary>Sizes of the textures the game made at run time, and what a sprite covers of its texture.</summary>
public static class TextureHelperOld
{
    // Texture ids belong to one window: each game keeps the sizes of its own.
    private static readonly HostLocal<Dictionary<int, (int Width, int Height)>> s_Sizes = new(() => new());

    public static void RegisterTexture(int textureId, int width, int height)
    {
        if (textureId > 0 && width > 0 && height > 0) s_Sizes.Value[textureId] = (width, height);
    }

    public static void ForgetTexture(int textureId) => s_Sizes.Value.Remove(textureId);

    public static bool TryGetTextureSize(int textureId, out int width, out int height)
    {
        if (s_Sizes.Value.TryGetValue(textureId, out var size))
        {
            (width, height) = size;
            return true;
        }
        if (GameHost.Current?.Platform.Textures is HeadlessTextureFactory headless && headless.TryGetSize(textureId, out width, out height))
            return true;
        width = height = 0;
        return false;
    }

    /// <summary>True when the sprite is cut from a larger texture (an atlas or a sheet).</summary>
    public static bool IsSubTexture(Sprite sprite)
    {
        if (!TryGetTextureSize(sprite.TextureId, out int w, out int h)) return false;
        var r = sprite.SourceRect;
        return r.X > 0f || r.Y > 0f || r.Width < w || r.Height < h;
    }

    /// <summary>The sprite's rectangle in its texture as fractions (x, y, width, height; y from the top); the whole texture when unknown.</summary>
    public static Vector4 GetUvInAtlasVector4(Sprite sprite)
    {
        if (!TryGetTextureSize(sprite.TextureId, out int w, out int h)) return new Vector4(0, 0, 1, 1);
        var r = sprite.SourceRect;
        return new Vector4(r.X / w, r.Y / h, r.Width / w, r.Height / h);
    }

    internal static void Reset() => s_Sizes.Value.Clear();
}

/// <summary>The shared materials of the game.</summary>
public sealed class SharedMSTOld
{
    private static readonly HostLocal<SharedMSTOld?> s_Instance = new();

    public static SharedMSTOld Instance => s_Instance.Value ??= new SharedMSTOld();

    /// <summary>
    /// The tint of screenshot images behind popups: darkened and a little desaturated so the popup stands out.
    /// Shared, so do not change it; take a copy of its <see cref="MaterialPreset.Parameters"/> for a variant.
    /// </summary>
    public MaterialPreset MATERIAL_BASIC_TINT { get; } = new(new MaterialParameters
    {
        Enabled = true,
        Tint = new(0.55f, 0.55f, 0.62f, 1f),
        Saturation = -0.35f,
    });

    internal static void Reset() => s_Instance.Value = null;
}
