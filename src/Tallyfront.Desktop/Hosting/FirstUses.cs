using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tallyfront.Desktop.Diagnostics;

namespace Tallyfront.Desktop.Hosting;

/// <summary>
/// What the runtime makes the first time a thing is used, made on a thread of its own between the
/// window's first frame and its second, so no frame of play makes it on the main thread. All of it
/// is the process's, so what is made here costs any thread nothing more:
/// <list type="bullet">
/// <item>The window library's native functions are bound: binding a native function has the
/// runtime look up its entry point, which allocates on the thread that binds it (the library's name
/// as a string), and without this that is the thread that first calls it (the first key read, the
/// first sound stopped, the first picture of a kind). <see cref="Marshal.Prelink"/> compiles the
/// function's call stub and binds it then; a stub compiled ahead of time would bind only at its
/// first call, which is why Raylib-cs.dll is left out of the Release build's ahead-of-time step.</item>
/// <item>The class-wide data of the code a frame runs (the window's drawing, input, sound and host,
/// the engine and the game) is made: a class's static fields are made the first time the class is
/// used, which would be in a frame (a bar's first rounded cut, a coin's first picture, the volume
/// labels when the settings panel first shows).</item>
/// <item>The runtime's cast cache is grown to its full size: a type test that the cache has not seen
/// (a component looked up on an object for the first time, as the keyboard focus does at the first
/// Enter) is added to it, and once it is full enough the cache is made anew twice as large, on the
/// thread that asked, up to some tens of kilobytes. Filled here with tests between the game's own
/// types until a round of new ones makes it no larger, it only replaces entries from then on.</item>
/// </list>
/// </summary>
internal static class FirstUses
{
    // Type tests asked in a round; rounds that make the cache no larger, one after another, end the filling.
    private const int Round = 512;
    private const int QuietRounds = 4;

    // The most rounds: the cache stops growing long before.
    private const int MaxRounds = 64;

    // The namespaces of the code a frame of the window runs.
    private static readonly string[] FrameCode =
        ["Tallyfront.Desktop.Rendering", "Tallyfront.Desktop.Input", "Tallyfront.Desktop.Audio", "Tallyfront.Desktop.Feedback", "Tallyfront.Desktop.Hosting"];

    // The game's own code and the engine's: their classes keep only what the game works out itself
    // (labels, keys, tables), none of it from the window.
    private static readonly Assembly[] GameCode = [typeof(Platform.Core.Engine).Assembly, typeof(Game.Scene.GameScene).Assembly];

    private static readonly object Gate = new();
    private static Thread? _making;

    /// <summary>Native functions bound.</summary>
    public static int Bound { get; private set; }

    /// <summary>Bytes the cast cache was grown by while it was filled.</summary>
    public static long CastCacheGrowth { get; private set; }

    /// <summary>Starts making them, once a process; later calls do nothing.</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            if (_making is not null)
            {
                return;
            }

            _making = new Thread(MakeAll) { IsBackground = true, Name = "Tallyfront first uses" };
            _making.Start();
        }
    }

    /// <summary>Waits until they are made (at once when that is done or was never started).</summary>
    public static void Wait()
    {
        Thread? making;
        lock (Gate)
        {
            making = _making;
        }

        making?.Join();
    }

    private static void MakeAll()
    {
        StartupClock.Mark("first uses begun");
        Bound = Bind(typeof(Raylib)) + Bind(typeof(Rlgl));
        MakeClassData();
        CastCacheGrowth = FillCastCache();
        StartupClock.Mark("first uses made");
    }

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

    private static void MakeClassData()
    {
        foreach (var type in typeof(FirstUses).Assembly.GetTypes())
        {
            if (type.Namespace is { } space && FrameCode.Any(space.StartsWith))
            {
                MakeClassData(type);
            }
        }

        // The game's own code and the engine's run in frames too.
        foreach (var assembly in GameCode)
        {
            foreach (var type in assembly.GetTypes())
            {
                MakeClassData(type);
            }
        }
    }

    private static void MakeClassData(Type type)
    {
        // A class without a static constructor has no class-wide data to make.
        if (type.ContainsGenericParameters || type.TypeInitializer is null)
        {
            return;
        }

        try
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
        catch (TypeInitializationException)
        {
            // A class that cannot make its data fails the same way where it is first used, which says more there.
        }
    }

    // Asks whether each of the game's types is one of a few others, pair after pair never asked
    // before, until rounds of them allocate nothing: the cache then holds as many as it ever will.
    private static long FillCastCache()
    {
        var types = new List<Type>();
        foreach (var assembly in GameCode.Prepend(typeof(FirstUses).Assembly))
        {
            foreach (var type in assembly.GetTypes())
            {
                if (!type.ContainsGenericParameters)
                {
                    types.Add(type);
                }
            }
        }

        var growth = 0L;
        var asked = 0;
        var quiet = 0;
        for (var round = 0; round < MaxRounds && quiet < QuietRounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Round; i++, asked++)
            {
                // Pairs in an order that never repeats one within the rounds.
                var source = types[asked % types.Count];
                var target = types[(asked / types.Count * 7 + asked + 1) % types.Count];
                _ = target.IsAssignableFrom(source);
            }

            var grown = GC.GetAllocatedBytesForCurrentThread() - before;
            growth += grown;
            quiet = grown == 0 ? quiet + 1 : 0;
        }

        return growth;
    }
}
