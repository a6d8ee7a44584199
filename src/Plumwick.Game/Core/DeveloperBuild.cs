namespace Plumwick.Game.Core;

/// <summary>Whether this is a developer build (the debug configuration): the tester-only tools are there only then.</summary>
public static class DeveloperBuild
{
#if DEBUG
    public const bool IsOn = true;
#else
    public const bool IsOn = false;
#endif
}
