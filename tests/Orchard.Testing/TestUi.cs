using System.Numerics;
using Orchard.Engine;

namespace Orchard.Testing;

/// <summary>Builds small screens for tests.</summary>
public static class TestUi
{
    /// <summary>A canvas over the whole screen, designed at 540 x 960, with an event system.</summary>
    public static Canvas Root(Camera? camera = null)
    {
        var root = new SceneObject("Root", rect: true);
        root.AddComponent<ScreenScaler>();
        root.AddComponent<UiEventSystem>();
        return root.AddComponent(new Canvas { Camera = camera });
    }

    /// <summary>Puts the component on a new child, whose rectangle counts from the parent's bottom left.</summary>
    public static T Add<T>(this Component parent, T component, float x, float y, float width, float height)
        where T : Component
    {
        var node = new SceneObject(typeof(T).Name, parent.Node, rect: true).RectNode;
        (node.AnchorMin, node.AnchorMax) = (Vector2.Zero, Vector2.Zero);
        node.SizeDelta = new Vector2(width, height);
        node.AnchoredPosition = new Vector2(x, y) + (node.SizeDelta / 2);
        return node.SceneObject.AddComponent(component);
    }

    /// <summary>Puts the component on a new object in the world.</summary>
    public static T Place<T>(T component, Vector3 position = default, Node? parent = null)
        where T : Component =>
        new SceneObject(typeof(T).Name, parent) { Node = { LocalPosition = position } }.AddComponent(component);

    /// <summary>A camera ten units before the origin. Orthographic, it shows 96 pixels to the unit.</summary>
    public static Camera WorldCamera(bool orthographic = true) =>
        Place(new Camera { Orthographic = orthographic }, new Vector3(0, 0, -10));

    /// <summary>A square of one unit around the origin that shows the whole texture.</summary>
    public static Mesh Quad()
    {
        Vector2[] corners = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        return new Mesh(corners.Select(uv => new Vector3(uv - new Vector2(0.5f), 0)), corners, [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>The colour at a place counted from the bottom left, not premultiplied, readable or not.</summary>
    public static Color GetPixel(this Texture texture, int x, int y)
    {
        var pixel = texture.WithPixelsAtHand().PixelAt(x, y);
        float alpha = pixel[3];
        return alpha == 0 ? Color.Clear : new Color(pixel[2] / alpha, pixel[1] / alpha, pixel[0] / alpha, alpha / 255);
    }
}
