using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Services;

/// <summary>Gives a run of the game its service settings; without any, every service that needs one starts not configured.</summary>
public static class ServiceSetup
{
    /// <summary>Uses <paramref name="settings"/> for the services of <paramref name="engine"/>'s run.</summary>
    public static void Configure(Engine engine, ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        ServiceRun.For(engine).Settings = settings;
    }

    /// <summary>Reads the settings from <paramref name="environment"/> and the engine's data folder, and uses them.</summary>
    public static ServiceSettings ReadAndConfigure(Engine engine, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var settings = ServiceSettingsReader.Read(environment, engine.DataFolder, engine.Log.Warning);
        Configure(engine, settings);
        return settings;
    }

    /// <summary>The settings the services of <paramref name="engine"/>'s run use.</summary>
    public static ServiceSettings SettingsOf(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return ServiceRun.For(engine).Settings;
    }
}
