/*
 * Collects log lines in memory for tests to read, count or wait for. Each Logger from CreateLogger
 * passes its lines to Add, which stores them and completes the waits they match. A line's index in
 * the list never changes, so a test can use it as the starting point for WhenLogged.
 */
using Microsoft.Extensions.Logging;

namespace AirTW.Services.Tests;

/// <summary>Keeps every line the services log, with its level, so tests can see what an operator would read.</summary>
public sealed class LogCollector : ILoggerProvider
{
    /// <summary>
    /// Guards both lists. WhenLogged searches and registers under one lock, so no line can slip in
    /// between and be missed.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly List<(LogLevel Level, string Category, string Text)> _lines = [];
    private readonly List<(int From, Func<string, bool> Match, TaskCompletionSource<(int, string)> Found)> _waits = [];

    public IReadOnlyList<(LogLevel Level, string Category, string Text)> Lines
    {
        get
        {
            lock (_gate)
            {
                // A copy, so callers can go through it while the services keep logging.
                return _lines.ToArray();
            }
        }
    }

    /// <summary>
    /// Counts the given level and those above it: two warnings and one error give 3 for Warning and
    /// 1 for Error.
    /// </summary>
    public int Count(LogLevel atLeast) => Lines.Count(l => l.Level >= atLeast);

    /// <summary>
    /// Completes with the first line from index <paramref name="from"/> on whose text <paramref name="match"/> accepts,
    /// at once if it is already logged, else when it is.
    /// </summary>
    public Task<(int Index, string Text)> WhenLogged(int from, Func<string, bool> match)
    {
        lock (_gate)
        {
            for (var i = from; i < _lines.Count; i++)
            {
                if (match(_lines[i].Text))
                {
                    return Task.FromResult((i, _lines[i].Text));
                }
            }

            // Without this option the waiting test's code could run inside SetResult, on the
            // thread that is logging.
            var found = new TaskCompletionSource<(int, string)>(TaskCreationOptions.RunContinuationsAsynchronously);
            _waits.Add((from, match, found));
            return found.Task;
        }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private void Add(LogLevel level, string category, string text)
    {
        List<TaskCompletionSource<(int, string)>> found = [];
        int index;
        lock (_gate)
        {
            index = _lines.Count;
            _lines.Add((level, category, text));
            // Goes backwards so that RemoveAt does not shift entries still to be visited.
            for (var i = _waits.Count - 1; i >= 0; i--)
            {
                if (_waits[i].From <= index && _waits[i].Match(text))
                {
                    found.Add(_waits[i].Found);
                    _waits.RemoveAt(i);
                }
            }
        }

        // Completed only after the lock is released, so no waiter is woken while it is held.
        foreach (var wait in found)
        {
            wait.SetResult((index, text));
        }
    }

    private sealed class Logger(LogCollector owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                // The exception, with its stack trace, joins the same entry: it counts as one
                // line, and its text can be matched too.
                owner.Add(logLevel, category, formatter(state, exception) + (exception is null ? string.Empty : "\n" + exception));
            }
        }
    }
}
