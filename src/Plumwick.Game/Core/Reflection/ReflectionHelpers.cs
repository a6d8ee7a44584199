using System.Reflection;

namespace Assets.External_Assets.Utils;

public static class ReflectionHelpers
{
    /// <summary>Every loaded type that is a proper subclass of <paramref name="aType"/>, module by module.</summary>
    public static Type[] GetAllDerivedTypes(Type aType)
    {
        ArgumentNullException.ThrowIfNull(aType);
        var result = new List<Type>();
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        foreach (Type type in LoadableTypes(assembly))
        {
            if (type.IsSubclassOf(aType)) result.Add(type);
        }
        return result.ToArray();
    }

    // A module with a type that cannot load still lists the others.
    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
