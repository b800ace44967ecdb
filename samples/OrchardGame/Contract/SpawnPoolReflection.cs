namespace FrameworkSys;

/// <summary>Pools the templates of the spawn table.</summary>
public static class SpawnPoolReflection
{
    /// <summary>Pools outlive a restart, so a template that has one is left alone.</summary>
    public static void SpawnReflection(SpawnPool pool)
    {
        foreach (var row in Configs.SpawnConfigDict.Values.Where(row => !pool.IsSpawned(Path.GetFileName(row.Id))))
        {
            SpawnManager.Instance.CreatePool(row.Id, row.Tab, row.Preload, row.Max, pool);
        }
    }
}
