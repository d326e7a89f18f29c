namespace Tallyfront.Platform.Core;

/// <summary>Closes a creation batch when disposed; see <see cref="Engine.BeginCreation"/>.</summary>
public readonly struct CreationBatch : IDisposable
{
    private readonly Engine _engine;

    internal CreationBatch(Engine engine) => _engine = engine;

    /// <summary>Wakes every component created in the batch.</summary>
    public void Dispose() => _engine?.Lifecycle.EndBatch();
}
