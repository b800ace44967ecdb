/*
 * Animates one tree: a tap squashes it, drops two fruits and floats the gain upwards as a caption.
 * OrchardWindow asks Covers first, then calls Shake, or only DropFruit when fruit ripens by
 * itself; the coins are credited there, not here. Tweens write _squash and move pooled parts,
 * while OnFrame combines _squash with the upgrade level into the tree's scale.
 */
using System.Numerics;

namespace OrchardGame;

/// <summary>A tree that shakes and drops fruit. It grows with the upgrade that has its fruit's name.</summary>
internal sealed class FruitTree : Component
{
    private const int FullGrownLevel = 10;
    private const float YoungScale = 0.88f;

    private float _squash;

    public string Fruit { get; set; } = "";

    /// <summary>Where fruit and numbers are drawn: in front of all the trees.</summary>
    public RectNode Effects { get; set; } = null!;

    public bool Covers(Vector2 screenPoint) =>
        RectNode.ScreenToLocal(screenPoint) is { } point && RectNode.Rect.Contains(point);

    public void Shake(Vector2 screenPoint, xfloat gain)
    {
        Tweens.Value(0.06f, 0, 0.35f, squash => _squash = squash, Ease.OutBack);
        Sounds.Play($"Pick{Random.Shared.Next(1, 4)}");
        DropFruit();
        DropFruit();

        var start = Effects.ToLocal(new Vector3(screenPoint, 0)) + new Vector3(Spread(16), 30, 0);
        var caption = $"+{gain}";
        Play<UiText>("Gain", 0.8f, (text, time) =>
        {
            text.Text = caption;
            // The caption stays opaque for the first two thirds of its time, then fades: at 0.9
            // the alpha is 0.3.
            text.Color = text.Color with { A = Math.Min(1, 3 * (1 - time)) };
            text.Node.LocalPosition = start + new Vector3(0, 90 * Ease.OutCubic.At(time), 0);
        });
    }

    public void DropFruit()
    {
        var start = PointOfTree(Spread(0.32f * RectNode.Size.X), RectNode.Size.Y * (0.62f + Spread(0.14f)));
        // Both ends go through PointOfTree, so the drop is measured in the space of Effects
        // whatever the tree's scale.
        var fall = start.Y - PointOfTree(0, 16 + Spread(10)).Y;
        var roll = Spread(50);
        var sprite = SpriteAtlasHelper.Instance.GetSprite($"Icons/{Fruit}");
        Play<UiImage>("Fruit", 1.3f, (image, time) =>
        {
            image.Sprite = sprite;
            image.Node.LocalPosition = start + new Vector3(roll * time, -fall * Ease.OutBounce.At(time / 0.8f), 0);
            image.Node.LocalAngle = -4 * roll * time;
            image.Node.LocalScale = new Vector3(Ease.OutBack.At(Math.Min(time, 1 - time) / 0.12f));
        });
    }

    protected override void OnFrame()
    {
        // Level 0 gives 0.88, level 5 gives 0.94, and level 10 or more gives 1. The cast keeps the
        // division from being cut to a whole number.
        var grown = float.Lerp(YoungScale, 1, Math.Min(1, (float)Farm.Instance.LevelOf(Fruit) / FullGrownLevel));
        Node.LocalScale = new Vector3(grown * (1 + _squash), grown * (1 - _squash), 1);
    }

    private static float Spread(float most) => float.Lerp(-most, most, Random.Shared.NextSingle());

    private Vector3 PointOfTree(float x, float y) => Effects.ToLocal(Node.ToWorld(new Vector3(x, y, 0)));

    /// <summary>Plays a pooled part over the trees and gives it back. At the pool's limit nothing plays.</summary>
    private void Play<T>(string part, float seconds, Action<T, float> show)
        where T : Component
    {
        if (RsLoadManager.Instance.Get($"Prefabs/Parts/{part}")?.GetComponent<T>() is { } instance)
        {
            instance.Node.SetParent(Effects);
            // Draws the first moment at once, so that a reused part does not appear as its last
            // use left it.
            show(instance, 0);
            Tweens.Value(0, 1, seconds, time => show(instance, time), Ease.Linear).Completed =
                () => SpawnManager.Instance.DespawnObject(instance.Node);
        }
    }
}
