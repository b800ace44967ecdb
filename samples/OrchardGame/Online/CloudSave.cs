using QX.Sdk;

namespace OrchardGame;

/// <summary>
/// Keeps a copy of the progress in the account's cloud storage, which the SDK uploads once a channel is bound. Of two
/// devices' saves the one with the bigger harvest wins, whichever was written last.
/// </summary>
internal static class CloudSave
{
    private const string Key = "orchard";

    /// <summary>Takes the cloud's copy if it is further, and else replaces it. A failure only logs.</summary>
    public static async Task Sync()
    {
        var farm = Farm.Instance;
        QXSDK.CloudStorage.OnSpecialSituation(_ => Toast.Say(Texts.Of("cloud.conflict")));
        try
        {
            var json = await Sdk.Ask<string?>(answer => QXSDK.CloudStorage.GetStorage(Key, answer));
            var cloud = json is null ? null : DocumentJson.Read<Progress>(json);
            if (cloud?.Harvest > farm.Progress.Harvest)
            {
                farm.Replace(cloud);
                Toast.Say(Texts.Of("cloud.restored"));
            }

            await Sdk.Do(done => QXSDK.CloudStorage.SetStorage(Key, DocumentJson.Write(farm.Progress), done));
        }
        catch (Exception failure) when (failure is QXException or System.Text.Json.JsonException)
        {
            Log.Warning($"The cloud save has to wait: {failure.Message}");
        }
    }
}
