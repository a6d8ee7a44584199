using System.Numerics;
using Plumwick.Engine.Input;
using Plumwick.Engine.Tweening;
using ScrollRect = Plumwick.Game.Ui.ScrollRect;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The lobby's slot list: a wheel notch glides the list a good part of a column instead of jumping a few units,
/// and notches that come while it glides add up, so a quick spin of the wheel runs smoothly along the list.
/// </summary>
public sealed class SlotListScrollRect : ScrollRect
{
    /// <summary>Canvas units per wheel notch: about two thirds of a tall tile's column.</summary>
    public const float WHEEL_STEP = 140f;
    public const float WHEEL_GLIDE_SECONDS = 0.3f;

    private Vector2 m_WheelTarget;
    private TweenBase? m_WheelGlide;

    public bool IsGliding => m_WheelGlide is { IsActive: true };

    public override void OnScroll(PointerEventData e)
    {
        if (e.ScrollDelta == 0f) return;
        var from = IsGliding ? m_WheelTarget : ContentOffset;
        float step = -e.ScrollDelta * WHEEL_STEP;
        var max = MaxOffset;
        m_WheelTarget = new Vector2(
            Horizontal ? Math.Clamp(from.X + (Vertical ? 0f : step), 0f, max.X) : 0f,
            Vertical ? Math.Clamp(from.Y + step, 0f, max.Y) : 0f);
        m_WheelGlide = SlideTo(m_WheelTarget, WHEEL_GLIDE_SECONDS, Ease.OutCubic).SetUpdate(true);
    }
}
