namespace Tallyfront.Platform.Tests.Support;

/// <summary>Gets its per-frame hook only through its base class.</summary>
internal sealed class InheritedUpdateProbe : UpdatingProbe
{
}
