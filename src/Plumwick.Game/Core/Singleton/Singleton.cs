namespace Plumwick.Framework.Core.Singleton;

/// <summary>The plain singleton base; it holds no instance of its own.</summary>
public class Singleton<T>
{
}
