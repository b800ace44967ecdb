namespace Orchard.Engine;

/// <summary>The machine's sound output. It mixes any number of voices, and is called on the frame thread.</summary>
public interface ISound
{
    IVoice Play(AudioClip clip, float volume, bool loop);
}
