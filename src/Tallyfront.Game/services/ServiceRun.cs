using System.Runtime.CompilerServices;
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Services;

/// <summary>
/// What the local service layer keeps for one run of the engine: its settings, the device
/// identifier, which services have told their state, and the events file's warnings.
/// </summary>
internal sealed class ServiceRun
{
    private static readonly ConditionalWeakTable<Engine, ServiceRun> Runs = [];
    private readonly Engine _engine;
    private readonly HashSet<string> _announced = new(StringComparer.Ordinal);
    private DeviceId? _deviceId;
    private WriteTarget? _record;
    private string? _recordFolder;

    private ServiceRun(Engine engine)
    {
        _engine = engine;
        Warnings = new StorageWarnings(Log.Warning);
    }

    /// <summary>The settings in use; none until the host gives some.</summary>
    public ServiceSettings Settings { get; set; } = ServiceSettings.None;

    /// <summary>Keeps a broken disk from flooding the log with one warning per event.</summary>
    public StorageWarnings Warnings { get; }

    /// <summary>The record of service calls in the run's data folder, made again when the data folder changes.</summary>
    public WriteTarget Record
    {
        get
        {
            if (_record is null || !ReferenceEquals(_recordFolder, _engine.DataFolder))
            {
                // On a nearly full disk a short line still fits now and then, so a success does not make the next
                // failure news: each kind is told once a run.
                _record = _engine.Writes.Appending(
                    ServiceEventLog.PathFor(_engine),
                    ServiceEventLog.OlderPathFor(_engine),
                    ServiceEventLog.MaxBytes,
                    failure => Warnings.ReportFailure(failure, "record a service call"));
                _recordFolder = _engine.DataFolder;
            }

            return _record;
        }
    }

    /// <summary>The ad-mediation SDK key the client was given last, or null.</summary>
    public string? AdsSdkKey { get; set; }

    /// <summary>The ad-mediation user id the client was given last, or null.</summary>
    public string? AdsUserId { get; set; }

    /// <summary>The game's stable random device identifier, made on first use in the data folder (for this run only without one).</summary>
    public DeviceId DeviceId => _deviceId ??= _engine.KeepsFiles
        ? new DeviceId(_engine.DataFolder, Log.Warning)
        : new DeviceId(_engine.DataFolder, new StorageWarnings(_ => { })); // told once already: this run's identifier is not kept

    /// <summary>The run of <paramref name="engine"/>.</summary>
    public static ServiceRun For(Engine engine) => Runs.GetValue(engine, e => new ServiceRun(e));

    /// <summary>The run of the current engine, or null outside a run.</summary>
    public static ServiceRun? Current => Engine.CurrentOrNull is { } engine ? For(engine) : null;

    /// <summary>Writes <paramref name="line"/> the first time <paramref name="service"/> tells its state in this run.</summary>
    public void AnnounceOnce(string service, string line)
    {
        if (_announced.Add(service))
        {
            Log.Info(line);
        }
    }
}
