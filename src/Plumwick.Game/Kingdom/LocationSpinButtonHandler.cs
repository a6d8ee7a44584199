using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Input;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Kingdom;

/// <summary>
/// The location wheel's spin button look: gold while the diamonds pay a spin, slate grey while they do not; darkened
/// while it takes no press; its label sinks into the face while it is held down under the pointer.
/// </summary>
public sealed class LocationSpinButtonHandler : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How much darker the face is while the button takes no press.</summary>
    public const float DISABLED_BRIGHTNESS = -0.3f;

    public ButtonLook m_ActiveButtonSprite = ButtonLook.Gold;
    public ButtonLook m_InactiveButtonSprite = new(UiPalette.Rgb(0xA7B0C2), UiPalette.Rgb(0x4E5668), UiPalette.Rgb(0xD8DEEA), UiPalette.Rgb(0x252B38), UiPalette.Rgb(0xD8DEEA, 0.4f));

    public StyledButton? m_Button;
    public GameObject? m_Label;
    public Vector2 m_LabelNormalAnchor;
    public Vector2 m_LabelPushedAnchor;
    public bool m_MouseOver;
    public bool m_MousePressed;

    /// <summary>Whether the last colouring found the diamonds for a spin.</summary>
    public bool IsActiveLook { get; private set; } = true;

    /// <summary>The brightness the face is drawn at: 0 while it takes presses, <see cref="DISABLED_BRIGHTNESS"/> while not.</summary>
    public float Brightness => m_Button is { Interactable: true } ? 0f : DISABLED_BRIGHTNESS;

    public void Setup(StyledButton button, GameObject label, float pushedBy)
    {
        m_Button = button;
        m_Label = label;
        m_LabelNormalAnchor = label.RectTransform.AnchoredPosition;
        m_LabelPushedAnchor = m_LabelNormalAnchor - new Vector2(0f, pushedBy);
        ApplyBrightness();
    }

    protected override void OnEnable() => ApplyBrightness();

    /// <summary>A button that takes no press keeps its face and is only darkened.</summary>
    private void ApplyBrightness()
    {
        float b = 1f + DISABLED_BRIGHTNESS;
        if (m_Button != null) m_Button.DisabledColor = new Color4(b, b, b, 1f);
    }

    public void UpdateSpinButtonColor(bool isCurrencyToSpin)
    {
        IsActiveLook = isCurrencyToSpin;
        if (m_Button != null) UiStyle.ApplyLook(m_Button, isCurrencyToSpin ? m_ActiveButtonSprite : m_InactiveButtonSprite);
        PlaceLabel();
    }

    public void UpdateMouseOver(bool over)
    {
        m_MouseOver = over;
        PlaceLabel();
    }

    public void UpdateMousePressed(bool pressed)
    {
        m_MousePressed = pressed;
        PlaceLabel();
    }

    public bool IsLabelPushed => m_Button is { Interactable: true } && m_MouseOver && m_MousePressed;

    private void PlaceLabel()
    {
        if (m_Label != null) m_Label.RectTransform.AnchoredPosition = IsLabelPushed ? m_LabelPushedAnchor : m_LabelNormalAnchor;
    }

    public void OnPointerEnter(PointerEventData e) => UpdateMouseOver(true);
    public void OnPointerExit(PointerEventData e) => UpdateMouseOver(false);
    public void OnPointerDown(PointerEventData e) => UpdateMousePressed(true);
    public void OnPointerUp(PointerEventData e) => UpdateMousePressed(false);
}

/// <summary>Keeps waiting while the location wheel screen is busy: a spin, its show, or its completed location.</summary>
public sealed class MapScreenWaitForAnimations : CustomYieldInstruction
{
    private readonly MapScreenView m_Screen;

    public MapScreenWaitForAnimations(MapScreenView screen) => m_Screen = screen;

    public override bool KeepWaiting => !m_Screen.IsDestroyed && m_Screen.IsScreenBusy();
}
