using System.Globalization;
using Plumwick.Engine.Scene;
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

    /// <summary>The level area at (<paramref name="x"/>, <paramref name="y"/>) in the bar: 240 wide, 50 high.</summary>
    public static PlayerLevelView Build(GameObject bar, float x, float y)
    {
        var area = UiStyle.Node(bar, "Level", x, y, 240f, 50f);
        var star = UiStyle.Node(area, "Star", 0f, 0f, 50f, 50f).AddComponent<SymbolArt>();
        star.Kind = SymbolKind.Star;
        var number = UiStyle.ShadowLabel(area, "Number", "1", 12f, 15f, 26f, 22f, 15f, UiPalette.TextDark, UiPalette.GoldPale.WithAlpha(0.6f), 1f);
        var levelBar = LevelBarScript.Build(area, 58f, 8f);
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
