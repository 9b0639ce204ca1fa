/*
 * Loggers of every category write to their factory's one concurrent queue, so lines from parallel
 * threads stay together, and lines remain readable after Dispose, which does nothing.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Hlidka.Testing;

/// <summary>Keeps every log line, so tests can look for secrets in them.</summary>
public sealed class CapturingLoggerFactory : ILoggerFactory
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);
    public void AddProvider(ILoggerProvider provider) { }
    public void Dispose() { }

    sealed class Logger(CapturingLoggerFactory owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        /// <summary>
        /// The exception is added in full because a formatter may leave it out; without one the
        /// line ends in a space.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
