namespace Hlidka.Engine;

/// <summary>One line of the engine log as written, colour tags included.</summary>
public readonly record struct LogLine(LogLevel level, string text, int frame);
