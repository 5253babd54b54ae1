/*
 * Gathers log text in memory: the loggers made for the categories all append to the one queue of
 * their provider. The queue is concurrent because services may log from several threads while a
 * test reads it.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace AirTW.Services.Tests.OpenData;

/// <summary>Keeps every formatted log line of the services, for tests that check what is (and is not) logged.</summary>
public sealed class LogCollector : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    /// <summary>
    /// Nothing is released, so the lines stay readable after the services have stopped.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(LogCollector owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception's full text is appended, so a search of the lines also covers what an
        /// exception would reveal.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue(category + ": " + formatter(state, exception) + (exception is null ? "" : " " + exception));
    }
}
