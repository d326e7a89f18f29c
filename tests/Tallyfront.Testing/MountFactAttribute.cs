using Xunit;

namespace Tallyfront.Testing;

/// <summary>
/// A test on a real mounted file system: skipped, with the reason, where this machine cannot mount (not
/// root, no mount tool) — except under CI=true, where it runs and fails so a lost permission cannot hide.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class MountFactAttribute : FactAttribute
{
    /// <inheritdoc />
    public override string? Skip
    {
        get => base.Skip ?? (IsCi ? null : MountedFolder.Unavailable);
        set => base.Skip = value;
    }

    private static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
