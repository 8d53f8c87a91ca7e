namespace Kerbside.Engine.Services;

/// <summary>How serious a log entry is.</summary>
public enum LogLevel
{
    Information,
    Warning,
    Error,
}

/// <summary>The game's log: information, warnings and errors.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);

    void Info(string message) => Write(LogLevel.Information, message);

    void Warning(string message) => Write(LogLevel.Warning, message);

    void Error(string message) => Write(LogLevel.Error, message);
}

/// <summary>One recorded log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
