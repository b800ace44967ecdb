/*
 * Turns short clip names into paths under Audio and passes them to the audio manager.
 */
namespace OrchardGame;

/// <summary>The clips of content/assets/Audio.</summary>
internal static class Sounds
{
    public static void Play(string name) => AudioManager.Instance.PlaySE($"Audio/{name}");

    public static void PlayMusic() =>
        AudioManager.Instance.PlayBGM(RsLoadManager.CheckUIAssetNameAudioAddWav("Audio/Music"));
}
