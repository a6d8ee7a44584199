using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Plumwick.Engine.Raylib;

/// <summary>
/// Asks, before any window is opened, whether the display the environment names answers. GLFW does not fail
/// softly when it cannot reach the display: raylib goes on with no window and the process dies in native code,
/// after the program has already made its data folder. On Linux the X11 display is opened and closed again
/// (libX11 is what GLFW itself uses); a Wayland-only session is asked through its socket.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>How long a display that neither answers nor refuses (a remote X server) is waited for.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public enum Answer
    {
        /// <summary>The display answered: a window can be opened on it.</summary>
        Reachable,
        /// <summary>The display is named but refused or did not answer in time.</summary>
        Unreachable,
        /// <summary>Nothing to ask with (no libX11, not Linux): the window is tried as before.</summary>
        Unknown,
    }

    /// <summary>Probes the display named by DISPLAY (else WAYLAND_DISPLAY); <paramref name="detail"/> says what was tried.</summary>
    public static Answer Probe(Func<string, string?> getVariable, out string detail)
    {
        detail = "";
        if (!OperatingSystem.IsLinux()) return Answer.Unknown;
        string? x11 = getVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x11))
        {
            Answer answer = ProbeX11(x11, out detail);
            // A desktop that names both still draws when XWayland is down but Wayland answers: let GLFW choose.
            if (answer != Answer.Unreachable) return answer;
            string? waylandBeside = getVariable("WAYLAND_DISPLAY");
            if (!string.IsNullOrEmpty(waylandBeside) && ProbeWayland(waylandBeside, getVariable("XDG_RUNTIME_DIR"), out _) == Answer.Reachable)
                return Answer.Reachable;
            return Answer.Unreachable;
        }
        string? wayland = getVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland)) return ProbeWayland(wayland, getVariable("XDG_RUNTIME_DIR"), out detail);
        detail = "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return Answer.Unreachable;
    }

    private static Answer ProbeX11(string display, out string detail)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint library))
        {
            detail = "libX11 is not installed, so the display was not asked";
            return Answer.Unknown;
        }
        {
            // The library stays loaded: after a time-out XOpenDisplay may still be running on the worker.
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out nint open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out nint close))
            {
                detail = "libX11 lacks XOpenDisplay";
                return Answer.Unknown;
            }
            // A remote display that drops packets would block the start for minutes: ask on a worker, wait a bounded time.
            // The name is the one asked about, not this process's own DISPLAY (they differ in tests).
            byte[] name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            var asked = Task.Run(() =>
            {
                var xOpen = (delegate* unmanaged<byte*, nint>)open;
                var xClose = (delegate* unmanaged<nint, int>)close;
                nint connection;
                fixed (byte* text = name) connection = xOpen(text);
                if (connection == 0) return false;
                xClose(connection);
                return true;
            });
            if (!asked.Wait(Timeout))
            {
                detail = $"the X display '{display}' did not answer within {Timeout.TotalSeconds:0} s";
                return Answer.Unreachable;
            }
            detail = asked.Result ? $"the X display '{display}' answered" : $"the X display '{display}' cannot be opened";
            return asked.Result ? Answer.Reachable : Answer.Unreachable;
        }
    }

    private static Answer ProbeWayland(string display, string? runtimeDirectory, out string detail)
    {
        string path = Path.IsPathRooted(display) ? display
            : string.IsNullOrEmpty(runtimeDirectory) ? "" : Path.Combine(runtimeDirectory, display);
        if (path.Length == 0)
        {
            detail = "WAYLAND_DISPLAY is set but XDG_RUNTIME_DIR is not";
            return Answer.Unreachable;
        }
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            detail = $"the Wayland display '{path}' answered";
            return Answer.Reachable;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException)
        {
            detail = $"the Wayland display '{path}' cannot be reached: {e.Message}";
            return Answer.Unreachable;
        }
    }
}
