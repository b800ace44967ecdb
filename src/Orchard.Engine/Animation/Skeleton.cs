using System.Numerics;

namespace Orchard.Engine;

/// <summary>A jointed figure: bones, the slots that they carry, the skins that fill those, and animations.</summary>
public sealed class Skeleton : Asset
{
    /// <summary>The skin that fills every slot which the chosen skin leaves empty.</summary>
    public const string DefaultSkin = "default";

    /// <summary>Parents come before their children.</summary>
    public List<Bone> Bones { get; set; } = [];

    /// <summary>In drawing order, back to front.</summary>
    public List<Slot> Slots { get; set; } = [];

    /// <summary>By skin name, then by slot name.</summary>
    public Dictionary<string, Dictionary<string, SkinPicture>> Skins { get; set; } = [];

    public Dictionary<string, SkeletonAnimation> Animations { get; set; } = [];

    /// <summary>Turns the names of bones and slots into indices. Call it after any change.</summary>
    /// <exception cref="InvalidDataException">A name is unknown, or keys are out of order.</exception>
    public Skeleton Link()
    {
        var bones = Bones.ConvertAll(bone => bone.Name);
        var slots = Slots.ConvertAll(slot => slot.Name);
        foreach (var (index, bone) in Bones.Index())
        {
            bone.ParentIndex = bone.Parent == "" ? -1 : IndexOf(bone.Parent, bones[..index], "earlier bone", bone.Name);
        }

        Slots.ForEach(slot => slot.BoneIndex = IndexOf(slot.Bone, bones, "bone", slot.Name));
        foreach (var (name, skin) in Skins)
        {
            skin.Keys.ToList().ForEach(slot => IndexOf(slot, slots, "slot", name));
        }

        foreach (var (name, animation) in Animations)
        {
            foreach (var curve in animation.Curves)
            {
                curve.TargetIndex = curve.Property == KeyedProperty.Alpha
                    ? IndexOf(curve.Target, slots, "slot", name)
                    : IndexOf(curve.Target, bones, "bone", name);
                if (curve.Keys.Length == 0 || !curve.Keys.SequenceEqual(curve.Keys.OrderBy(key => key.Time)))
                {
                    throw new InvalidDataException($"\"{name}\" needs keys for \"{curve.Target}\", in order of time");
                }
            }
        }

        return this;
    }

    private static int IndexOf(string name, List<string> names, string kind, string user) =>
        names.IndexOf(name) is >= 0 and var index
            ? index
            : throw new InvalidDataException($"\"{user}\" names \"{name}\", but there is no such {kind}");
}

/// <summary>A joint in its setup pose, placed in its parent's space.</summary>
public sealed class Bone
{
    public string Name { get; set; } = "";

    /// <summary>Empty for a root.</summary>
    public string Parent { get; set; } = "";

    public Vector2 Position { get; set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Angle { get; set; }

    public Vector2 Scale { get; set; } = Vector2.One;

    internal int ParentIndex { get; set; }
}

/// <summary>A place on a bone for one picture.</summary>
public sealed class Slot
{
    public string Name { get; set; } = "";

    public string Bone { get; set; } = "";

    internal int BoneIndex { get; set; }
}

/// <summary>What a skin puts in a slot: a picture, and where its pivot lies in the bone's space.</summary>
public sealed class SkinPicture
{
    public Sprite? Sprite { get; set; }

    public Vector2 Position { get; set; }
}
