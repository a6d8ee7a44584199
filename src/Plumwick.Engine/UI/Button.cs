using Plumwick.Engine.Scene;
using Plumwick.Engine.Input;

namespace Plumwick.Engine.UI;

/// <summary>
/// A clickable control: a click is a press and a release on it without a drag in between. It tints its target
/// graphic (the first graphic on its object unless set) for the normal, hover, pressed and disabled looks.
/// Interactable only while <see cref="Interactable"/> is set and the canvas groups above allow it.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool m_Pressed, m_Hovered;
    private Color4 m_AppliedTint = Color4.White;

    public UiEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }

    public Color4 NormalColor { get; set; } = Color4.White;
    public Color4 HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color4 PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color4 DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Interactable and not blocked by a canvas group above.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(m_GameObject);
    public bool IsPressed => m_Pressed;
    public bool IsHovered => m_Hovered;

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable()
    {
        m_Pressed = false;
        m_Hovered = false;
        ApplyTint(NormalColor);
    }

    // The look follows interactability that canvas groups above may change at any time, so it is checked once a frame.
    protected override void LateUpdate()
    {
        Color4 tint = !IsInteractable ? DisabledColor : m_Pressed ? PressedColor : m_Hovered ? HighlightedColor : NormalColor;
        ApplyTint(tint);
    }

    private void ApplyTint(Color4 tint)
    {
        if (TargetGraphic == null || (tint == m_AppliedTint && TargetGraphic.TintColor == tint)) return;
        m_AppliedTint = tint;
        TargetGraphic.TintColor = tint;
    }

    /// <summary>Runs the click listeners as if the button were clicked (when interactable).</summary>
    public void Press()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Button == Platform.PointerButton.Left && IsInteractable) m_Pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.Button == Platform.PointerButton.Left) m_Pressed = false;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.Button != Platform.PointerButton.Left) return;
        Press();
    }

    public virtual void OnPointerEnter(PointerEventData e) => m_Hovered = true;
    public virtual void OnPointerExit(PointerEventData e) => m_Hovered = false;
}
