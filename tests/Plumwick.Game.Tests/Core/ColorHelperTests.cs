/*
 * Pins how colours are parsed from hex text and packed integers, written back and compared, for
 * the game's ColorHelper and in part for the framework's helper of the same name, which is aliased
 * to keep the two apart. Expected colours are built from bytes and mostly compared with IsEqualTo,
 * which allows a small tolerance. Error lines are gathered by m_Errors, created anew for each test
 * case and released in Dispose.
 */
using System.Diagnostics;
using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Game.Core;
using FrameworkColors = Plumwick.Framework.Core.Helpers.ColorHelper;
using Plumwick.Game.Core.Colours;

namespace Plumwick.Game.Tests.Core;

public class ColorHelperTests : IDisposable
{
    private readonly LoggedErrors m_Errors = new();

    public void Dispose() => m_Errors.Dispose();

    /// <summary>
    /// Eight digits carry alpha. With seven or nine the first six give RGB and alpha stays 255, so
    /// 1234567 reads as 0x12, 0x34, 0x56.
    /// </summary>
    [Theory]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("0xff0000", 255, 0, 0, 255)]
    [InlineData("fffc00", 255, 252, 0, 255)]
    [InlineData("00FF00ff", 0, 255, 0, 255)]
    [InlineData("1234567", 0x12, 0x34, 0x56, 255)]
    [InlineData("123456789", 0x12, 0x34, 0x56, 255)]
    public void HexToColor_reads_rgb_and_an_optional_alpha(string hex, int r, int g, int b, int a)
    {
        Color4 expected = Color4.FromBytes((byte)r, (byte)g, (byte)b, (byte)a);
        Assert.True(ColorHelper.HexToColor(hex).IsEqualTo(expected));
        Assert.True(FrameworkColors.HexToColor(hex).IsEqualTo(expected));
    }

    [Fact]
    public void HexToColor_fails_on_short_or_non_hexadecimal_text()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ColorHelper.HexToColor("fffff"));
        Assert.Throws<FormatException>(() => ColorHelper.HexToColor("zz0000"));
    }

    [Theory]
    [InlineData("fffff")]
    [InlineData("zz0000")]
    [InlineData(null)]
    public void TryHexToColor_logs_and_falls_back_to_white(string? hex)
    {
        Assert.False(ColorHelper.TryHexToColor(hex, out Color4 color));
        Assert.Equal(Color4.White, color);
        // Each bad input, null included, must log exactly one line.
        Assert.Single(m_Errors.Lines);
    }

    [Fact]
    public void Framework_named_colours_hold_their_codes()
    {
        Assert.True(FrameworkColors.COLOR_SG.IsEqualTo(Color4.FromBytes(255, 252, 0)));
        Assert.True(FrameworkColors.COLOR_DISABLED.IsEqualTo(Color4.FromBytes(128, 128, 128, 128)));
    }

    [Fact]
    public void ColorToHex_writes_rgb_in_upper_case_without_alpha() =>
        Assert.Equal("FF8000", ColorHelper.ColorToHex(new Color32(255, 128, 0, 10)));

    [Fact]
    public void UIntToColor_reads_rrggbbaa()
    {
        // The highest byte is red and the lowest is alpha: 0x80 is 128, and 128 / 255 gives
        // 0.50196.
        Color4 c = ColorHelper.UIntToColor(0xFF000080);
        Assert.Equal(1f, c.R, 4);
        Assert.Equal(0f, c.G, 4);
        Assert.Equal(0.50196f, c.A, 4);
    }

    /// <summary>
    /// Only alpha differs between the two colours, so a comparison that ignored alpha would fail
    /// the second row.
    /// </summary>
    [Theory]
    [InlineData(0.00005f, true)]
    [InlineData(0.001f, false)]
    public void IsEqualTo_compares_within_a_ten_thousandth(float alphaDifference, bool expected) =>
        Assert.Equal(expected, new Color4(0.2f, 0.4f, 0.6f, 0.5f).IsEqualTo(new Color4(0.2f, 0.4f, 0.6f, 0.5f + alphaDifference)));
}
