/*
 * Packs with the default content and starts the result headless, to check that both SDK assets
 * load with their values and nothing is logged.
 */
using QX.Sdk;

namespace Orchard.Dev.Tests;

public sealed class ShippedSettingsTests
{
    [Fact]
    public void The_SDK_finds_both_of_its_assets_in_the_package()
    {
        using var folder = new TemporaryFolder();
        using var app = new HeadlessApp(Packer.Pack(new(folder.PathOf("out"))).Package);

        Assert.Equal("orchard", QX_SDK_Settings.Instance._QXAppId);
        // A null list is taken as empty, so it fails here too.
        Assert.NotEmpty(QXDebugConfig.Instance.PayProducts ?? []);
        Assert.Empty(app.Log);
    }
}
