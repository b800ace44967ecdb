namespace Orchard.Engine;

/// <summary>A scene that is open, with its root objects in sibling order.</summary>
public sealed class LoadedScene
{
    internal LoadedScene(string name, TimeSpan openedAt)
    {
        Name = name;
        OpenedAt = openedAt;
        Roots = new NodeList(null, this);
    }

    public string Name { get; }

    public NodeList Roots { get; }

    internal TimeSpan OpenedAt { get; }

    internal void DestroyObjects()
    {
        foreach (var root in Roots.ToArray())
        {
            root.SceneObject.DestroyNow();
        }
    }
}
