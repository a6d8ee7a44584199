using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;

namespace Plumwick.Game.Ui.Style;

/// <summary>
/// A small popup of the house frame with a message and one main button: the base of the flow's notices, prompts
/// and announcements. The button runs <see cref="MainButtonClick"/>, which closes unless a popup says otherwise.
/// </summary>
public abstract class NoticePopupView<TScreen> : ScreenView<TScreen> where TScreen : ScreenView
{
    public GameObject? Panel;
    public Text? TitleText;
    public Text? MessageText;
    public StyledButton? MainButton;

    public override bool HideScreenUnder => false;

    public string Message => MessageText?.Value ?? string.Empty;

    /// <summary>Pops in by default; <see cref="SlideIn"/> for the popups that slide.</summary>
    protected virtual bool Slides => false;

    protected override void OnInitialize() => MainButton?.OnClick.AddListener(MainButtonClick);

    protected override void OnShow()
    {
        if (Slides) SlideIn();
        else TitledPopupFrame.PopIn(Panel);
    }

    public virtual void MainButtonClick()
    {
        UiSounds.PlayClick();
        CloseClick();
    }

    public override void NavigationBackClicked() => MainButtonClick();

    public void SetMessage(string message)
    {
        if (MessageText != null) MessageText.Value = message ?? string.Empty;
    }

    /// <summary>The panel's vertical position from -800 to its place in 0.5 s with an out-back ease.</summary>
    protected void SlideIn()
    {
        if (Panel == null) return;
        var rt = Panel.RectTransform;
        Tween.Kill(Panel);
        var place = rt.LocalPosition;
        rt.LocalPosition = new Vector2(place.X, place.Y + 800f);
        Tween.To(() => rt.LocalPosition, p => rt.LocalPosition = p, place, 0.5f).SetEase(Ease.OutBack).SetTarget(Panel);
    }

    /// <summary>Builds the popup with its frame, message and main button.</summary>
    protected static (GameObject Root, TView View, GameObject Panel) BuildNotice<TView>(string name, string title, string message, string button,
        float width = 460f, float height = 280f) where TView : NoticePopupView<TScreen>, new()
    {
        var (root, view, panel, titleText, close) = TitledPopupFrame.Build<TView>(name, title, width, height);
        view.Panel = panel;
        view.TitleText = titleText;
        view.CloseButton = close;
        view.MessageText = UiStyle.Paragraph(panel, "Message", message, 40f, 78f, width - 80f, height - 180f, UiFontSizes.Body, UiPalette.TextLight);
        view.MainButton = UiStyle.GoldButton(panel, "Main", button, (width - 180f) * 0.5f, height - 78f, 180f, 52f, null);
        return (root, view, panel);
    }
}
