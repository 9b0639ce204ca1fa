/*
 * Selects the prefix and console colour Log gives a line.
 */
namespace Hlidka.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
