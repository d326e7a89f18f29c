using System.Collections;

namespace Tallyfront.Game.Framework;

/// <summary>
/// A routine written as a reusable object rather than an iterator: made once with its component and
/// started again as often as needed, so running it allocates nothing. It yields nothing but frames.
/// </summary>
internal abstract class Stepper : IEnumerator
{
    /// <inheritdoc />
    public object? Current => null;

    /// <summary>Runs one frame's step; false once the routine is done.</summary>
    public abstract bool MoveNext();

    /// <summary>Starts the routine over from its first step.</summary>
    public virtual void Reset()
    {
    }
}
