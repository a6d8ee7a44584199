/*
 * Converts a table header cell between its text and a HeaderField: ToString joins name, optional
 * type and depth with TYPE_SEPARATOR and Parse splits them again, so the two must change together.
 */
using System.Globalization;

namespace Moonvessel.Settings.TableSerializer;

/// <summary>Keeps a member out of settings tables.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TableExcludeAttribute : Attribute
{
}

/// <summary>Raised when a table cannot be written or read; the message says why.</summary>
public sealed class TableFormatException : Exception
{
    public TableFormatException(string message) : base(message) { }

    public TableFormatException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>One header cell: a member name, the type of an object cell, and the nesting depth.</summary>
public class HeaderField
{
    public const string TYPE_SEPARATOR = "  #";

    public string Name = string.Empty;
    public Type? Type;
    public int Depth;

    public bool IsObject() => Type != null;

    public static HeaderField Create(string name, Type? type, int depth) => new() { Name = name, Type = type, Depth = depth };

    public static HeaderField Parse(string data)
    {
        // Empty pieces are dropped, so null, empty or nameless text such as "  #1" leaves fewer
        // than two pieces and ends in the exception below.
        var pieces = (data ?? string.Empty).Split(TYPE_SEPARATOR, StringSplitOptions.RemoveEmptyEntries);
        switch (pieces.Length)
        {
            case 3:
                // A type name that cannot be found gives null here, and IsObject is then false
                // although the cell named a type.
                return new HeaderField { Name = pieces[0], Type = System.Type.GetType(pieces[1], false), Depth = ParseDepth(pieces[2]) };
            case 2:
                return new HeaderField { Name = pieces[0], Depth = ParseDepth(pieces[1]) };
            default:
                throw new TableFormatException("Wrong data in header " + data + " parsed " + string.Join("|", pieces));
        }
    }

    public override string ToString()
    {
        var depth = Depth.ToString(CultureInfo.InvariantCulture);
        return Type == null
            ? string.Format("{0}{1}{2}", Name, TYPE_SEPARATOR, depth)
            : string.Format("{0}{1}{2}{3}{4}", Name, TYPE_SEPARATOR, QualifiedName(Type), TYPE_SEPARATOR, depth);
    }

    /// <summary>
    /// Adds only the assembly's simple name, without its version, in the "type, assembly" form that
    /// Type.GetType accepts in Parse.
    /// </summary>
    public static string QualifiedName(Type type) => type.FullName + ", " + type.Assembly.GetName().Name;

    /// <summary>
    /// Text that is not an integer counts as depth 0 and raises no error.
    /// </summary>
    private static int ParseDepth(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var depth) ? depth : 0;
}
