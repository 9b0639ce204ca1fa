namespace Hlidka.Engine.Platform;

/// <summary>Which build a run behaves as.</summary>
public enum PlatformKind
{
    Desktop,
    Android,
    IPhone,
    WebPage,
    Editor,
}
