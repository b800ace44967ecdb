using System.Numerics;
using Orchard.Engine;

namespace Orchard.Testing;

/// <summary>A device whose facts a test sets, and which records what the app asks of it.</summary>
public sealed class HeadlessDevice : IDevice, IClipboard, IPermissions
{
    public string UniqueId { get; set; } = "headless-device";

    public string Model { get; set; } = "Headless";

    public string OperatingSystem { get; set; } = "Headless OS 1.0";

    public SystemLanguage Language { get; set; } = SystemLanguage.English;

    public float BatteryLevel { get; set; } = 1;

    public bool HasNetwork { get; set; } = true;

    public Vector2 ScreenSize { get; set; } = new(540, 960);

    public bool KeepAwake { get; set; }

    public string Text { get; set; } = "";

    public List<string> OpenedUrls { get; } = [];

    public Dictionary<string, PermissionState> Permissions { get; } = [];

    public List<string> RequestedPermissions { get; } = [];

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public PermissionState Check(string permission) =>
        Permissions.GetValueOrDefault(permission, PermissionState.ShouldAsk);

    public void Request(IReadOnlyList<string> permissions) => RequestedPermissions.AddRange(permissions);
}
