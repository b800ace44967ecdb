namespace Orchard.Engine;

/// <summary>A scene that is open, with its root objects in sibling order.</summary>
public sealed class LoadedScene
{
    // An object may make another as it goes, and that one another, without end.
    private const int MostRounds = 8;

    internal LoadedScene(string name, TimeSpan openedAt)
    {
        Name = name;
        OpenedAt = openedAt;
        Roots = new NodeList(null, this);
    }

    public string Name { get; }

    public NodeList Roots { get; }

    internal TimeSpan OpenedAt { get; }

    /// <summary>Also destroys what the dying objects put there meanwhile, and spares what they move away.</summary>
    internal static void DestroyObjects(params LoadedScene[] scenes)
    {
        for (var round = 0; round < MostRounds; round++)
        {
            foreach (var scene in scenes)
            {
                foreach (var root in scene.Roots.ToArray().Where(root => root.Siblings == scene.Roots))
                {
                    root.SceneObject.DestroyNow();
                }
            }
        }
    }
}
