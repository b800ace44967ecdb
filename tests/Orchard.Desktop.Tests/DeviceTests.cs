/*
 * Checks how the desktop device code picks a language from a locale, which addresses it lets
 * through, and that a data folder keeps its own id.
 */
using Orchard.Engine;

namespace Orchard.Desktop.Tests;

public sealed class DeviceTests
{
    /// <summary>
    /// The region decides only within Chinese: HK gives Traditional after zh, but English after en.
    /// </summary>
    [Theory]
    [InlineData("zh", "CN", SystemLanguage.SimplifiedChinese)]
    [InlineData("zh", null, SystemLanguage.SimplifiedChinese)]
    [InlineData("zh", "HK", SystemLanguage.TraditionalChinese)]
    [InlineData("zh", "Hant_TW", SystemLanguage.TraditionalChinese)]
    [InlineData("en", "HK", SystemLanguage.English)]
    [InlineData("fr", "FR", SystemLanguage.Other)]
    public void The_locale_gives_the_language(string language, string? region, SystemLanguage expected) =>
        Assert.Equal(expected, DesktopDevice.LanguageOf(language, region));

    /// <summary>
    /// Null means that the address is refused; an accepted one comes back escaped, its space as
    /// %20.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/help?q=a b", "https://example.com/help?q=a%20b")]
    [InlineData("file:///bin/sh", null)]
    [InlineData("/bin/sh", null)]
    [InlineData("--help", null)]
    public void Only_web_addresses_reach_the_system(string url, string? expected) =>
        Assert.Equal(expected, DesktopDevice.AsWebAddress(url));

    [Fact]
    public void Each_data_folder_keeps_an_id_of_its_own()
    {
        using var one = new TemporaryFolder();
        using var two = new TemporaryFolder();

        var id = DeviceId.ReadOrMake(one.Path);

        // The second call must find the id that the first one left in the folder.
        Assert.Equal(id, DeviceId.ReadOrMake(one.Path));
        Assert.NotEqual(id, DeviceId.ReadOrMake(two.Path));
    }
}
