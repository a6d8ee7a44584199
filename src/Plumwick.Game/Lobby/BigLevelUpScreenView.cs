using Assets.External_Assets.Utils.EditorAtributes;
using Plumwick.Engine;
using Plumwick.Engine.Resources;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Timing;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The big level-up popup in its simple form: a panel with the level reached and a button that closes it. Its
/// close marks the big level as claimed and ends the level-up's reward display.
/// </summary>
[ScreenViewPath(TEMPLATE_PATH)]
public class BigLevelUpScreenView : ScreenView<BigLevelUpScreenView>
{
    public const string TEMPLATE_PATH = "Prefabs/Popups/BigLevelUpScreen";

    public Text? LevelText;
    public Button? CollectButton;

    /// <summary>Registers the code-built template under the popup's resource path.</summary>
    public static void RegisterTemplate(ResourceRegistry resources) => resources.Register<GameObject>(TEMPLATE_PATH, BuildTemplate);

    public static GameObject BuildTemplate()
    {
        var root = new GameObject("BigLevelUpScreen");
        root.SetActive(false);
        root.RectTransform.StretchToParent();
        var view = root.AddComponent<BigLevelUpScreenView>();

        var dimmer = root.AddComponent<Image>();
        dimmer.Color = new Color4(0f, 0f, 0f, 0.6f);

        var panel = new GameObject("Panel", root);
        panel.RectTransform.SizeDelta = new System.Numerics.Vector2(520, 300);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = UiPalette.PanelTop;
        panelImage.CornerRadius = 24;

        var title = new GameObject("Title", panel);
        title.RectTransform.SizeDelta = new System.Numerics.Vector2(480, 70);
        title.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0, 90);
        var titleText = title.AddComponent<Text>();
        titleText.Value = "BIG LEVEL UP!";
        titleText.FontSize = 44;
        titleText.Bold = true;
        titleText.Color = UiPalette.Gold;
        titleText.Alignment = TextAnchor.MiddleCenter;

        var level = new GameObject("Level", panel);
        level.RectTransform.SizeDelta = new System.Numerics.Vector2(480, 50);
        level.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0, 10);
        view.LevelText = level.AddComponent<Text>();
        view.LevelText.FontSize = 30;
        view.LevelText.Color = Color4.White;
        view.LevelText.Alignment = TextAnchor.MiddleCenter;

        var button = new GameObject("CollectButton", panel);
        button.RectTransform.SizeDelta = new System.Numerics.Vector2(220, 64);
        button.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0, -90);
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Color = UiPalette.Gold;
        buttonImage.CornerRadius = 16;
        view.CollectButton = button.AddComponent<Button>();
        view.CollectButton.TargetGraphic = buttonImage;
        var label = new GameObject("Label", button);
        label.RectTransform.StretchToParent();
        var labelText = label.AddComponent<Text>();
        labelText.Value = "COLLECT";
        labelText.FontSize = 28;
        labelText.Bold = true;
        labelText.Color = UiPalette.GoldDark;
        labelText.Alignment = TextAnchor.MiddleCenter;
        // The standard close button: the click sound, then the popup closes.
        view.CloseButton = view.CollectButton;
        return root;
    }

    protected override void OnShow()
    {
        if (LevelText != null) LevelText.Value = "Level " + ProfileHelper.GetPlayerLevel();
    }

    protected override void OnClose()
    {
        MarkBigLevelClaimed();
        // After the close has finished the popup's own command: a blocking command's finish drops whatever was
        // queued while it ran, and the steps that follow a completed level-up must not be dropped with it.
        var mainThread = MainThreadContext.Current;
        if (mainThread != null) mainThread.PostAction(PublishLevelUpCompleted);
        else PublishLevelUpCompleted();
    }

    private static void PublishLevelUpCompleted() => Messages.Publish(Plumwick.ChannelId.USER_LEVEL_UP_COMPLETED);

    /// <summary>Moves the last claimed big level up to the highest one the player has reached.</summary>
    public static void MarkBigLevelClaimed()
    {
        var profile = UserProfile.Instance;
        var economy = AllDefinitions.Economy;
        if (profile == null || economy == null) return;
        var statistics = profile.StatisticManager.m_Data;
        int level = ProfileHelper.GetPlayerLevel();
        int claimed = statistics.LastClaimedBigLevelUp;
        for (int next = economy.GetBigLevelUp(claimed); next <= level && next > claimed; next = economy.GetBigLevelUp(claimed))
            claimed = next;
        if (claimed == statistics.LastClaimedBigLevelUp) return;
        statistics.LastClaimedBigLevelUp = claimed;
        profile.IncreaseSaveVersion();
    }
}
