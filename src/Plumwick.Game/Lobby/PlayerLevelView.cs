using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Game.Ui;
using Plumwick.Engine.UI;
using Plumwick.Game.Profile;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Lobby;

/// <summary>
/// The top bar's level area: the level number on its star, the experience bar beside it, and the two buttons over
/// them that open the level tooltips (the small one over the bar, the big one over the star).
/// </summary>
public class PlayerLevelView : Behaviour
{
    public Text? PlayerLevel;
    public LevelBarScript? LevelBar;
    /// <summary>Over the experience bar: the level tooltip (the booster's while the XP booster runs).</summary>
    public Button? LevelButton;
    /// <summary>Over the star: the big level tooltip.</summary>
    public Button? LevelBigButton;

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the player level as a plain number.</summary>
    public void Refresh()
    {
        if (PlayerLevel != null) PlayerLevel.Value = ProfileHelper.GetPlayerLevel().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The level icon: a star of 50, tinted.</summary>
    private static GameObject Icon(GameObject area, string name, Color4 tint)
    {
        var node = UiStyle.Node(area, name, 0f, 0f, 50f, 50f);
        var star = node.AddComponent<SymbolArt>();
        star.Kind = SymbolKind.Star;
        star.Color = tint;
        return node;
    }

    /// <summary>The icon's pulse: the star a size up in a glow, shown a moment each time the progress moves.</summary>
    private static DelayedDisable Pulse(GameObject area, string name, Color4 tint, Color4 glow)
    {
        var node = UiStyle.Node(area, name, -5f, -5f, 60f, 60f);
        UiStyle.Glow(node, "Glow", -8f, -8f, 76f, 76f, glow.WithAlpha(0.55f), 4);
        var star = UiStyle.Node(node, "Star", 0f, 0f, 60f, 60f).AddComponent<SymbolArt>();
        star.Kind = SymbolKind.Star;
        star.Color = tint;
        var pulse = node.AddComponent<DelayedDisable>();
        pulse.TimeToDisable = LevelBarScript.PULSE_SECONDS;
        node.SetActive(false);
        return pulse;
    }

    /// <summary>The level area at (<paramref name="x"/>, <paramref name="y"/>) in the bar: 240 wide, 50 high.</summary>
    public static PlayerLevelView Build(GameObject bar, float x, float y)
    {
        var area = UiStyle.Node(bar, "Level", x, y, 240f, 50f);
        var star = Icon(area, "Star", Color4.White);
        var boostStar = Icon(area, "XpBoostStar", UiPalette.Rgb(0xFF8AD8));
        UiStyle.Label(UiStyle.Ellipse(boostStar, "X2", 32f, 30f, 22f, 22f, UiPalette.Magenta).GameObject, "Text", "x2", 0f, 2f, 22f, 18f,
            UiFontSizes.Small, UiPalette.TextLight);
        var pulse = Pulse(area, "StarAction", Color4.White, UiPalette.GoldLight);
        var boostPulse = Pulse(area, "XpBoostStarAction", UiPalette.Rgb(0xFF8AD8), UiPalette.Magenta);
        var number = UiStyle.ShadowLabel(area, "Number", "1", 12f, 15f, 26f, 22f, 15f, UiPalette.TextDark, UiPalette.GoldPale.WithAlpha(0.6f), 1f);
        var levelBar = LevelBarScript.Build(area, 58f, 8f);
        levelBar.UseIcons(star, boostStar, pulse, boostPulse);
        // Clear hit areas over the star and the bar; the pictures under them stay as they are.
        var big = ListaTopScript.HitArea(area, "LevelBigButton", 0f, 0f, 50f, 50f);
        var small = ListaTopScript.HitArea(area, "LevelButton", 58f, 4f, 170f, 40f);
        var view = area.AddComponent<PlayerLevelView>();
        view.PlayerLevel = number;
        view.LevelBar = levelBar;
        view.LevelButton = small;
        view.LevelBigButton = big;
        view.Refresh();
        return view;
    }
}
