/*
 * Logs in, makes a cloud session, writes a line with the account id, the token and the session to
 * both logs, and checks that the secrets show up in neither.
 */
using System.Text.Json.Nodes;
using Orchard.Backend;
using Orchard.Engine;
using static QX.Sdk.QXSDK.Statist.Corvo;

namespace QX.Sdk.Tests;

public sealed class SecretSinkTests : IDisposable
{
    private readonly BackendHost _backend = BackendHost.Start();

    public void Dispose() => _backend.Dispose();

    [Fact]
    public void The_guest_id_token_and_cloud_session_reach_neither_the_log_nor_the_remote_log()
    {
        using var device = new OnlineApp(_backend);
        var account = device.LogIn();
        device.App.Complete(OnlineApp.Begin<string?>(done => QXSDK.CloudStorage.GetStorage("trees", done)));
        device.Do(done => QXSDK.CloudStorage.SetStorage("trees", "3", done));
        // The session is read back from local storage, where the storage calls above have left it
        // under a key that ends in the account id.
        var session = (string)JsonNode.Parse(StorageImp.GetStorage("cloudStorage_" + account.accountId)!)!["user_session"]!;
        string[] secrets = [account.accountId, account.token!, session];
        var line = $"cloudStorage_{account.accountId}.txt of {account.token} in {session}";

        EngineLog.Warning(line);
        GameLog(LogTag.Error, "cache", line, sendImmediately: true);
        device.App.Step(2);

        var logged = device.App.Log.Select(entry => entry.Message + entry.StackTrace)
            .Concat(_backend.Logs.Records.Select(form => $"{form["title"]}:{form["info"]}"))
            .ToList();
        // Finding the masked line shows that it was logged at all; without that, a lost line would
        // pass the check below.
        Assert.Contains(logged, text => text.Contains("cloudStorage_***.txt of *** in ***", StringComparison.Ordinal));
        Assert.All(secrets, secret => Assert.DoesNotContain(logged, text => text.Contains(secret, StringComparison.Ordinal)));
    }
}
