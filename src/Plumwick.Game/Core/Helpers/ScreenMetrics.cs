using Plumwick.Engine.Hosting;

namespace Plumwick.Framework.Core.Helpers;

/// <summary>
/// The device screen as the fitting helpers see it: the platform's drawable size in pixels and its density.
/// Desktop platforms report no density (0); tests and tools can set a size and a density of their own.
/// </summary>
public static class ScreenMetrics
{
    private static readonly HostLocal<(int Width, int Height)?> s_Size = new();
    private static readonly HostLocal<float> s_Dpi = new();

    /// <summary>Dots per inch the device reports; 0 when it reports none.</summary>
    public static float Dpi { get => s_Dpi.Value; set => s_Dpi.Value = value; }

    public static int Width => s_Size.Value?.Width ?? GameHost.Current?.Platform.PixelWidth ?? 0;

    public static int Height => s_Size.Value?.Height ?? GameHost.Current?.Platform.PixelHeight ?? 0;

    /// <summary>Reports this size instead of the platform's until <see cref="Reset"/>.</summary>
    public static void SetSize(int width, int height) => s_Size.Value = (width, height);

    public static void Reset()
    {
        s_Size.Value = null;
        Dpi = 0;
    }
}
