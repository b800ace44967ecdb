namespace Orchard.Engine;

/// <summary>One playing of a clip.</summary>
public interface IVoice
{
    float Volume { get; set; }

    bool Loop { get; set; }

    bool Paused { get; set; }

    /// <summary>Stopped, or played to its end.</summary>
    bool IsOver { get; }

    void Stop();
}
