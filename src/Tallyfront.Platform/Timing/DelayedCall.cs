/*
 * Pooled record of one scheduled call: DelayedCalls fills, ages and clears it, while
 * DelayedCallHandle compares Version to spot reuse.
 */
using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Timing;

/// <summary>One call waiting for its time.</summary>
internal sealed class DelayedCall
{
    public float Seconds;
    public double Elapsed;
    public Action? Callback;
    public Action<object?>? CallbackWithState;
    public object? State;
    public EngineObject? Owner;
    public bool Active;
    public int Version;
}
