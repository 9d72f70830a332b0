namespace Volley.Engine.Core;

/// <summary>
/// One line written to a <see cref="Log"/>, as handed to every <see cref="ILogSink"/>.
/// </summary>
/// <param name="Level">How serious the line is.</param>
/// <param name="Message">The text exactly as the caller wrote it; never reformatted.</param>
/// <param name="Utc">When the line was written, in UTC (<see cref="DateTimeKind.Utc"/>).</param>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Utc);
