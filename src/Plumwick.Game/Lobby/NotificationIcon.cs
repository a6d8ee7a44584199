using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui.Style;
using UiStyle = Plumwick.Game.Ui.Style.UiStyle;

namespace Plumwick.Game.Lobby;

/// <summary>A small red badge with the count of what waits behind a button; a count of one reads "!".</summary>
public class NotificationIcon : Behaviour
{
    public Text? CounterText;

    public void SetActive(bool active, int counter)
    {
        if (CounterText != null) CounterText.Value = counter == 1 ? "!" : counter.ToString(CultureInfo.InvariantCulture);
        GameObject.SetActive(active);
    }

    public void SetActive(int counter) => SetActive(counter > 0, counter);

    /// <summary>A badge at the top-right corner of a button of that width.</summary>
    public static NotificationIcon Build(GameObject button, float buttonWidth)
    {
        var badge = UiStyle.Ellipse(button, "Badge", buttonWidth - 18f, -8f, 24f, 24f, UiPalette.Red, UiPalette.RedDeep);
        badge.OutlineThickness = 1.5f;
        badge.OutlineColor = UiPalette.GoldPale;
        var icon = badge.GameObject.AddComponent<NotificationIcon>();
        icon.CounterText = UiStyle.Label(badge.GameObject, "Count", "", 0f, 0f, 24f, 24f, UiFontSizes.Small, Color4.White);
        badge.GameObject.SetActive(false);
        return icon;
    }
}

/// <summary>A button with a badge of its own: the badge shows the count while it is above 0.</summary>
public class NotificationButton : Behaviour
{
    public GameObject? _Notification;
    public Text? _NotificationText;
    public Button? Button;

    public void SetNotifications(int count)
    {
        if (count > 0)
        {
            if (_NotificationText != null) _NotificationText.Value = count.ToString(CultureInfo.InvariantCulture);
            _Notification?.SetActive(true);
        }
        else if (_Notification is { ActiveSelf: true }) _Notification.SetActive(false);
    }

    /// <summary>A gold button with its badge at the top-right corner.</summary>
    public static NotificationButton Build(GameObject parent, string name, string label, float x, float y, float width, float height)
    {
        var button = UiStyle.GoldButton(parent, name, label, x, y, width, height, null);
        var component = button.GameObject.AddComponent<NotificationButton>();
        component.Button = button;
        var badge = UiStyle.Ellipse(button.GameObject, "Notification", width - 18f, -8f, 24f, 24f, UiPalette.Red, UiPalette.RedDeep);
        badge.OutlineThickness = 1.5f;
        badge.OutlineColor = UiPalette.GoldPale;
        component._Notification = badge.GameObject;
        component._NotificationText = UiStyle.Label(badge.GameObject, "Count", "", 0f, 0f, 24f, 24f, UiFontSizes.Small, Color4.White);
        badge.GameObject.SetActive(false);
        return component;
    }
}
