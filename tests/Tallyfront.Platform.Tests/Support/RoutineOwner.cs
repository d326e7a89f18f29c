using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Tests.Support;

/// <summary>A bare component to own routines, tweens and delayed calls.</summary>
internal sealed class RoutineOwner : Component
{
}
