using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plumwick.Engine.Raylib;

/// <summary>
/// What the native libraries underneath raylib tell about the machine, asked quietly: the OpenGL renderer's name,
/// and ALSA's error handler replaced so that probing a machine without a sound card prints nothing (the platform
/// logs one line of its own instead).
/// </summary>
internal static unsafe class NativeQuiet
{
    private const uint GL_RENDERER = 0x1F01;

    /// <summary>Names of renderers that draw on the CPU, where multisampling costs about as much as the frame itself.</summary>
    private static readonly string[] s_SoftwareRenderers = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "apple software renderer" };

    /// <summary>The current OpenGL context's renderer string, or null when it cannot be read.</summary>
    public static string? GlRenderer()
    {
        string? library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        try
        {
            if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var export))
                return null;
            var glGetString = (delegate* unmanaged<uint, byte*>)export;
            byte* text = glGetString(GL_RENDERER);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>True for a renderer that draws on the CPU (Mesa's llvmpipe under Xvfb, CI and GPU-less machines).</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (string name in s_SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Before any window is open: true when OpenGL will surely be drawn on the CPU. On Linux that is Mesa told to
    /// (LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER) or a machine without a GPU device node (no /dev/dri render or card
    /// node, no NVIDIA device), as in containers, CI and Xvfb on a server. Elsewhere false.
    /// </summary>
    public static bool LikelySoftwareRenderer(Func<string, string?> getVariable)
    {
        if (!OperatingSystem.IsLinux()) return false;
        string? forced = getVariable("LIBGL_ALWAYS_SOFTWARE")?.Trim();
        if (forced is "1" or "true" or "yes") return true;
        string? driver = getVariable("GALLIUM_DRIVER")?.Trim().ToLowerInvariant();
        if (driver is "llvmpipe" or "softpipe" or "swr") return true;
        try
        {
            bool gpuNode = Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
            return !gpuNode && !File.Exists("/dev/nvidia0");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Gives ALSA an error handler that drops its messages; on Linux without libasound, and elsewhere, nothing
    /// happens. The handler stays for the life of the process (it is a static function, nothing to free).
    /// </summary>
    public static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var handle) || !NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var export))
                return;
            var setHandler = (delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)export;
            setHandler(&DropAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }

    // ALSA's handler is variadic; the fixed arguments come first in registers, and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void DropAlsaError(nint file, int line, nint function, int error, nint format) { }
}
