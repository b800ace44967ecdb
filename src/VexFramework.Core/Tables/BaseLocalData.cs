using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>A data loader. It starts loading inside its constructor, and nobody awaits it.</summary>
public abstract class BaseLocalData
{
    protected LocalDataManager? staticMng;

    protected BaseLocalData(LocalDataManager mng)
    {
        var loaders = mng.LocalDataList ?? throw new InvalidOperationException("LocalDataManager is not installed.");
        staticMng = mng;
        loaders.Add(this);
        Load().Forget();
    }

    public abstract Task Load();

    /// <summary>Leaves the manager's list. A load that is under way stops at its next step.</summary>
    public void Dispose()
    {
        staticMng?.LocalDataList?.Remove(this);
        staticMng = null;
    }

    /// <summary>Whether this loader still belongs to the start-up under way, which a restart replaces.</summary>
    private protected bool IsLive => staticMng?.LocalDataList?.Contains(this) == true;
}

/// <summary>Teaches the JSON mapper the engine's value types at start-up.</summary>
public sealed class JsonConfigData(LocalDataManager mng) : BaseLocalData(mng)
{
    public override async Task Load()
    {
        JsonExtraRegister.Install();
        await Frame.Next();
    }
}
