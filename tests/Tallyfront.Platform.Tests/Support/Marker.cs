using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Tests.Support;

/// <summary>A component with no hooks and a label, for queries.</summary>
internal sealed class Marker : Component
{
    public string Label { get; set; } = string.Empty;
}
