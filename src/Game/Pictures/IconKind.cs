/*
 * Picks icon files by member name, so renames need matching files.
 */
namespace Hlidka.Content.Pictures;

/// <summary>The menu icons.</summary>
public enum IconKind
{
    Play,
    Continue,
    Home,
    Options,
    Sound,
    /// <summary>
    /// Kebab turns this into icon-sound-off.svg.
    /// </summary>
    SoundOff,
    User,
    ArrowLeft,
    ArrowRight,
}
