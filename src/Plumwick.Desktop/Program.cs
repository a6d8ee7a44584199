namespace Plumwick.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupJitProfile.Start(RunEnvironment.Current);
        return DesktopApp.Run(args, Console.Out, Console.Error);
    }
}
