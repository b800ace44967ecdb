using SkiaSharp;

namespace Orchard.Desktop;

/// <summary>Where a frame's pixels can differ from those of the frame before.</summary>
internal static class FrameDamage
{
    /// <summary>
    /// Pairs the calls of the two frames in order: from the front while both draw the same things, then from the back.
    /// A pixel that no unpaired call touches, nor a pair that differs, is drawn by the same calls in the same order
    /// in both frames, so it stays as it was. Calls that moved among others count as unpaired.
    /// </summary>
    public static SKRectI Between(FrameCalls last, FrameCalls now)
    {
        if (last.Size != now.Size)
        {
            return now.Screen;
        }

        var before = last.Calls;
        var after = now.Calls;
        var paired = Math.Min(before.Length, after.Length);
        var front = 0;
        while (front < paired && before[front].DrawsTheSameAs(after[front]))
        {
            front++;
        }

        var back = 0;
        while (back < paired - front && before[^(back + 1)].DrawsTheSameAs(after[^(back + 1)]))
        {
            back++;
        }

        var damage = SKRectI.Empty;
        for (var i = 0; i < front; i++)
        {
            damage = damage.Join(Difference(last, i, now, i));
        }

        for (var i = 1; i <= back; i++)
        {
            damage = damage.Join(Difference(last, before.Length - i, now, after.Length - i));
        }

        foreach (ref readonly var unpaired in before[front..^back])
        {
            damage = damage.Join(unpaired.Bounds);
        }

        foreach (ref readonly var unpaired in after[front..^back])
        {
            damage = damage.Join(unpaired.Bounds);
        }

        return damage.Meet(now.Screen);
    }

    private static SKRectI Difference(FrameCalls last, int before, FrameCalls now, int after)
    {
        ref readonly var old = ref last.Calls[before];
        ref readonly var made = ref now.Calls[after];
        return old.IsSameAs(made, last.Points, now.Points) ? SKRectI.Empty : old.Bounds.Join(made.Bounds);
    }
}
