using System.Collections;
using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Routines;

/// <summary>One running routine: a stack of enumerators (a yielded enumerator runs nested) and what it waits for.</summary>
internal sealed class Routine
{
    public readonly Stack<IEnumerator> Stack = new(4);

    public Component? Owner;

    public int Version;

    public bool Active;

    public bool Running;

    public long WaitFrame;

    public double WaitStart;

    public double WaitSeconds;

    public void Reset()
    {
        Stack.Clear();
        Owner = null;
        Active = false;
        Running = false;
        WaitStart = 0;
        WaitSeconds = 0;
        Version++;
    }
}
