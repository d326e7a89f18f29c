using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Tallyfront.Bench.Quick;

/// <summary>One benchmark method found in a case class, with its class instance and its setup and cleanup.</summary>
internal sealed class QuickCase
{
    private QuickCase(string name, object instance, Action run, bool isBaseline)
    {
        Name = name;
        Instance = instance;
        Run = run;
        IsBaseline = isBaseline;
    }

    public string Name { get; }

    public object Instance { get; }

    public Action Run { get; }

    public bool IsBaseline { get; }

    /// <summary>Every public case class in the assembly, each with its benchmark methods in declaration order.</summary>
    public static List<(Type Type, List<MethodInfo> Methods)> Discover(Assembly assembly)
    {
        var found = new List<(Type, List<MethodInfo>)>();
        foreach (var type in assembly.GetExportedTypes())
        {
            if (type.IsAbstract || !type.IsClass)
            {
                continue;
            }

            var methods = new List<MethodInfo>();
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.GetCustomAttribute<BenchmarkAttribute>() is not null && m.GetParameters().Length == 0)
                {
                    methods.Add(m);
                }
            }

            if (methods.Count > 0)
            {
                methods.Sort((a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
                found.Add((type, methods));
            }
        }

        found.Sort((a, b) => string.CompareOrdinal(a.Item1.Name, b.Item1.Name));
        return found;
    }

    /// <summary>Makes an instance of <paramref name="type"/>, runs its setup, and binds each method to it.</summary>
    public static List<QuickCase> Prepare(Type type, List<MethodInfo> methods)
    {
        var instance = Activator.CreateInstance(type)!;
        InvokeMarked<GlobalSetupAttribute>(instance);
        var cases = new List<QuickCase>();
        foreach (var m in methods)
        {
            var run = (Action)Delegate.CreateDelegate(typeof(Action), instance, m);
            var baseline = m.GetCustomAttribute<BenchmarkAttribute>()!.Baseline;
            cases.Add(new QuickCase($"{type.Name}.{m.Name}", instance, run, baseline));
        }

        return cases;
    }

    /// <summary>Runs the cleanup methods of a case class instance.</summary>
    public static void Cleanup(object instance) => InvokeMarked<GlobalCleanupAttribute>(instance);

    private static void InvokeMarked<T>(object instance)
        where T : Attribute
    {
        foreach (var m in instance.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.GetCustomAttribute<T>() is not null)
            {
                m.Invoke(instance, null);
            }
        }
    }
}
