namespace Plumwick.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // On a thread of its own: reading the record and starting the runtime's compiler on it cost the main thread
        // some 5 ms, and nothing the program does next waits for it.
        new Thread(() => StartupJitProfile.Start(RunEnvironment.Current)) { IsBackground = true, Name = "Start-up profile" }.Start();
        return DesktopApp.Run(args, Console.Out, Console.Error);
    }
}
