using System.Globalization;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Ui.Style;
using Assets.External_Assets.Utils;
using Plumwick.Game.Core.Text;

namespace Plumwick.Game.Tournaments;

/// <summary>The tier names, captions and badge colours of the twelve tournament slots.</summary>
public static class TournamentTiers
{
    private static readonly System.Collections.Immutable.ImmutableArray<string> s_Tiers =
        System.Collections.Immutable.ImmutableArray.Create("Junior", "Novice", "Veteran", "Expert", "Master", "Grandmaster");

    private static readonly System.Collections.Immutable.ImmutableArray<string> s_PirateCaptions =
        System.Collections.Immutable.ImmutableArray.Create("COOK", "PIRATE", "CORSAIR", "QUATERMASTER", "CAPTAIN", "PIRATE KING");

    /// <summary>The tier index 0 (Junior) to 5 (Grandmaster) of an id, or -1.</summary>
    public static int TierOf(string id)
    {
        for (int i = s_Tiers.Length - 1; i >= 0; i--)
        {
            if (id.EndsWith(s_Tiers[i], StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    public static bool IsPirates(string id) => id.Contains("Pirates", StringComparison.Ordinal);

    /// <summary>The pirates machine's caption; nothing for the social ids.</summary>
    public static string Caption(string id)
    {
        int tier = TierOf(id);
        return IsPirates(id) && tier >= 0 ? s_PirateCaptions[tier] : string.Empty;
    }

    /// <summary>The badge name of the result popup and the selection rows.</summary>
    public static string DisplayName(string id)
    {
        int tier = TierOf(id);
        if (tier < 0) return "TOURNAMENT";
        return IsPirates(id) ? s_PirateCaptions[tier] : s_Tiers[tier].ToUpperInvariant();
    }

    public static Color4 BadgeColor(string id) => TierOf(id) switch
    {
        0 => UiPalette.Rgb(0x6FCF5A),
        1 => UiPalette.Rgb(0x3ED8F7),
        2 => UiPalette.Rgb(0x8A7BFF),
        3 => UiPalette.Rgb(0xF0409E),
        4 => UiPalette.Rgb(0xFF8A3D),
        _ => UiPalette.Gold,
    };

    /// <summary>An avatar's colour from its picture index; the anonymous ones are grey.</summary>
    public static Color4 AvatarColor(int picture) => UiPalette.Rgb((int)AvatarRgb(picture));

    /// <summary>The avatar colour of a picture index as 0xRRGGBB, for rows that keep their colour as a number.</summary>
    public static uint AvatarRgb(int picture) => picture switch
    {
        OpponentsConfig.AnonymousMaleIcon => 0x7A7F99,
        OpponentsConfig.AnonymousFemaleIcon => 0x9A7F99,
        _ => (picture % 8) switch
        {
            0 => 0xE35D6A, 1 => 0x4FA3E0, 2 => 0x59C27A, 3 => 0xE0A83E, 4 => 0xA46BE0, 5 => 0x3EC6C0, 6 => 0xE07A3E, _ => 0xD45FB0,
        },
    };
}

/// <summary>
/// One leaderboard row: place, avatar, name, points counting up and, in the result tables, the prize. The real player's
/// row is highlighted, told by the participant's kind, never by its name.
/// </summary>
public class PlayerDataItemScript : Behaviour
{
    public Text? NumText;
    public Image? IconImage;
    public Text? IconInitial;
    public Text? NickText;
    public TextHelper? PtsText;
    public Text? ValueText;
    public Image? Background;
    public Color4 DefaultTextColor = UiPalette.TextLight;
    public Color4 HighlightTextColor = UiPalette.TextDark;
    public Color4 DefaultBackround = UiPalette.Rgb(0x2A0D48, 0.9f);
    public Color4 HighlightBackround = UiPalette.GoldLight;

    /// <summary>The live lists' row: counts the points from <paramref name="lastPoints"/> to <paramref name="points"/>.</summary>
    public void Set(int position, string name, long lastPoints, long points, int icon, bool isPlayer)
    {
        SetCommon(position, name, icon, isPlayer);
        CountPoints(lastPoints, points);
    }

    /// <summary>The result tables' row, with the prize when the row has a prize label.</summary>
    public void SetupValues(int order, string name, long value, long lastValue, long prize, int picture, bool isPlayer)
    {
        SetCommon(order, name, picture, isPlayer);
        CountPoints(lastValue, value);
        if (ValueText != null) ValueText.Value = prize > 0 ? "$" + StringHelper.FormatNumberToShortString(prize) : string.Empty;
    }

    private void SetCommon(int position, string name, int icon, bool isPlayer)
    {
        if (NumText != null) NumText.Value = (position + 1).ToString(CultureInfo.InvariantCulture) + ".";
        if (NickText != null) NickText.Value = name;
        if (IconImage != null) IconImage.Color = TournamentTiers.AvatarColor(icon);
        if (IconInitial != null) IconInitial.Value = name.Length > 0 ? name[..1].ToUpperInvariant() : "?";
        if (Background != null) Background.Color = isPlayer ? HighlightBackround : DefaultBackround;
        var color = isPlayer ? HighlightTextColor : DefaultTextColor;
        if (NumText != null) NumText.Color = color;
        if (NickText != null) NickText.Color = color;
        if (PtsText?.Text is Text pts) pts.Color = isPlayer ? HighlightTextColor : UiPalette.GoldLight;
        if (ValueText != null) ValueText.Color = isPlayer ? HighlightTextColor : UiPalette.Green;
    }

    private void CountPoints(long from, long to)
    {
        if (PtsText == null) return;
        PtsText.StopTweeen();
        PtsText.SetNumber(from);
        if (from != to) PtsText.SetNumberWithAnimation(to, 1f, 0f);
    }

    /// <summary>Builds a row of <paramref name="width"/> by <paramref name="height"/> at a top-left box of its parent.</summary>
    public static PlayerDataItemScript Build(GameObject parent, string name, float x, float y, float width, float height, bool withPrize, float fontSize = UiFontSizes.Label)
    {
        var node = UiStyle.Node(parent, name, x, y, width, height);
        var row = node.AddComponent<PlayerDataItemScript>();
        row.Background = UiStyle.Rect(node, "Back", 0f, 0f, width, height, row.DefaultBackround, height * 0.3f);
        row.NumText = UiStyle.Label(node, "Num", "1.", 4f, 0f, 34f, height, fontSize, UiPalette.TextLight, true, TextAnchor.MiddleRight);
        float icon = height - 8f;
        row.IconImage = UiStyle.Ellipse(node, "Icon", 42f, 4f, icon, icon, UiPalette.Rgb(0x7A7F99));
        row.IconInitial = UiStyle.Label(node, "Initial", "?", 42f, 4f, icon, icon, fontSize, UiPalette.TextLight);
        float nameX = 46f + icon;
        float ptsWidth = withPrize ? width * 0.22f : width * 0.3f;
        float prizeWidth = withPrize ? width * 0.2f : 0f;
        row.NickText = UiStyle.Label(node, "Nick", string.Empty, nameX, 0f, width - nameX - ptsWidth - prizeWidth - 8f, height, fontSize, UiPalette.TextLight, true, TextAnchor.MiddleLeft);
        var pts = UiStyle.Label(node, "Pts", "0", width - ptsWidth - prizeWidth - 6f, 0f, ptsWidth, height, fontSize, UiPalette.GoldLight, true, TextAnchor.MiddleRight);
        var helper = pts.GameObject.AddComponent<TextHelper>();
        helper.Text = pts;
        helper.SetSuffix(" PTS");
        row.PtsText = helper;
        if (withPrize) row.ValueText = UiStyle.Label(node, "Prize", string.Empty, width - prizeWidth - 6f, 0f, prizeWidth, height, fontSize, UiPalette.Green, true, TextAnchor.MiddleRight);
        return row;
    }
}
