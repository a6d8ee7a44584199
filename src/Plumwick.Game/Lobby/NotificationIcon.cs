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
