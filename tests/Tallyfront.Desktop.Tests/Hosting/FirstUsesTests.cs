using System.Numerics;
using Raylib_cs;
using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests.Hosting;

/// <summary>
/// A native function of the window library called for the first time allocates nothing once the
/// first uses are made. (The class-wide data and the cast cache are full long before in a test
/// process; a fresh one is looked at by <c>FreshProcessAllocationWindowTests</c>.)
/// </summary>
public class FirstUsesTests
{
    [Fact]
    public void Once_made_a_first_native_call_allocates_nothing()
    {
        FirstUses.Begin();
        FirstUses.Wait();
        Assert.True(FirstUses.Bound > 500, $"only {FirstUses.Bound} native functions were bound");

        // A function nothing in the tests calls (a pure one: no window needed), called for the first time.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var point = Raylib.GetSplinePointLinear(Vector2.Zero, Vector2.One, 0.5f);
        var native = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(new Vector2(0.5f), point);
        Assert.Equal(0, native);
    }
}
