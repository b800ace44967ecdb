namespace Orchard.Engine;

public enum PermissionState
{
    Denied = 0,
    Granted = 1,
    ShouldAsk = 2,
}

/// <summary>The system's grants to the app, by the system's own permission names.</summary>
public interface IPermissions
{
    PermissionState Check(string permission);

    /// <summary>Asks the player; nothing waits for the answer, which a later check reads.</summary>
    void Request(IReadOnlyList<string> permissions);
}
