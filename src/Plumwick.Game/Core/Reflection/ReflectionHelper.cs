/*
 * Wraps a type's fields and properties in adapters with one interface, so a caller can list, read
 * and write both kinds alike. GetReflectionFields builds the adapters, each holding one reflection
 * object and forwarding to it. The attributes an adapter returns can go to HaveAttribute to select
 * members by marker. The adapters keep no target instance; the caller passes one with each read or
 * write.
 */
using System.Reflection;

namespace Plumwick.Framework.Core.Helpers;

/// <summary>One field or property of a type behind one face, as the settings tables read and write members.</summary>
public interface IReflectionField
{
    string Name { get; }
    Type Type { get; }
    bool Readable { get; }
    object[] GetCustomAttributes(bool inherit);
    void SetValue(object instance, object? value);
    object? GetValue(object instance);
}

public sealed class FiledInfoReflectionField : IReflectionField
{
    private readonly FieldInfo m_Field;

    public FiledInfoReflectionField(FieldInfo field) => m_Field = field ?? throw new ArgumentNullException(nameof(field));

    public string Name => m_Field.Name;
    public Type Type => m_Field.FieldType;
    /// <summary>
    /// Reports visibility only: a private field gives false, yet GetValue still reads it through
    /// reflection.
    /// </summary>
    public bool Readable => m_Field.IsPublic;
    public object[] GetCustomAttributes(bool inherit) => m_Field.GetCustomAttributes(inherit);
    public void SetValue(object instance, object? value) => m_Field.SetValue(instance, value);
    public object? GetValue(object instance) => m_Field.GetValue(instance);
}

public sealed class PropertyInfoReflectionField : IReflectionField
{
    private readonly PropertyInfo m_Property;

    public PropertyInfoReflectionField(PropertyInfo property) => m_Property = property ?? throw new ArgumentNullException(nameof(property));

    public string Name => m_Property.Name;
    public Type Type => m_Property.PropertyType;
    /// <summary>
    /// True for a non-public getter too, unlike the field adapter's test; only a write-only
    /// property gives false.
    /// </summary>
    public bool Readable => m_Property.GetMethod != null;
    public object[] GetCustomAttributes(bool inherit) => m_Property.GetCustomAttributes(inherit);
    /// <summary>
    /// Throws ArgumentException when the property has no setter.
    /// </summary>
    public void SetValue(object instance, object? value) => m_Property.SetValue(instance, value);
    public object? GetValue(object instance) => m_Property.GetValue(instance);
}

public class ReflectionHelper
{
    /// <summary>Every instance field (public and not) first, then every public property, in the platform's order.</summary>
    public static IReflectionField[] GetReflectionFields(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Private fields declared by a base class are not returned; its protected ones are.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var properties = type.GetProperties();
        var result = new IReflectionField[fields.Length + properties.Length];
        for (int i = 0; i < fields.Length; i++) result[i] = new FiledInfoReflectionField(fields[i]);
        // Properties follow the fields: with 2 fields and 3 properties, the first property lands
        // at index 2 of 5.
        for (int i = 0; i < properties.Length; i++) result[fields.Length + i] = new PropertyInfoReflectionField(properties[i]);
        return result;
    }

    /// <summary>True when some attribute is an instance of some of the given attribute types.</summary>
    public static bool HaveAttribute(IEnumerable<object> attributes, IEnumerable<Type> attributesDefinition)
    {
        // The inner loop walks the definitions once per attribute, so a lazy sequence is turned
        // into a list first.
        var definitions = attributesDefinition as ICollection<Type> ?? attributesDefinition.ToList();
        foreach (object attribute in attributes)
        foreach (Type definition in definitions)
        {
            // An attribute derived from a listed type matches too.
            if (definition.IsInstanceOfType(attribute)) return true;
        }
        return false;
    }
}
