using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>Loads packaged scenes by build index.</summary>
public sealed class SceneLoadManager : Singleton<SceneLoadManager>
{
    /// <summary>Starts the load. Unless it is additive, the scene replaces the open ones.</summary>
    public SceneOperation LoadSceneAsync(int sceneID, bool isAdditive = false) =>
        SceneLoader.LoadAsync(sceneID, isAdditive);
}
