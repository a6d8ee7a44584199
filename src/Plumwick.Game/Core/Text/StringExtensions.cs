namespace Assets.External_Assets.Utils.extensions;

public static class StringExtensions
{
    /// <summary>Doubles every brace so that the text can stand inside a format pattern.</summary>
    public static string EscapeBraces(this string s) => s.Replace("{", "{{").Replace("}", "}}");
}
