using System.Collections;
using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Routines;

/// <summary>One running routine: a stack of enumerators (a yielded enumerator runs nested) and what it waits for.</summary>
internal sealed class Routine
{
    public readonly Stack<IEnumerator> Stack = new();

    public Component? Owner;

    public int Version;

    public bool Active;

    public bool Running;

    public long WaitFrame;

    public double ResumeAt;

    public void Reset()
    {
        Stack.Clear();
        Owner = null;
        Active = false;
        Running = false;
        ResumeAt = 0;
        Version++;
    }
}
