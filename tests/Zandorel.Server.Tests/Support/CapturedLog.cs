/*
 * Collects log entries in memory so that tests can inspect them: every logger the provider creates
 * appends to one shared queue, and Entries copies that queue out.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Zandorel.Server.Tests.Support;

/// <summary>Keeps every log entry the server writes, formatted as a console line would show it.</summary>
internal sealed class CapturedLog : ILoggerProvider
{
    /// <summary>
    /// Server threads log concurrently while a test reads, hence the concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<Entry> entries = new();

    public sealed record Entry(LogLevel Level, string Category, string Message, Exception? Exception);

    public IReadOnlyList<Entry> Entries => [.. entries];

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Accepts all levels, so nothing is filtered out at this point.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.entries.Enqueue(new Entry(logLevel, category, formatter(state, exception), exception));
    }
}
