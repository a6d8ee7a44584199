/*
 * Checks the version number and the web addresses that SettingsConstats derives from its static
 * members. ParseAppVersion joins the digits of a version text into one int, and the addresses are
 * built from WebHost and StoreHost, which a test sets before reading them.
 */
using Plumwick.Game.Config;

namespace Plumwick.Game.Tests.Config;

public class SettingsConstatsTests : IDisposable
{
    private readonly ConfigTestScope m_Scope = new();

    public void Dispose()
    {
        // The hosts are static and outlive the test instance; left set, they would break the test
        // that expects no addresses by default.
        SettingsConstats.WebHost = string.Empty;
        SettingsConstats.StoreHost = string.Empty;
        m_Scope.Dispose();
    }

    /// <summary>
    /// Dots and letters drop out and the remaining digits are joined: "1.02.03" gives 10203 and
    /// "3.2.1b" gives 321.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 123)]
    [InlineData("2.10", 210)]
    [InlineData("1.0", 10)]
    [InlineData("3.2.1b", 321)]
    [InlineData("1.02.03", 10203)]
    [InlineData("4.00.12", 40012)]
    public void VersionNumberIsTheDigitsWithoutDots(string version, int expected) =>
        Assert.Equal(expected, SettingsConstats.ParseAppVersion(version));

    /// <summary>
    /// The longest case joins to 999999999, which still fits an int.
    /// </summary>
    [Theory]
    [InlineData("4.00.12")]
    [InlineData("99.99.99999")]
    public void LongVersionsFitTheNumber(string version)
    {
        // Versions above 32767 used to overflow a 16-bit parse and throw from the class's static initialiser.
        Assert.True(SettingsConstats.ParseAppVersion(version) > 32767);
        Assert.Empty(m_Scope.Errors);
    }

    /// <summary>
    /// "beta" leaves no digits, and "99999999999.0" joins to 999999999990, beyond the range of an
    /// int.
    /// </summary>
    [Theory]
    [InlineData("beta")]
    [InlineData("99999999999.0")]
    public void VersionWithoutAUsableNumberIsZeroAndLogged(string version)
    {
        Assert.Equal(0, SettingsConstats.ParseAppVersion(version));
        Assert.Single(m_Scope.Errors);
    }

    [Fact]
    public void FixedWidthVersionsCompareInOrder()
    {
        // Compares 11000 with 10999. The order holds only while the parts are padded to a fixed
        // width: "2.0" gives 20, less than the 110 of "1.10".
        Assert.True(SettingsConstats.ParseAppVersion("1.10.00") > SettingsConstats.ParseAppVersion("1.09.99"));
        Assert.Equal(SettingsConstats.ParseAppVersion(SettingsConstats.VERSION_TEXT), SettingsConstats.APP_VERSION);
    }

    [Fact]
    public void CouponCodeIsEscapedIntoTheAddress()
    {
        // The typed code was appended raw, so "&" or "#" in it could add or cut query parts.
        SettingsConstats.WebHost = "example.test";
        Assert.Equal("https://example.test/coupons/coupons.php?k=A%26b%3Dc%23d%20e", SettingsConstats.GetCouponUrl("A&b=c#d e"));
    }

    [Fact]
    public void TermsLinkOpensTheTermsPage()
    {
        // The terms-and-conditions link pointed at the privacy page.
        SettingsConstats.WebHost = "example.test";
        Assert.Equal("https://example.test/terms-of-use.html", SettingsConstats.TermsAndCondtionUrl);
        Assert.Equal("https://example.test/privacy-policy.html", SettingsConstats.PrivacyPolicyUrl);
    }

    [Fact]
    public void OutsideAddressesAndTheDecryptKeyAreEmptyByDefault()
    {
        Assert.Equal(string.Empty, SettingsConstats.CouponServerUrl);
        Assert.Equal(string.Empty, SettingsConstats.GetCouponUrl("X"));
        Assert.Equal(string.Empty, SettingsConstats.StoreUrl);
        Assert.Equal(string.Empty, SettingsConstats.GDPRUrl);
        Assert.Equal(string.Empty, SettingsConstats.ServerDecryptKey);
        // The store address is built at each read, so setting the host after an earlier read still
        // takes effect.
        SettingsConstats.StoreHost = "store.test";
        Assert.Equal("https://store.test/store/apps/details?id=com.plumwick.slots", SettingsConstats.StoreUrl);
    }
}
