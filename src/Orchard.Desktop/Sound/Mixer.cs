/*
 * Play adds a voice to the shared list, and each Mix call adds the next stretch of every listed
 * voice to the output, then drops those that are over. The list is its own lock, held while voices
 * are added, mixed or removed. A voice's settings are changed without that lock and read again as
 * it mixes.
 */
using Orchard.Engine;

namespace Orchard.Desktop;

/// <summary>
/// Sums voices of any sample rate into one stereo signal. The frame thread plays and steers voices while the sound
/// thread mixes.
/// </summary>
internal sealed class Mixer(int sampleRate)
{
    public const int Channels = 2;

    private readonly List<Voice> _voices = [];

    public IVoice Play(PcmSound sound, float volume, bool loop)
    {
        // The step is how many source frames pass for each output frame: 0.5 for a sound of 24,000
        // Hz played at 48,000.
        var voice = new Voice(sound, (double)sound.SampleRate / sampleRate) { Volume = volume, Loop = loop };
        lock (_voices)
        {
            _voices.Add(voice);
        }

        return voice;
    }

    /// <summary>Fills the buffer with the next samples, left and right in turn, from -1 to 1.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (_voices)
        {
            foreach (var voice in _voices)
            {
                voice.AddTo(output);
            }

            _voices.RemoveAll(static voice => voice.IsOver);
        }

        foreach (ref var sample in output)
        {
            // Voices are summed at full strength, so two loud ones can pass 1 together.
            sample = Math.Clamp(sample, -1, 1);
        }
    }

    private sealed class Voice(PcmSound sound, double step) : IVoice
    {
        /// <summary>
        /// An empty sound is over from the start, which keeps AddTo from reading a frame or
        /// dividing by zero frames.
        /// </summary>
        private volatile bool _over = sound.Frames == 0;
        private double _position;

        public float Volume { get; set; }

        public bool Loop { get; set; }

        public bool Paused { get; set; }

        public bool IsOver => _over;

        /// <summary>
        /// Only sets the flag; the next Mix takes the voice off the list.
        /// </summary>
        public void Stop() => _over = true;

        public void AddTo(Span<float> output)
        {
            var frames = sound.Frames;
            var gain = Volume / -short.MinValue;
            for (var i = 0; i < output.Length && !_over && !Paused; i += Channels)
            {
                var frame = (int)_position;
                // The frame to blend towards. After the last one comes the first in a loop,
                // otherwise the last again.
                var next = frame + 1 < frames ? frame + 1 : Loop ? 0 : frame;
                for (var channel = 0; channel < Channels; channel++)
                {
                    output[i + channel] +=
                        gain * float.Lerp(Sample(frame, channel), Sample(next, channel), (float)(_position - frame));
                }

                _position += step;
                if (_position >= frames)
                {
                    // Keeps the fraction, so a loop stays in time: with 100 frames, 100.5 goes on
                    // from 0.5. The remainder also covers a step longer than the sound.
                    _position %= frames;
                    if (!Loop)
                    {
                        Stop();
                    }
                }
            }
        }

        /// <summary>
        /// A mono sound gives its one channel to both sides.
        /// </summary>
        private short Sample(int frame, int channel) =>
            sound.Samples[(frame * sound.Channels) + Math.Min(channel, sound.Channels - 1)];
    }
}
