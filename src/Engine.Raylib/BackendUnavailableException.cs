namespace Hlidka.Engine.Raylib;

/// <summary>The window could not be opened (no display, no OpenGL 3.3, no usable font); the message says why in plain words.</summary>
public sealed class BackendUnavailableException(string message) : Exception(message);
