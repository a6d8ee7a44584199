using System.Numerics;
using Plumwick.Engine.Scene;

namespace Plumwick.Framework.Core.Helpers;

/// <summary>Lines up the object's direct children in a grid; scene wiring calls <see cref="RefreshPosition"/>.</summary>
public class AlignHelper : Behaviour
{
    public RectTransform[] _IgnoreListTransforms = [];
    /// <summary>Columns per row; less than 1 counts as 1.</summary>
    public int _ItemsWidth = 1;
    public float _SpaceWidth;
    /// <summary>Added per row, so positive values stack upwards.</summary>
    public float _SpaceHeight;
    public float _StartX;
    public float _StartY;
    public bool _Enabled;
    public bool _CenterX;

    public void RefreshPosition()
    {
        if (!_Enabled) return;
        int columns = Math.Max(1, _ItemsWidth);
        var items = new List<RectTransform>();
        foreach (var child in GameObject.Children)
            if (IndexOf(_IgnoreListTransforms, child.RectTransform) < 0) items.Add(child.RectTransform);

        float offset = 0;
        if (_CenterX) offset = _SpaceWidth * 0.5f - _SpaceWidth * Math.Min(items.Count, columns) * 0.5f;
        for (int i = 0; i < items.Count; i++)
            items[i].LocalPosition = new Vector2(offset + _StartX + _SpaceWidth * (i % columns), _StartY + _SpaceHeight * (i / columns));
    }

    public static int IndexOf(RectTransform[] array, RectTransform item)
    {
        for (int i = 0; i < array.Length; i++)
            if (Equals(array[i], item)) return i;
        return -1;
    }
}

/// <summary>Holds only its list of blurred textures; the working blur belongs to the visual effects.</summary>
public class LinearBlur
{
    public readonly List<object> blurredTextures;

    public LinearBlur() => blurredTextures = new List<object>();
}
