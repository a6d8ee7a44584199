using System.Collections;
using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Fx;
using Plumwick.Game.Fx.Materials;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// The base of the windows a machine shows inside its slot screen (feature start and end, picks, jackpots). They
/// belong to the machine's objects, not to the screen holder's stack: <see cref="Show"/> lifts one over everything
/// on the holder's canvas, pops its panel in over a blurred picture of the machine (or a plain colour) and runs the
/// opening routine; the routine it returns ends only once <see cref="ClosePopup"/> has closed it.
/// </summary>
public class SlotPopup : Behaviour
{
    public const float FadeInDelay = 0.5f;
    public const string BACKGROUND_NAME = "~DynamicBackground";
    /// <summary>The grey that darkens the blurred picture of the machine to half brightness.</summary>
    public static readonly Color4 ScreenshotTint = new(0.5f, 0.5f, 0.5f, 1f);

    public GameObject? PopupPanel;
    public bool UseColor;
    public Color4 DesiredColor = new(0f, 0f, 0f, 0.7f);

    protected GameObject? background;
    protected Image? backgroundImage;
    protected GameObject? ownParent;
    protected Vector3 startlocalPos;

    private BlurredBackdrop? m_Backdrop;
    private bool m_Created;

    /// <summary>The colour the blurred picture of the machine is worn with (a window's own, or the half-bright grey).</summary>
    public Color4 BackdropTint { get; set; } = ScreenshotTint;

    public bool IsOpenned { get; set; }

    /// <summary>How many pictures of the machine the popup has asked for (one per <see cref="Show"/> without <see cref="UseColor"/>).</summary>
    public int ScreenshotCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!m_Created) OnCreate();
    }

    /// <summary>Remembers where the popup lives in the machine and where its panel rests; subclasses call the base.</summary>
    protected virtual void OnCreate()
    {
        m_Created = true;
        ownParent = GameObject.Parent;
        if (PopupPanel != null) startlocalPos = ToVector3(PopupPanel.RectTransform.AnchoredPosition);
    }

    /// <summary>Remembers the panel's resting position when it is assigned after creation.</summary>
    public void SetPanel(GameObject panel)
    {
        PopupPanel = panel;
        startlocalPos = ToVector3(panel.RectTransform.AnchoredPosition);
    }

    /// <summary>Before the pop-in: a subclass resets its content here, calling the base.</summary>
    protected virtual void OnShowStart() { }

    /// <summary>The subclass's opening animations; it ends soon after starting them. The base waits one frame.</summary>
    protected virtual IEnumerator OnShow()
    {
        yield return null;
    }

    /// <summary>Opens the popup; the routine ends once it has been closed.</summary>
    public IEnumerator Show()
    {
        // A popup kept inactive in its template wakes only when first shown: it must remember its home before it moves.
        if (!m_Created) OnCreate();
        IsOpenned = true;
        OnShowStart();
        var holder = ScreenHolder.Instance;
        if (holder != null)
        {
            GameObject.SetParent(holder.GameObject, worldPositionStays: false);
            RectTransform.StretchToParent();
        }
        RectTransform.SetAsLastSibling();
        if (PopupPanel != null)
        {
            var rt = PopupPanel.RectTransform;
            Tween.Kill(PopupPanel);
            rt.AnchoredPosition = new Vector2(startlocalPos.X, startlocalPos.Y);
            rt.LocalScale = Vector3.Zero;
        }
        PrepareBackground();
        GameObject.SetActive(true);
        if (PopupPanel != null) PlayShowAnimation(PopupPanel.RectTransform);
        yield return new WaitForSeconds(FadeInDelay);
        yield return OnShow();
        while (!IsOpenned) yield return null;
        while (IsOpenned) yield return null;
        IsOpenned = false;
    }

    /// <summary>How the panel comes in, from scale 0 at its home: it grows to full size with a small overshoot.</summary>
    protected virtual void PlayShowAnimation(RectTransform panel) =>
        Tween.To(() => panel.LocalScale, s => panel.LocalScale = s, Vector3.One, FadeInDelay).SetEase(Ease.OutBack).SetTarget(PopupPanel);

    /// <summary>Closes the popup: it goes back, inactive, under its own parent in the machine.</summary>
    public void ClosePopup()
    {
        IsOpenned = false;
        GameObject.SetActive(false);
        if (ownParent != null && !ownParent.IsDestroyed) GameObject.SetParent(ownParent, worldPositionStays: false);
        RectTransform.SetAsLastSibling();
    }

    private void PrepareBackground()
    {
        if (background == null || background.IsDestroyed)
        {
            background = new GameObject(BACKGROUND_NAME, GameObject);
            background.RectTransform.SetAsFirstSibling();
            background.RectTransform.StretchToParent();
            background.RectTransform.LocalScale = Vector3.One;
            m_Backdrop = background.AddComponent<BlurredBackdrop>();
            m_Backdrop.CaptureOnEnable = false;
            m_Backdrop.RaycastTarget = true;
            var colour = new GameObject("Colour", background);
            colour.RectTransform.StretchToParent();
            backgroundImage = colour.AddComponent<Image>();
            backgroundImage.RaycastTarget = true;
        }
        if (UseColor)
        {
            m_Backdrop!.Enabled = false;
            backgroundImage!.Enabled = true;
            backgroundImage.Sprite = null;
            backgroundImage.Color = DesiredColor;
            return;
        }
        // The machine as it stands under the popup, blurred, taken in the frame the popup first draws in.
        backgroundImage!.Enabled = false;
        m_Backdrop!.Enabled = true;
        m_Backdrop.Color = BackdropTint;
        m_Backdrop.Capture();
        ScreenshotCount++;
    }

    public Image? BackgroundImage => backgroundImage;

    /// <summary>The blurred picture of the machine behind the popup (made with the background).</summary>
    public BlurredBackdrop? Backdrop => m_Backdrop;

    protected override void OnDestroy()
    {
        if (background != null && !background.IsDestroyed) background.Destroy();
        base.OnDestroy();
    }

    private static Vector3 ToVector3(Vector2 v) => new(v.X, v.Y, 0f);
}

/// <summary>Marks the win panel of a machine screen in scene data; it has no behaviour.</summary>
public class WinPanelScript : Behaviour
{
}
