using System.Numerics;
using Orchard.Engine;

namespace VexFramework.UI;

/// <summary>When it starts, replaces the meshes below it with one mesh that has one packed texture.</summary>
public sealed class Optimization : Component
{
    private const int SheetSize = 1024;
    private const int Padding = 10;

    protected override void OnFirstFrame()
    {
        var renderers = SceneObject.GetComponentsInChildren<MeshRenderer>().Where(part => part.Node != Node).ToArray();
        if (renderers.Length == 0)
        {
            return;
        }

        var parts = renderers.Select(Read).ToArray();
        var material = renderers[0].Material!.Copy();
        var sheet = material.MainTexture = new Texture(SheetSize, SheetSize);
        var places = sheet.Pack([.. parts.Select(part => part.Texture)], Padding);

        // The new mesh is drawn at this node, so the parts go into its space and not into that of the world.
        Matrix4x4.Invert(Node.LocalToWorld, out var worldToLocal);
        var mesh = Mesh.Combine(
            parts.Select((part, i) => (part.Mesh.WithUvsIn(places[i]), renderers[i].Node.LocalToWorld * worldToLocal)));
        SceneObject.AddComponent(new MeshFilter { Mesh = mesh });
        SceneObject.AddComponent(new MeshRenderer
        {
            Material = material,
            SortingLayer = renderers[0].SortingLayer,
            SortingOrder = renderers[0].SortingOrder,
        });
        foreach (var renderer in renderers)
        {
            renderer.SceneObject.Active = false;
        }
    }

    private static (Mesh Mesh, Texture Texture) Read(MeshRenderer renderer) =>
        (renderer.GetComponent<MeshFilter>()?.Mesh, renderer.Material?.MainTexture) is ({ } mesh, { } texture)
            ? (mesh, texture)
            : throw new InvalidOperationException($"{renderer} needs a mesh and a main texture to be merged.");
}
