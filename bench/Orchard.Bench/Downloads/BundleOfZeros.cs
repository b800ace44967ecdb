using System.Globalization;
using Orchard.Engine;

namespace Orchard.Bench;

/// <summary>
/// A catalog that names a bundle of seven assets of 256 MiB, a few megabytes of zip, fetched and checked as every
/// downloaded bundle is. Its limit is the size that the catalog gives it.
/// </summary>
internal static class BundleOfZeros
{
    public const string Name = "a bundle of seven 256 MiB assets";

    public static int Run()
    {
        using var app = new HeadlessApp();
        EngineLog.Enabled = false;
        using var server = new HostileServer();
        server.ServeZeros("", null, ("Honest/one.bin", 1 << 10));
        Update(app, server);
        var size = server.ServeZeros("", null, [.. Enumerable.Range(0, 7).Select(i => ($"Bomb/{i}.bin", 256L << 20))]);

        var baseline = HostileRows.ResetPeak();
        var outcome = Update(app, server);
        var peak = HostileRows.Status("VmHWM") - baseline;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak {peak} limit {size} {outcome}"));
        return 0;
    }

    private static string Update(HeadlessApp app, HostileServer server)
    {
        try
        {
            app.Complete(Install(server.Address));
            return "installed";
        }
        catch (ContentException refusal)
        {
            return refusal.Message;
        }
    }

    private static async Task Install(string server)
    {
        var hash = await AddressableContent.CheckForUpdateAsync(server);
        var update = await AddressableContent.FetchUpdateAsync(server, hash!);
        await update.InstallAsync();
    }
}
