using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// Fills the strip between the top edge of the machine's foreground picture and the top of the design canvas, so
/// a tall window shows no gap there. It works once, when it starts; it hides itself when the strip is 50 units or less.
/// </summary>
public class LevelBgScalerScript : Behaviour
{
    public const float MIN_FILLER_HEIGHT = 50f;

    /// <summary>The machine's foreground picture.</summary>
    public Image? Fg1Sprite;

    protected override void Start() => RefreshScaleAndPosition();

    public void RefreshScaleAndPosition()
    {
        if (Fg1Sprite == null || Fg1Sprite.IsDestroyed) return;
        // The picture's own texels: its region of a packed texture, or the whole texture.
        var size = Fg1Sprite.Sprite is { IsValid: true } sprite ? new Vector2(sprite.Width, sprite.Height) : Fg1Sprite.RectTransform.Size;
        float y = Fg1Sprite.RectTransform.LocalPosition.Y;
        float h = CanvasScalerCustom.DEFAULT_HEIGHT * 0.5f - y - size.Y * 0.5f;
        RectTransform.LocalScale = new Vector3(size.X, h, 1f);
        RectTransform.LocalPosition = new Vector2(0f, y + size.Y * 0.5f + h * 0.5f);
        GameObject.SetActive(h > MIN_FILLER_HEIGHT);
    }
}

/// <summary>Puts its object straight under the machine, just before the bottom bar: behind the bar, over the rest.</summary>
public class SlotShowAsBackground : Behaviour
{
    protected override void Start()
    {
        var engine = GetComponentInParent<MasterEngine>();
        if (engine == null) return;
        GameObject.SetParent(engine.GameObject, worldPositionStays: true);
        var bar = engine.BottomBar;
        if (bar != null && !bar.IsDestroyed && bar.GameObject.Parent == engine.GameObject)
        {
            int barIndex = bar.RectTransform.GetSiblingIndex();
            int mine = RectTransform.GetSiblingIndex();
            RectTransform.SetSiblingIndex(mine < barIndex ? barIndex - 1 : barIndex);
        }
    }
}

/// <summary>The empty base of a machine's information bar; the ways machine's bar derives from it.</summary>
public class InfoBar : Behaviour
{
}
