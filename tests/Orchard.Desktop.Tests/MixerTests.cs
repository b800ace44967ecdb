/*
 * Feeds tiny clips to a mixer that runs at 100 frames a second and compares its interleaved stereo
 * output value by value.
 */
using Orchard.Engine;

namespace Orchard.Desktop.Tests;

public sealed class MixerTests
{
    /// <summary>
    /// Half of the 16-bit full scale of 32768, so it mixes to 0.5 at volume 1.
    /// </summary>
    private const short Half = 16384;

    private readonly Mixer _mixer = new(sampleRate: 100);

    [Fact]
    public void Voices_add_up_by_their_volumes_and_never_pass_full_scale()
    {
        _mixer.Play(new PcmSound([Half, -Half, Half, Half], Channels: 2, 100), volume: 0.5f, loop: false);
        _mixer.Play(new PcmSound([Half, short.MaxValue], Channels: 1, 100), volume: 1, loop: false);

        // First frame: 0.5 × 0.5 + 0.5 = 0.75 on the left, -0.25 + 0.5 = 0.25 on the right. The
        // second would pass 1 and is cut; the third is silent because both clips have ended.
        Assert.Equal([0.75f, 0.25f, 1, 1, 0, 0], Mix(frames: 3));
    }

    [Fact]
    public void A_slower_clip_is_stretched_and_loops_without_a_gap_until_it_is_stopped()
    {
        var voice = _mixer.Play(new PcmSound([0, Half], Channels: 1, 50), volume: 1, loop: true);
        // At half the mixer's rate each sample spans two frames, with the midpoint interpolated:
        // 0, 0.25, 0.5. The next value, 0.25, lies between the last sample and the looped first
        // one.
        Assert.Equal([0, 0, 0.25f, 0.25f, 0.5f, 0.5f], Mix(frames: 3));

        voice.Paused = true;
        Assert.Equal([0, 0], Mix(frames: 1));
        voice.Paused = false;
        Assert.Equal([0.25f, 0.25f, 0, 0, 0.25f, 0.25f], Mix(frames: 3));

        voice.Stop();
        Assert.Equal([0, 0], Mix(frames: 1));
    }

    private float[] Mix(int frames)
    {
        var output = new float[frames * Mixer.Channels];
        _mixer.Mix(output);
        return output;
    }
}
