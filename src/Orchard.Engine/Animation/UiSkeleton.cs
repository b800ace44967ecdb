using System.Numerics;

namespace Orchard.Engine;

/// <summary>One animation as it plays on a skeleton.</summary>
public sealed class SkeletonTrack(SkeletonAnimation animation)
{
    public SkeletonAnimation Animation => animation;

    /// <summary>Seconds of scaled time since the track began.</summary>
    public double Time { get; set; }
}

/// <summary>Draws an animated skeleton, with its origin at the element's pivot.</summary>
public sealed class UiSkeleton : UiGraphic
{
    private SkeletonPose? _pose;
    private SkeletonTrack[]? _tracks;

    public UiSkeleton() => CatchesInput = false;

    public Skeleton? Data
    {
        get;
        set => (field, _pose, _tracks) = (value, null, null);
    }

    /// <summary>A name that the skeleton does not know shows the default skin alone.</summary>
    public string Skin { get; set; } = Skeleton.DefaultSkin;

    /// <summary>The animations that play together, each on a track of its own. Setting them starts them anew.</summary>
    public string[] Animations
    {
        get;
        set => (field, _tracks) = (value, null);
    } = [];

    public IReadOnlyList<SkeletonTrack> Tracks => RunningTracks;

    private SkeletonTrack[] RunningTracks => _tracks ??= Array.ConvertAll(Animations, StartTrack);

    /// <summary>Poses the skeleton for the tracks' times now, ahead of the next frame.</summary>
    public void Apply()
    {
        if (Data is not null)
        {
            (_pose ??= new SkeletonPose(Data)).Take(RunningTracks);
        }
    }

    /// <summary>Undoes what the tracks did to the slots, until they are next applied.</summary>
    public void ResetSlots() => _pose?.ResetSlots();

    protected internal override void OnActivate() => Apply();

    // Late, so that whatever the frame's updates did to the tracks shows in the same frame.
    protected internal override void OnLateFrame()
    {
        foreach (var track in RunningTracks)
        {
            track.Time += Frame.Delta;
        }

        Apply();
    }

    protected internal override void OnDraw(in DrawContext context)
    {
        if (Data is null || _pose is null)
        {
            return;
        }

        var chosen = Data.Skins.GetValueOrDefault(Skin);
        var shared = Data.Skins.GetValueOrDefault(Skeleton.DefaultSkin);
        for (var i = 0; i < Data.Slots.Count; i++)
        {
            var slot = Data.Slots[i];
            var picture = chosen?.GetValueOrDefault(slot.Name) ?? shared?.GetValueOrDefault(slot.Name);
            if (picture?.Sprite is { } sprite && _pose.Alphas[i] > 0)
            {
                var placement = Matrix3x2.CreateTranslation(picture.Position) * _pose.Placements[slot.BoneIndex];
                context.Within(placement, Color.White with { A = _pose.Alphas[i] })
                    .DrawSprite(sprite, sprite.UiBounds, Color);
            }
        }
    }

    private SkeletonTrack StartTrack(string name) => new(Data?.Animations.GetValueOrDefault(name)
        ?? throw new InvalidOperationException($"The skeleton of {this} has no animation \"{name}\"."));
}
