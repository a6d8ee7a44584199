using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Input;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;

namespace Plumwick.Game.Ui.Style;

/// <summary>
/// The game's button: on top of the tint looks it grows a little under the pointer, punches its scale and plays
/// the click sound when pressed. The feedback is the first click listener, so it also runs for <see cref="Button.Press"/>.
/// The sound goes through the screens' sound hook (<see cref="UiSounds.Play"/>), so it is the sound model's click.
/// </summary>
public sealed class StyledButton : Button
{
    private float m_RestScale = 1f;

    /// <summary>Scale under the pointer; 1 turns the hover growth off.</summary>
    public float HoverScale { get; set; } = 1.05f;
    /// <summary>How far the click punch pushes the scale (0 for none).</summary>
    public float PunchStrength { get; set; } = 0.14f;
    /// <summary>Sound id played on click; null for a silent button (one whose listener plays its own sound).</summary>
    public string? ClickSound { get; set; } = UiSounds.CLICK_SOUND_ID;

    /// <summary>The face look the button was built with or last given (<see cref="UiStyle.ApplyLook"/>); null for custom faces.</summary>
    public ButtonLook? Look { get; internal set; }
    /// <summary>The label's front text; null for a button without a label.</summary>
    public Text? Label { get; internal set; }
    /// <summary>The drop shadow copy of the label.</summary>
    public Text? LabelShadow { get; internal set; }

    /// <summary>Changes the label text (front and shadow).</summary>
    public void SetLabel(string value)
    {
        if (Label != null) Label.Value = value;
        if (LabelShadow != null) LabelShadow.Value = value;
    }

    protected override void Awake()
    {
        base.Awake();
        // Full white would leave no headroom for the hover look: the resting face sits a touch darker.
        NormalColor = new Color4(0.9f, 0.9f, 0.9f);
        HighlightedColor = Color4.White;
        PressedColor = new Color4(0.72f, 0.72f, 0.72f);
        DisabledColor = new Color4(0.55f, 0.55f, 0.55f, 0.7f);
        OnClick.AddListener(PlayFeedback);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Tween.Kill(this);
        m_RestScale = 1f;
        RectTransform.LocalScale = Vector3.One;
    }

    public override void OnPointerEnter(PointerEventData e)
    {
        base.OnPointerEnter(e);
        if (IsInteractable) ScaleTo(HoverScale);
    }

    public override void OnPointerExit(PointerEventData e)
    {
        base.OnPointerExit(e);
        ScaleTo(1f);
    }

    private void ScaleTo(float scale)
    {
        m_RestScale = scale;
        Tween.Kill(this);
        var rt = RectTransform;
        Tween.To(() => rt.LocalScale, v => rt.LocalScale = v, new Vector3(scale, scale, 1f), 0.12f)
            .SetEase(Ease.OutQuad).SetId(this).SetTarget(this);
    }

    private void PlayFeedback()
    {
        if (ClickSound != null) UiSounds.Play(ClickSound);
        if (PunchStrength <= 0f) return;
        Tween.Kill(this);
        var rt = RectTransform;
        rt.LocalScale = new Vector3(m_RestScale, m_RestScale, 1f);
        Tween.Punch(() => rt.LocalScale, v => rt.LocalScale = v, new Vector3(PunchStrength, PunchStrength, 0f), 0.32f, vibrato: 6, elasticity: 0.6f)
            .SetId(this).SetTarget(this);
    }
}

/// <summary>Takes the click sound off every styled button of a template whose handlers play the click themselves
/// (the back key and code paths reach them too), so a press never plays it twice.</summary>
public static class SilentButtons
{
    public static Plumwick.Engine.Scene.GameObject Silence(Plumwick.Engine.Scene.GameObject root)
    {
        foreach (var button in root.GetComponentsInChildren<StyledButton>(includeInactive: true)) button.ClickSound = null;
        return root;
    }
}
