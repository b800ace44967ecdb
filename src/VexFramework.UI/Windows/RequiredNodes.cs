using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI;

/// <summary>Looks up the parts that a template cannot do without, with an error that names the missing one.</summary>
public static class RequiredNodes
{
    /// <summary>The component on the node of that name, anywhere below the object.</summary>
    public static T Require<T>(this SceneObject parent, string name)
        where T : class => SceneNodeHelper.GetTheChildNodeComponentScripts<T>(parent, name)
            ?? throw new InvalidOperationException($"\"{parent.Name}\" has no {typeof(T).Name} named \"{name}\".");

    internal static SceneObject FindUIRoot() => Scenes.FindWithTag(UISysDefine.SYS_TAG_ROOTCANVAS)
        ?? throw new InvalidOperationException($"No scene object is tagged \"{UISysDefine.SYS_TAG_ROOTCANVAS}\".");
}
