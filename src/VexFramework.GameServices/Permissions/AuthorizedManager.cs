/*
 * Compares a fixed list of Android permission names with what the platform reports as granted, and
 * requests the rest in one call. Install does all the work and keeps no result, so each call
 * checks the current state again.
 */
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.GameServices;

/// <summary>Asks for the run-time permissions that the game wants and does not hold yet.</summary>
public sealed class AuthorizedManager : Singleton<AuthorizedManager>, IManager
{
    /// <summary>
    /// These strings reach the platform unchanged. Declaring one here requests nothing; Install
    /// looks only at the names in _permissionToRequestDict.
    /// </summary>
    public const string PERMISSION_INTERNET = "android.permission.INTERNET";
    public const string PERMISSION_READ_PHONE_STATE = "android.permission.READ_PHONE_STATE";
    public const string PERMISSION_WRITE_PHONE_STATE = "android.permission.WRITE_PHONE_STATE";
    public const string PERMISSION_ACCESS_WIFI_STATE = "android.permission.ACCESS_WIFI_STATE";
    public const string PERMISSION_ACCESS_NETWORK_STATE = "android.permission.ACCESS_NETWORK_STATE";
    public const string PERMISSION_GET_TASKS = "android.permission.GET_TASKS";
    public const string PERMISSION_WAKE_LOCK = "android.permission.WAKE_LOCK";
    public const string PERMISSION_SYSTEM_OVERLAY_WINDOW = "android.permission.SYSTEM_OVERLAY_WINDOW";
    public const string PERMISSION_WRITE_SETTINGS = "android.permission.WRITE_SETTINGS";
    public const string PERMISSION_BATTERY_STATS = "android.permission.BATTERY_STATS";
    public const string PERMISSION_MOUNT_UNMOUNT_FILESYSTEMS = "android.permission.MOUNT_UNMOUNT_FILESYSTEMS";
    public const string PERMISSION_ACCESS_COARSE_UPDATES = "android.permission.ACCESS_COARSE_UPDATES";
    public const string PERMISSION_ACCESS_COARSE_LOCATION = "android.permission.ACCESS_COARSE_LOCATION";
    public const string PERMISSION_ACCESS_FINE_LOCATION = "android.permission.ACCESS_FINE_LOCATION";
    public const string PERMISSION_CHANGE_WIFI_STATE = "android.permission.CHANGE_WIFI_STATE";
    public const string PERMISSION_CHANGE_NETWORK_STATE = "android.permission.CHANGE_NETWORK_STATE";
    public const string PERMISSION_SYSTEM_ALERT_WINDOW = "android.permission.SYSTEM_ALERT_WINDOW";
    public const string PERMISSION_READ_EXTERNAL_STORAGE = "android.permission.READ_EXTERNAL_STORAGE";
    public const string PERMISSION_WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string PERMISSION_REQUEST_INSTALL_PACKAGES = "android.permission.REQUEST_INSTALL_PACKAGES";

    /// <summary>
    /// Add a name here to have Install check and request it.
    /// </summary>
    private readonly string[] _permissionToRequestDict = [PERMISSION_WAKE_LOCK];

    /// <summary>Loading does not wait for the player's answer.</summary>
    public void Install()
    {
        var permissions = AppRun.Current.Platform.Permissions;
        // Any state other than Granted counts as missing. With the one listed name granted the
        // array is empty; otherwise it holds that name.
        var missing = Array.FindAll(
            _permissionToRequestDict, name => permissions.Check(name) != PermissionState.Granted);
        // When everything is granted, the platform is not called with an empty request.
        if (missing.Length > 0)
        {
            // The answer is not read here, so code that depends on a permission must check it for
            // itself.
            permissions.Request(missing);
        }
    }

    /// <summary>
    /// Install subscribes to nothing and stores nothing, so there is nothing to undo.
    /// </summary>
    public void Uninstall()
    {
    }
}
