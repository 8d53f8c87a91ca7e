namespace Kerbside.Engine.Services;

/// <summary>Writes warnings and errors to standard error, and information too when asked.</summary>
public sealed class ConsoleLog(bool includeInformation = false) : ILog
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Information && !includeInformation)
        {
            return;
        }

        var prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        Console.Error.WriteLine(prefix + message);
    }
}
