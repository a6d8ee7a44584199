using System.Collections;
using System.Text;

namespace Plumwick.Game.Utils;

/// <summary>The game's older debug writer; kept so its callers compile, it writes nothing.</summary>
public static class OldLog
{
    public static void Debug(params object?[]? args)
    {
    }

    public static void Debug(object? template)
    {
        if (template is null)
            return;
    }

    public static void DebugAdvanced(params object?[]? args)
    {
    }

    private static string ArrayToString(IEnumerable arr)
    {
        var text = new StringBuilder();
        foreach (var element in arr)
            text.Append(' ').Append(element?.ToString() ?? "null");
        return text.ToString();
    }

    private static bool IsList(object o) =>
        o.GetType().IsGenericType && o.GetType().GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsDictionary(object o) =>
        o.GetType().IsGenericType && o.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>);
}
