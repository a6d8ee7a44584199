using System.Globalization;
using Plumwick.Engine.Scene;

namespace Plumwick.Framework.Core.Extensions;

public static class MonoExtensions
{
    /// <summary>Activates the object when it exists and is not active itself.</summary>
    public static void Activate(this GameObject? item)
    {
        if (item != null && !item.IsDestroyed && !item.ActiveSelf) item.SetActive(true);
    }

    public static void EnableChildern(this RectTransform? transform) => SetChildrenActive(transform, true);

    public static void DisableChildern(this RectTransform? transform) => SetChildrenActive(transform, false);

    /// <summary>
    /// The objects of every active component of type <typeparamref name="T"/> in the loaded scenes, sorted by
    /// name; an object with two such components is listed twice. The argument is not used.
    /// </summary>
    public static GameObject[] FindGameObjectsWithComponent<T>(this GameObject? obj) where T : Component
    {
        var found = SceneTree.Current?.FindAll<T>() ?? [];
        // A stable sort keeps the tree order among equal names.
        return found.Select(c => c.GameObject).OrderBy(g => g, Comparer<GameObject>.Create(CompareGameObjects)).ToArray();
    }

    private static int CompareGameObjects(GameObject a, GameObject b) =>
        string.Compare(a.Name, b.Name, CultureInfo.CurrentCulture, CompareOptions.None);

    private static void SetChildrenActive(RectTransform? transform, bool active)
    {
        if (transform == null || transform.IsDestroyed) return;
        foreach (var child in transform.GameObject.Children.ToArray()) child.SetActive(active);
    }
}
