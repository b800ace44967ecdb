using Orchard.Engine;

namespace VexFramework.Startup;

/// <summary>A debugging aid: put on a scene object, it draws a button that starts the pre-login.</summary>
public sealed class NetTest : Component
{
    protected override void OnOverlay()
    {
        if (Overlay.Button(new Rect(100, 100, 100, 100), "预登陆/登陆"))
        {
            UserCenterManager.Instance.StartConnectUserCenter().Forget();
        }

        Overlay.Button(new Rect(210, 100, 100, 100), "保存存档1");
        Overlay.Button(new Rect(320, 100, 100, 100), "获取存档1");
    }
}
