using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Hands every listed table to the game logic: the spawn-pool table first, then the rest in order.</summary>
/// <remarks>
/// Progress shows in <see cref="GloableValue"/>. What loading cannot do without (the list, the spawn-pool table, a
/// table that the game logic refuses) shows error 1001 with the file's name; another missing table is skipped. Once a
/// restart has replaced the loader, or a quit is asked for, it hands over nothing more and leaves the flags and the
/// error panel alone.
/// </remarks>
public sealed class CSVConfigData(LocalDataManager mng) : BaseLocalData(mng)
{
    private const string SpawnTable = "SpawnConfig";
    private const string ParseMethod = "ReturnDictionary";

    /// <summary>In characters; a collection costs a few milliseconds beside the parse of a table so long.</summary>
    private const int LargeTable = 1 << 20;

    public override async Task Load()
    {
        // Both drop at once: after a restart, start-up must not see the flags of the load before.
        GloableValue.canStartGameByCSV = false;
        GloableValue.spawnConfigLoadOver = false;

        var file = ConfigList.FileName;
        try
        {
            var (list, failure) = await Fetch(file);
            if (list is null)
            {
                throw new FileNotFoundException($"{file} cannot be loaded: {failure}");
            }

            var tables = ConfigList.ParseTables(list, FrameworkConfig.Instance.useCrypto);
            file = tables.Keys.FirstOrDefault(path => path.Contains(SpawnTable))
                ?? throw new InvalidDataException($"{file} lists no {SpawnTable} table.\nEvery game brings "
                    + $"csv/{SpawnTable}.csv, if only its header; a content folder without it is not a game's.");

            tables.Remove(file, out var spawnTable);
            SpawnManager.BeginHandOver();
            GloableValue.spawnConfigLoadOver = await HandOver(file, spawnTable!);
            if (!GloableValue.spawnConfigLoadOver)
            {
                LoadingGate.ShowError(ErrorCode.LoadConfigError, file);
            }

            foreach (var (path, storedName) in tables)
            {
                file = path;
                await HandOver(path, storedName);
            }

            file = null;
            await (ScriptHost.Active?.AfterAllCSVLoaded() ?? Task.CompletedTask);
            StopUnlessLive();
        }
        catch (Exception failure) when (IsLive && !AppRun.Current.QuitRequested)
        {
            LoadingGate.ShowError(ErrorCode.LoadConfigError, file ?? failure.Message, cause: failure);
            throw;
        }

        GloableValue.canStartGameByCSV = true;
    }

    /// <returns>False when the table is missing.</returns>
    private async Task<bool> HandOver(string path, string storedName)
    {
        var (text, failure) = await Fetch(storedName);
        if (text is null)
        {
            EngineLog.Warning($"The table {path} cannot be loaded: {failure}");
            return false;
        }

        // The app's collector works without a background thread, and would let a large table's file, and what the
        // tables before it left, lie through the game's parse of it: they go first.
        if (text.Length >= LargeTable)
        {
            GC.Collect();
        }

        var fileName = path.Split('/') is [_, var second, ..] ? second : path;
        ScriptHost.Active?.SingleCSVLoaded(fileName.Split('.')[0], ParseMethod, text);
        return true;
    }

    /// <returns>The text, or null and why.</returns>
    private async Task<(string? Text, string Failure)> Fetch(string storedName)
    {
        string? text = null;
        var failure = "";
        var writable = FrameworkConfig.Instance.UsePersistantPath;
        var uri = AssetPathManager.Instance.GetContentDataPath(storedName, writable, useUri: true);
        var limit = storedName == ConfigList.FileName ? DownloadLimits.List : DownloadLimits.Table;
        await Routine.Run(DocumentAccessor.ILoadBytes(
            uri,
            loaded => text = VexTool.DecryptInPlace(loaded),
            request => failure = $"{uri}: {request.Error}",
            limit));
        StopUnlessLive();
        return (text, failure);
    }

    // A cancellation ends the load quietly: the loader that replaced this one reports for itself, and a quit needs
    // no more tables.
    private void StopUnlessLive()
    {
        if (!IsLive)
        {
            throw new OperationCanceledException("A restart has replaced this table loader.");
        }

        AppRun.Current.Quitting.ThrowIfCancellationRequested();
    }
}
