using Tallyfront.Desktop.Hosting;

namespace Tallyfront.Desktop.Tests;

/// <summary>
/// The process's first uses, made as the window makes them before its second frame
/// (<see cref="FirstUses"/>), for a test that counts a thread's bytes over many rounds. The
/// runtime's cast cache is the process's: it grows, made anew twice as large on whichever thread
/// adds the test that fills it, a kilobyte or more at its smaller sizes, and how full it is when a
/// test runs depends on everything the process did before (the tests before, the JIT compiling on
/// its own threads). Grown to its full size first, it only replaces entries, and the count is the
/// code's under test alone.
/// </summary>
internal static class ProcessFirstUses
{
    public static void Make()
    {
        FirstUses.Begin();
        FirstUses.Wait();
    }
}
