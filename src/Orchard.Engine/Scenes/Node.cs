using System.Numerics;

namespace Orchard.Engine;

/// <summary>A scene object's place: its parent, its children, and its position, rotation and scale.</summary>
public class Node : Component
{
    private Vector3 _offset;
    private Matrix4x4 _localToWorld;

    // A stale node has only stale descendants, so marking can stop at the first one that is.
    private bool _stale = true;

    internal Node() => Children = new NodeList(this, null);

    public Node? Parent => Siblings?.Owner;

    public Node Root => Parent?.Root ?? this;

    public NodeList Children { get; }

    public Node? PreviousSibling { get; internal set; }

    public Node? NextSibling { get; internal set; }

    public Vector3 LocalPosition
    {
        get => Origin + _offset;
        set => Offset = value - Origin;
    }

    public Quaternion LocalRotation
    {
        get;
        set => Change(ref field, value);
    } = Quaternion.Identity;

    public Vector3 LocalScale
    {
        get;
        set => Change(ref field, value);
    } = Vector3.One;

    /// <summary>The local rotation in the plane of the screen, in degrees, counter-clockwise.</summary>
    [NotContent]
    public float LocalAngle
    {
        get => float.RadiansToDegrees(2 * MathF.Atan2(LocalRotation.Z, LocalRotation.W));
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(value));
    }

    /// <summary>The position in world space.</summary>
    [NotContent]
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent?.ToLocal(value) ?? value;
    }

    /// <summary>The rotation in world space.</summary>
    [NotContent]
    public Quaternion Rotation
    {
        get => Parent is { } parent ? parent.Rotation * LocalRotation : LocalRotation;
        set => LocalRotation = Parent is { } parent ? Quaternion.Inverse(parent.Rotation) * value : value;
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Freshen();
            return _localToWorld;
        }
    }

    /// <summary>The place among the siblings, from 0. Later siblings draw over earlier ones.</summary>
    [NotContent]
    public int SiblingIndex
    {
        get
        {
            var index = 0;
            for (var node = PreviousSibling; node is not null; node = node.PreviousSibling)
            {
                index++;
            }

            return index;
        }

        set
        {
            if (Siblings is { } siblings)
            {
                siblings.Remove(this);
                siblings.Insert(this, value < siblings.Count ? siblings.ElementAt(Math.Max(value, 0)) : null);
            }
        }
    }

    /// <summary>Null for the root of a template.</summary>
    internal NodeList? Siblings { get; set; }

    /// <summary>The point in the parent's space that <see cref="Offset"/> is measured from.</summary>
    private protected virtual Vector3 Origin => Vector3.Zero;

    private protected Vector3 Offset
    {
        get => _offset;
        set => Change(ref _offset, value);
    }

    private Vector3 WorldScale => Parent is { } parent ? parent.WorldScale * LocalScale : LocalScale;

    public void MoveToFirstSibling() => SiblingIndex = 0;

    public void MoveToLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>
    /// Becomes the parent's last child, or with null a root of its scene. The same parent changes nothing.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPlacement = false)
    {
        if (parent != Parent)
        {
            MoveTo(parent?.Children ?? (SceneObject.Scene ?? Scenes.Main).Roots, keepWorldPlacement);
        }
    }

    /// <summary>The child of that name, active or not. A name with "/" is a path through several levels.</summary>
    public Node? Find(ReadOnlySpan<char> path)
    {
        var slash = path.IndexOf('/');
        var name = slash < 0 ? path : path[..slash];
        foreach (var child in Children)
        {
            if (name.SequenceEqual(child.Name))
            {
                return slash < 0 ? child : child.Find(path[(slash + 1)..]);
            }
        }

        return null;
    }

    public bool IsSelfOrBelow(Node ancestor) => this == ancestor || (Parent?.IsSelfOrBelow(ancestor) ?? false);

    public Vector3 ToWorld(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Zero where the node is scaled to nothing.</summary>
    public Vector3 ToLocal(Vector3 world) =>
        Matrix4x4.Invert(LocalToWorld, out var inverse) ? Vector3.Transform(world, inverse) : Vector3.Zero;

    internal void MoveTo(NodeList siblings, bool keepWorldPlacement)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed || siblings.Owner is { IsDestroyed: true }, siblings.Owner ?? this);
        if (siblings.Owner?.IsSelfOrBelow(this) == true)
        {
            throw new InvalidOperationException($"\"{Name}\" cannot become a child of itself or of its own child.");
        }

        var (position, rotation, scale) = keepWorldPlacement ? (Position, Rotation, WorldScale) : default;
        Siblings?.Remove(this);
        siblings.Append(this);
        MarkStale();
        if (keepWorldPlacement)
        {
            var localScale = scale / (Parent?.WorldScale ?? Vector3.One);
            LocalScale = float.IsFinite(localScale.LengthSquared()) ? localScale : LocalScale;
            (Position, Rotation) = (position, rotation);
        }

        SceneObject.Refresh();
    }

    internal virtual Node CopyPlacement() => CopyPlacementTo(new Node());

    private protected Node CopyPlacementTo(Node copy)
    {
        (copy._offset, copy.LocalRotation, copy.LocalScale) = (_offset, LocalRotation, LocalScale);
        return copy;
    }

    private protected void Change<T>(ref T member, T value)
        where T : IEquatable<T>
    {
        if (!member.Equals(value))
        {
            member = value;
            MarkStale();
        }
    }

    private protected void Freshen()
    {
        if (!_stale)
        {
            return;
        }

        var parent = Parent?.LocalToWorld ?? Matrix4x4.Identity;
        Measure();
        var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation);
        local.Translation = LocalPosition;
        _localToWorld = local * parent;
        _stale = false;
    }

    /// <summary>Works out what else depends on the parent, which is up to date by now.</summary>
    private protected virtual void Measure()
    {
    }

    private void MarkStale()
    {
        if (_stale)
        {
            return;
        }

        _stale = true;
        foreach (var child in Children)
        {
            child.MarkStale();
        }
    }
}
