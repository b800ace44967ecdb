namespace OrchardGame;

/// <summary>The game's keys on the message bus.</summary>
internal enum GameEvent
{
    /// <summary>Something that a window shows has changed.</summary>
    Changed = 1,
    LanguageChanged,
}
