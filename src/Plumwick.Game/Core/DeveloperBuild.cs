namespace Plumwick.Game.Core;

/// <summary>Whether this is a developer build (the debug configuration): the tester-only tools are there only then.</summary>
public static class DeveloperBuild
{
    public static bool IsOn { get; } =
#if DEBUG
        true;
#else
        false;
#endif
}
