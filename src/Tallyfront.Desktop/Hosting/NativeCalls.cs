using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// Binds the window library's native functions ahead, on a thread of its own while the window
/// opens. The first call of a native function has the runtime look up its entry point, which
/// allocates on the calling thread; without this, a frame of play would pay that for every
/// function it calls for the first time (the first key read, the first sound stopped, the first
/// picture of a kind). The binding is the process's, so a function bound here costs any thread
/// nothing more.
/// </summary>
internal static class NativeCalls
{
    private static readonly object Gate = new();
    private static Thread? _binding;

    /// <summary>Native functions bound so far.</summary>
    public static int Bound { get; private set; }

    /// <summary>Starts binding, once a process; later calls do nothing.</summary>
    public static void BindAhead()
    {
        lock (Gate)
        {
            if (_binding is not null)
            {
                return;
            }

            _binding = new Thread(BindAll) { IsBackground = true, Name = "Tallyfront native calls" };
            _binding.Start();
        }
    }

    /// <summary>Waits until every native function is bound (at once when that is done or was never started).</summary>
    public static void WaitBound()
    {
        Thread? binding;
        lock (Gate)
        {
            binding = _binding;
        }

        binding?.Join();
    }

    private static void BindAll() => Bound = Bind(typeof(Raylib)) + Bind(typeof(Rlgl));

    private static int Bind(Type type)
    {
        var bound = 0;
        foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0)
            {
                continue;
            }

            try
            {
                Marshal.Prelink(method);
                bound++;
            }
            catch (EntryPointNotFoundException)
            {
                // A function this build of the library leaves out is never called either.
            }
        }

        return bound;
    }
}
