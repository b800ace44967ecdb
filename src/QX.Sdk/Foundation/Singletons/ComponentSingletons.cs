using Orchard.Engine;

namespace QX.Sdk;

/// <summary>A component that lives on the SDK's shared persistent scene object. Frame thread only.</summary>
internal abstract class QXDDOLSingleton<T> : Component
    where T : Component, new()
{
    public static T Instance => PersistentComponent<T>.On("QXSDKDDOL");
}

/// <summary>A component on the persistent scene object that the SDK's settings name. Frame thread only.</summary>
public class QX_SDK_ObjectUtil<T> : Component
    where T : Component, new()
{
    public static T Instance => PersistentComponent<T>.On(QX_SDK_Settings.Instance.SDKGoName);
}

/// <summary>The one component of a type, on a named object that survives scene loads.</summary>
internal static class PersistentComponent<T>
    where T : Component, new()
{
    private static readonly RunLocal<T?> _instance = new();

    /// <summary>Finds or makes the object and the component, again when they have been destroyed.</summary>
    public static T On(string objectName)
    {
        if (_instance.Value.OrNull() is { } component)
        {
            return component;
        }

        if (Scenes.Find(objectName) is not { } owner)
        {
            owner = new SceneObject(objectName);
            owner.KeepAcrossLoads();
        }

        return _instance.Value = owner.GetComponent<T>() ?? owner.AddComponent<T>();
    }
}
