using Plumwick.Engine.Hosting;

namespace Plumwick.Framework.Core.Helpers;

/// <summary>
/// The device screen as the fitting helpers see it: the platform's drawable size in pixels and its density.
/// Desktop platforms report no density (0); tests and tools can set a size and a density of their own.
/// </summary>
public static class ScreenMetrics
{
    private static (int Width, int Height)? s_Size;

    /// <summary>Dots per inch the device reports; 0 when it reports none.</summary>
    public static float Dpi { get; set; }

    public static int Width => s_Size?.Width ?? GameHost.Current?.Platform.PixelWidth ?? 0;

    public static int Height => s_Size?.Height ?? GameHost.Current?.Platform.PixelHeight ?? 0;

    /// <summary>Reports this size instead of the platform's until <see cref="Reset"/>.</summary>
    public static void SetSize(int width, int height) => s_Size = (width, height);

    public static void Reset()
    {
        s_Size = null;
        Dpi = 0;
    }
}
