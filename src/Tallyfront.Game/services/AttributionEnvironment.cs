namespace Tallyfront.Game.Services;

/// <summary>The two environments of the install-attribution service.</summary>
public enum AttributionEnvironment
{
    /// <summary>Test traffic, kept apart from the real installs.</summary>
    Sandbox,

    /// <summary>The real installs.</summary>
    Production,
}
