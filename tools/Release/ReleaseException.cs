namespace Hlidka.Release;

/// <summary>A step of the release that could not be done; the message says which and why.</summary>
public sealed class ReleaseException(string message) : Exception(message);
