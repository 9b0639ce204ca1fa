namespace Hlidka.Engine.Rendering;

/// <summary>
/// Writes a picture as a PNG file. The engine carries no image codec of its own: the program
/// that opens the window supplies one, and screenshots go through it.
/// </summary>
public interface IPngWriter
{
    /// <summary>True when the file was written; false, with a log line saying why, when it was not.</summary>
    bool Save(Texture picture, string path);
}
