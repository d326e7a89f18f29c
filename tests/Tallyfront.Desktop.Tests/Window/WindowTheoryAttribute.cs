namespace Tallyfront.Desktop.Tests.Window;

/// <summary>A table of cases that each need a real window, skipped or failed as <see cref="WindowFactAttribute"/> is.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>The cases also drive the window with xdotool.</summary>
    public bool NeedsXdotool { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? WindowFactAttribute.Missing(NeedsXdotool);
        set => base.Skip = value;
    }
}
