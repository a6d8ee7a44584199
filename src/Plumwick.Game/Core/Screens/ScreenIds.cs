// Screen id tokens carry a screen's type and the types of the data it takes, so a show call written against a
// screen's token cannot name another screen or pass data of other types. They hold no value: the screen holder
// works from their type arguments alone.

namespace Plumwick.Framework.Core
{
    /// <summary>Token of a screen that takes no data.</summary>
    public class ScreenId<T>
    {
    }

    /// <summary>Token of a screen that takes one data value.</summary>
    public class ScreenId<T, U>
    {
    }

    /// <summary>Token of a screen that takes two data values.</summary>
    public class ScreenId<T, U, V>
    {
    }

    /// <summary>Token of a screen that takes three data values.</summary>
    public class ScreenId<T, U, V, W>
    {
    }

    /// <summary>Token of four data values; no screen base holds one.</summary>
    public class ScreenId<T, U, V, W, X>
    {
    }
}

namespace Assets.External_Assets.Utils.EditorAtributes
{
    /// <summary>The resource path of a screen's object template, relative to the resources root, "/"-separated.</summary>
    [AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
    public class ScreenViewPathAttribute : Attribute
    {
        public string Path;

        public ScreenViewPathAttribute(string path)
        {
            Path = path;
        }
    }
}
