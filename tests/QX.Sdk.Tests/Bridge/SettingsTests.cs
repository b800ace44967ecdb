/*
 * Checks where the SDK's settings come from. With no asset, reading the settings yields built-in
 * defaults and one log entry, and later reads return the same object. With a JSON asset, the
 * members it names replace the defaults and the others keep them. An asset has to be added before
 * Instance is first read, since that read is what loads it.
 */
namespace QX.Sdk.Tests;

public sealed class SettingsTests
{
    private const string Pixel =
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==";

    [Fact]
    public void Without_the_asset_the_defaults_are_used_and_that_is_logged_once()
    {
        using var app = new HeadlessApp();
        var settings = QX_SDK_Settings.Instance;
        var debug = QXDebugConfig.Instance;

        Assert.Same(settings, QX_SDK_Settings.Instance);
        Assert.Equal(
            ("QX_SDK_Object", "orchard", true, true, false, null),
            (settings.SDKGoName, settings._QXAppId, settings._QXDebugLog, settings._isOverseas,
                settings._testModInEditor, settings._testToken));
        Assert.Equal(
            ("v1", true, true), (settings._testCodeVersion, settings._useTestCodeInEditor, settings._autoSendEvent));
        Assert.Null(settings.GetChannelIcon(AccountChannel.google));
        Assert.Equal(
            ("google_debug_uid", "facebook_debug_uid", "apple_debug_uid", "domestic_channel_uid"),
            (debug._googleDebugId, debug._facebookDebugId, debug._appleDebugId, debug._domesticChannelId));
        Assert.Equal("False - True,True,True,True,True,True,True,True", debug.cmpAuthority?.ToString());
        Assert.Null(debug.PayProducts);
        // Assert.Single covers both settings objects and the repeated read: together they logged
        // one entry.
        Assert.Equal(
            "[QX_SDK] Cannot find integration settings, creating default settings", Assert.Single(app.Log).Message);
    }

    [Fact]
    public void The_asset_sets_what_it_names_and_leaves_the_rest()
    {
        using var app = new HeadlessApp();
        app.AddAsset("Icons/Google.png", Convert.FromBase64String(Pixel));
        // The icon is named without its file extension, yet it resolves to the asset
        // Icons/Google.png added above.
        app.AddAsset(
            "QX_SDK_Settings.json",
            """{ "SDKGoName": "Sdk", "_ChannelIcons": [{ "_channel": "google", "_icon": "Icons/Google" }] }""");
        var settings = QX_SDK_Settings.Instance;

        // SDKGoName shows its effect in the name of an object created through QX_SDK_ObjectUtil.
        // The app id isn't in the asset, so it keeps its default.
        Assert.Equal(("Sdk", "orchard"), (Probe.Instance.Name, settings._QXAppId));
        Assert.Equal("Google", settings.GetChannelIcon(AccountChannel.google)?.Name);
        Assert.Null(settings.GetChannelIcon(AccountChannel.apple));
        Assert.Empty(app.Log);
    }

    /// <summary>
    /// Exists only so that the base class creates an object whose name can be read.
    /// </summary>
    private sealed class Probe : QX_SDK_ObjectUtil<Probe>;
}
