namespace Orchard.Engine;

/// <summary>Content that is malformed, damaged or out of reach. The message names the file and the place.</summary>
public sealed class ContentException(string message, Exception? cause = null) : Exception(message, cause);
