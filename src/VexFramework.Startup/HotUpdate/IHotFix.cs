namespace VexFramework.Startup;

/// <summary>A worker of the hot update. It reports a failed download on the message bus, not by its task.</summary>
public interface IHotFix
{
    /// <summary>Phase 1: brings files that ship in the package into the writable folder.</summary>
    Task MoveExecute();

    /// <summary>Phase 2: compares with the content server and downloads what changed.</summary>
    Task HotFixExecute(CancellationToken cancellationToken);

    /// <summary>Phase 3: finishes.</summary>
    Task FinalExecute();
}
