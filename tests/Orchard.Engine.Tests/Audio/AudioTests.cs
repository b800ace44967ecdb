/*
 * Checks the WAV reader on bytes that HeadlessSound builds, and audio sources on a stepped clock.
 * The reader tests compare decoded samples or the kind of exception. The source tests play a clip
 * of one second and look at IsPlaying or at the voices the app's sound output holds.
 */
namespace Orchard.Engine.Tests;

public sealed class AudioTests
{
    /// <summary>
    /// Each row holds one stereo frame with the same two levels. Eight-bit samples are unsigned
    /// around 128, so C0 gives (192 - 128) * 256 = 16384. The float row's second sample is -2,
    /// which has to be clamped to full down.
    /// </summary>
    [Theory]
    [InlineData(8, 1, "C000")]
    [InlineData(16, 1, "00400080")]
    [InlineData(24, 1, "110040220080")]
    [InlineData(32, 1, "1111004022220080")]
    [InlineData(32, 3, "0000003F000000C0")]
    public void Every_sample_format_reads_as_half_up_then_full_down(short bits, short format, string samples)
    {
        var sound = Wav.Decode(HeadlessSound.Wav(Convert.FromHexString(samples), bits, channels: 2, format));

        Assert.Equal(1, sound.Frames);
        Assert.Equal(16384, sound.Samples[0], 1.0);
        Assert.Equal(-32768, sound.Samples[1], 1.0);
    }

    [Fact]
    public void A_chunk_of_odd_size_before_the_samples_is_skipped()
    {
        var plain = HeadlessSound.Wav([1, 0, 2, 0]);

        // The inserted chunk announces one byte but takes two, as chunks are padded to an even
        // size; without skipping the padding the reader would miss the samples.
        Assert.Equal([1, 2], Wav.Decode([.. plain[..36], .. "LIST\u0001\0\0\0x\0"u8, .. plain[36..]]).Samples);
    }

    [Fact]
    public void A_damaged_file_is_read_or_refused_but_never_crashes_the_reader()
    {
        var file = HeadlessSound.Wav(new byte[8]);
        for (var i = 0; i < file.Length; i++)
        {
            // For each position: the file cut off there, and that byte set to 0 and to 255.
            byte[][] damaged =
                [file[..i], [.. file[..i], 0, .. file[(i + 1)..]], [.. file[..i], 255, .. file[(i + 1)..]]];
            Assert.All(damaged, bytes =>
                Assert.True(Record.Exception(() => Wav.Decode(bytes).Length) is null or InvalidDataException));
        }

        Assert.Throws<InvalidDataException>(() => Wav.Decode(HeadlessSound.Wav(new byte[8], format: 2)));
    }

    [Fact]
    public void A_source_goes_on_where_it_was_paused_and_ends_with_its_clip()
    {
        using var app = new HeadlessApp();
        var source = new SceneObject("Music").AddComponent(new AudioSource { Clip = HeadlessSound.Clip("tune", 1) });
        source.Play();
        app.Advance(0.6);
        source.Pause();
        app.Advance(5);
        Assert.False(source.IsPlaying);

        source.Play();
        // The pause does not count: 0.6 + 0.3 is still short of the clip's second, and the next
        // 0.1 ends it.
        app.Advance(0.3);
        Assert.True(source.IsPlaying);
        app.Advance(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Changes_reach_the_playing_voice_and_destruction_stops_it()
    {
        using var app = new HeadlessApp();
        var source = new SceneObject("Music").AddComponent(new AudioSource { Clip = HeadlessSound.Clip("tune", 1) });
        source.Play();
        source.Play();
        (source.Loop, source.Volume) = (true, 0.25f);
        // Outlasts the clip, so the voice survives only if Loop reached it after Play. The second
        // Play must not have added another voice.
        app.Advance(3);
        Assert.Equal(0.25f, Assert.Single(app.Sound.Playing).Volume);

        source.Destroy();
        app.Step();
        Assert.Empty(app.Sound.Playing);
    }
}
