/*
 * Gathers log lines from all categories into one queue that tests can search while the server is
 * still running.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Skyhop.Server.Tests;

/// <summary>Every line the server logs, with its exception, for tests that read the logs.</summary>
public sealed class LogCollector : ILoggerProvider
{
    /// <summary>
    /// A concurrent queue, since server threads log while a test enumerates it.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Collector(this, categoryName);

    /// <summary>
    /// Leaves Lines alone, so they can still be read after the logging shuts down.
    /// </summary>
    public void Dispose() { }

    private sealed class Collector(LogCollector owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception's full text joins the line, so a search for a type or namespace such as
        /// Npgsql finds it even when the message does not mention it.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
