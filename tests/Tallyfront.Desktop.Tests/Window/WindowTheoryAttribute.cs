namespace Tallyfront.Desktop.Tests.Window;

/// <summary>A table of cases that each need a real window, skipped or failed as <see cref="WindowFactAttribute"/> is.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowTheoryAttribute : TheoryAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? WindowFactAttribute.Missing(needsXdotool: false);
        set => base.Skip = value;
    }
}
