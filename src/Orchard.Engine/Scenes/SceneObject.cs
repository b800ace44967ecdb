using System.Buffers;

namespace Orchard.Engine;

/// <summary>
/// A named thing with a node and components. In a loaded scene it lives; detached from every scene it is a template,
/// whose components get no calls. Frame thread only.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];

    /// <summary>
    /// Makes an object at the root of the main scene, or under a parent. UI elements need a rectangle node.
    /// </summary>
    public SceneObject(string name, Node? parent = null, bool rect = false)
        : this(rect ? new RectNode() : new Node(), name) => Attach(parent);

    internal SceneObject(Node node, string name)
    {
        Name = name;
        Node = node;
        Adopt(node);
    }

    public Node Node { get; }

    public RectNode RectNode =>
        Node as RectNode ?? throw new InvalidOperationException($"\"{Name}\" has no rectangle node.");

    /// <summary>The node first, then the others in the order added.</summary>
    public IReadOnlyList<Component> Components => _components;

    public string Tag { get; set; } = "";

    public Layer Layer { get; set; }

    public HideFlags HideFlags { get; set; }

    /// <summary>The object's own switch. It is active in the hierarchy only while all its parents are too.</summary>
    public bool Active
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                Refresh();
            }
        }
    } = true;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Null for a template.</summary>
    public LoadedScene? Scene => Node.Root.Siblings?.Scene;

    /// <summary>Makes an object that is in no scene: the root of a template.</summary>
    public static SceneObject CreateTemplate(string name, bool rect = false) =>
        new(rect ? new RectNode() : new Node(), name);

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Adds a component whose fields are already set, so that its first calls see them.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (component is Node || component.SceneObject is not null)
        {
            throw new InvalidOperationException($"\"{Name}\" cannot take a second node, or a component in use.");
        }

        Adopt(component);
        component.Reconcile();
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The components of this object and everything below it, in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => [.. SelfAndDescendants(includeInactive).SelectMany(owner => owner._components).OfType<T>()];

    /// <summary>The nearest such component on this object or above it.</summary>
    public T? GetComponentInParents<T>()
        where T : class => GetComponent<T>() ?? Node.Parent?.SceneObject.GetComponentInParents<T>();

    public IEnumerable<SceneObject> SelfAndDescendants(bool includeInactive = false)
    {
        if (!Active && !includeInactive)
        {
            yield break;
        }

        yield return this;
        foreach (var child in Node.Children)
        {
            foreach (var descendant in child.SceneObject.SelfAndDescendants(includeInactive))
            {
                yield return descendant;
            }
        }
    }

    /// <summary>Makes this a root object that survives scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var kept = AppRun.Current.World.Kept;
        if (Node.Siblings != kept.Roots)
        {
            Node.MoveTo(kept.Roots, keepWorldPlacement: true);
        }
    }

    /// <summary>
    /// A copy named "name(Clone)", at the root of the main scene or under a parent. References between the parts of
    /// the original become references between the parts of the copy; assets are shared.
    /// </summary>
    public SceneObject Clone(Node? parent = null)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        var clone = Cloner.Copy(this);
        clone.Name += "(Clone)";
        clone.Attach(parent);
        return clone;
    }

    /// <summary>Calls the method of that name, public or not, on each component. False when none has it.</summary>
    public bool SendMessage(string method, object? argument = null)
    {
        var taken = false;
        for (var i = 0; i < _components.Count; i++)
        {
            taken |= NamedMethods.TryCall(_components[i], method, argument);
        }

        return taken;
    }

    /// <summary>Sends the message to this object and to every active object below it. Receivers may move.</summary>
    public void BroadcastMessage(string method, object? argument = null)
    {
        SendMessage(method, argument);
        var children = ArrayPool<Node>.Shared.Rent(Node.Children.Count);
        var count = 0;
        foreach (var child in Node.Children)
        {
            children[count++] = child;
        }

        foreach (var child in children.AsSpan(0, count))
        {
            if (child.Parent == Node && child.SceneObject.Active)
            {
                child.SceneObject.BroadcastMessage(method, argument);
            }
        }

        ArrayPool<Node>.Shared.Return(children, clearArray: true);
    }

    internal void Refresh()
    {
        if (ActiveInHierarchy != ShouldBeActive())
        {
            AppRun.Current.World.Refresh(this);
        }
    }

    internal void UpdateActiveState(List<Component> changed)
    {
        if (ActiveInHierarchy == ShouldBeActive())
        {
            return;
        }

        ActiveInHierarchy = !ActiveInHierarchy;
        changed.AddRange(_components);
        foreach (var child in Node.Children)
        {
            child.SceneObject.UpdateActiveState(changed);
        }
    }

    internal void Remove(Component component) => _components.Remove(component);

    private protected override void TearDown()
    {
        Active = false;

        // The last calls may add parts, and a part may be in the middle of its own destruction further up the stack.
        while (_components.Count > 0)
        {
            if (Node.Children.Last is { } child)
            {
                child.SceneObject.DestroyNow();
                child.Siblings?.Remove(child);
            }
            else
            {
                var component = _components[^1];
                component.DestroyNow();
                Remove(component);
            }
        }

        Node.Siblings?.Remove(Node);
    }

    private bool ShouldBeActive() =>
        Active && !IsLeaving && (Node.Parent?.SceneObject.ActiveInHierarchy ?? Node.Siblings is not null);

    private void Attach(Node? parent) => Node.MoveTo(parent?.Children ?? Scenes.Main.Roots, keepWorldPlacement: false);

    private void Adopt(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
    }
}
