using Plumwick.Engine.Scene;

namespace Plumwick.Game.Core.Text;

/// <summary>Read by the row-aligning layout: a best-fit label gets its fixed font size set to the best-fit size before the row is measured.</summary>
public class DynamicTextFormater : Component
{
    public bool _DynamicTextSize = true;
}

/// <summary>Read by the row-aligning layout: margins added before and after the element.</summary>
public class MarginFormater : Component
{
    public float _Left;
    public float _Right;
}

/// <summary>Read by the column-aligning layout: margins added above and below the element.</summary>
public class MarginVertical : Component
{
    public float _Top;
    public float _Bottom;
}
