using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>The engine's PNG writer, through the picture library's codec.</summary>
public sealed class PngWriter : IPngWriter
{
    public bool Save(Texture picture, string path) => PngFile.Save(picture, path);
}
