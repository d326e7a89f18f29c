namespace Tallyfront.Platform.Diagnostics;

/// <summary>Receives log lines.</summary>
public interface ILogSink
{
    /// <summary>Takes one line.</summary>
    void Write(LogEntry entry);
}
