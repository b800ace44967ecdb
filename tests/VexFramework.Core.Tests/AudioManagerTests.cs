/*
 * Plays sounds through the shared AudioManager and compares what is sounding in a headless app.
 * Each test calls Start, which makes the app, sets the clip loader and installs the manager. After
 * that, Heard gives the names of the playing clips, and advancing the app past a clip's one second
 * lets it run out unless it loops.
 */
using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class AudioManagerTests
{
    private static AudioManager Audio => AudioManager.Instance;

    [Theory]
    [InlineData(true, "rain b c")]
    [InlineData(false, "rain c")]
    public void A_loop_starts_once_and_keeps_its_source_until_stopped(bool parallel, string heard)
    {
        using var app = Start();
        Audio.PlaySE("Sounds/rain", loop: true);
        Audio.PlaySE("Sounds/rain", loop: true);
        // Without parallel play c takes the place of b, but neither may displace the loop.
        Audio.PlaySE("b", isParallel: parallel);
        Audio.PlaySE("c", isParallel: parallel);
        Assert.Equal(heard, Heard(app));

        app.Advance(5);
        Assert.Equal("rain", Heard(app));

        Audio.StopSE("Sounds/rain");
        // The stopped loop must leave nothing behind: b plays once and is silent after its second,
        // not repeated.
        Audio.PlaySE("b", isParallel: false);
        Assert.Equal("b", Heard(app));
        app.Advance(5);
        Assert.Equal("", Heard(app));
    }

    [Theory]
    [InlineData("a Sounds/b", "a d")]
    [InlineData("a Sounds/b c", "a c d")]
    public void A_parallel_effect_takes_an_idle_source_before_a_new_one(string played, string heard)
    {
        using var app = Start();
        Array.ForEach(played.Split(' '), name => Audio.PlaySE(name));
        var sources = Audio.SceneObject.Components.Count;

        Audio.StopSE("Sounds/b");
        Audio.PlaySE("d");
        // An unchanged component count shows that d reused the source that b gave back.
        Assert.Equal((heard, sources), (Heard(app), Audio.SceneObject.Components.Count));

        Audio.StopAllSE();
        Assert.Equal("", Heard(app));
    }

    [Fact]
    public void Stopped_music_needs_a_resume_but_plays_again_after_a_restart()
    {
        using var app = Start();
        Audio.PlayBGM("theme");
        Audio.StopBGM();
        Audio.PlayBGM("theme");
        Assert.Equal("", Heard(app));

        Audio.ResumeBGM();
        Assert.Equal("theme", Heard(app));
        Audio.PauseBGM();
        Assert.Equal("", Heard(app));
        Audio.ResumeBGM();
        Assert.Equal("theme", Heard(app));

        Audio.Install();
        Audio.PlayBGM("battle");
        Assert.Equal("battle", Heard(app));

        // The current music is already battle here, and after an uninstall the same name must
        // still start afresh.
        Audio.Uninstall();
        app.Step();
        Audio.Install();
        Audio.PlayBGM("battle");
        Assert.Equal("battle", Heard(app));
    }

    [Fact]
    public void Nothing_starts_while_the_manager_is_off()
    {
        using var app = Start();
        Audio.IsEnabled = false;

        Audio.PlayBGM("theme");
        Audio.PlaySE("a");
        Audio.PlaySE("rain", loop: true);
        Audio.PlaySoloSE("voice");
        Assert.Equal("", Heard(app));

        Audio.IsEnabled = true;
        // Calls made while the manager was off are dropped, not put off: only rain, asked for
        // again, is heard.
        Audio.PlaySE("rain", loop: true);
        Assert.Equal("rain", Heard(app));
    }

    [Fact]
    public void Volumes_come_from_the_stored_settings_and_go_back_there()
    {
        using var app = Start();
        StoredSettings.SetFloat("Setting_SE", 0.5f);
        Audio.Install();
        Audio.PlayBGM("theme");
        Audio.PlaySE("a", volumeRate: 0.5f);
        Audio.PlaySoloSE("voice");
        Audio.PlaySoloSE("interruption");
        Audio.OnBGMValumeChange(0.75f);

        // The effect plays at the stored 0.5 times its rate of 0.5, so 0.25. The second solo
        // effect replaces the first at the plain 0.5, and the music follows the change to 0.75.
        Assert.Equal([0.75f, 0.25f, 0.5f], app.Sound.Playing.Select(voice => voice.Volume));
        Assert.Equal(0.75f, StoredSettings.GetFloat("Setting_BGM"));
    }

    [Fact]
    public void A_missing_clip_is_an_error_that_leaves_the_music_as_it_was()
    {
        using var app = Start();
        Audio.PlayBGM("theme");
        Audio.LoadResourceFunc = _ => null;

        var failure = Assert.Throws<InvalidOperationException>(() => Audio.PlayBGM("absent"));

        Assert.Equal("未指定音频文件加载方法或音频文件路径指定错误 ==>absent", failure.Message);
        Assert.Equal(("theme", "theme"), (Audio.CurrentMusicName, Heard(app)));
    }

    private static HeadlessApp Start()
    {
        var app = new HeadlessApp();
        // The clip is named after the last part of the path, so Sounds/rain is heard as rain.
        Audio.LoadResourceFunc = path => HeadlessSound.Clip(Path.GetFileName(path), seconds: 1);
        Audio.Install();
        return app;
    }

    private static string Heard(HeadlessApp app) =>
        string.Join(' ', app.Sound.Playing.Select(voice => voice.Clip.Name));
}
