using System.Numerics;
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Finds nodes by name anywhere below an object, active or not, and attaches nodes.</summary>
public static class SceneNodeHelper
{
    /// <summary>The direct child of that name, else the first match below each child in turn.</summary>
    public static Node? FindTheChildNode(SceneObject goParent, string chiildName) =>
        goParent.Node.Find(chiildName) ?? goParent.Node.Children
            .Select(child => FindTheChildNode(child.SceneObject, chiildName))
            .FirstOrDefault(found => found is not null);

    public static T? GetTheChildNodeComponentScripts<T>(SceneObject goParent, string childName)
        where T : class => FindTheChildNode(goParent, childName)?.GetComponent<T>();

    /// <summary>Adds a component to the node of that name; null when there is no such node.</summary>
    public static T? AddChildNodeCompnent<T>(SceneObject goParent, string childName)
        where T : Component, new() => FindTheChildNode(goParent, childName)?.SceneObject.AddComponent<T>();

    /// <summary>Puts the child at its new parent's origin, unturned and unscaled.</summary>
    public static void AddChildNodeToParentNode(Node? parents, Node child)
    {
        child.SetParent(parents);
        child.LocalPosition = Vector3.Zero;
        child.LocalScale = Vector3.One;
        child.LocalRotation = Quaternion.Identity;
    }
}
