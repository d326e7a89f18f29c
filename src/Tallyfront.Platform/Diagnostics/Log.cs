using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Diagnostics;

/// <summary>Writes to the current engine's log (or standard error outside a run).</summary>
public static class Log
{
    /// <summary>Writes an information line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null)
        {
            Console.Error.WriteLine($"[{level}] {message}");
            return;
        }

        engine.Log.Write(level, message);
    }
}
