/*
 * Records the lifecycle hooks the engine calls on a component, so a test can check their order and
 * frames. Awake and Start log first and then run the test's callback, so anything the callback
 * logs comes after the hook's own line. Probes given the same list write into one timeline.
 */
using Tallyfront.Platform.Core;

namespace Tallyfront.Platform.Tests.Support;

/// <summary>Writes every hook it receives into a shared log as "name.Hook", with the frame for per-frame hooks.</summary>
internal class HookProbe : Component
{
    /// <summary>
    /// Starts a list of its own, so its entries do not mix with those of other probes.
    /// </summary>
    public HookProbe()
        : this([], "probe")
    {
    }

    public HookProbe(List<string> log, string name)
    {
        Log = log;
        Name = name;
    }

    public List<string> Log { get; }

    public string Name { get; }

    public Action<HookProbe>? OnAwake { get; set; }

    public Action<HookProbe>? OnStarted { get; set; }

    public int AwakeCount { get; private set; }

    public int StartCount { get; private set; }

    public int DestroyCount { get; private set; }

    protected long Frame => Engine.Time.FrameCount;

    protected internal override void Awake()
    {
        AwakeCount++;
        Log.Add($"{Name}.Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Log.Add($"{Name}.OnEnable");

    protected internal override void Start()
    {
        StartCount++;
        Log.Add($"{Name}.Start@{Frame}");
        OnStarted?.Invoke(this);
    }

    protected internal override void OnDisable() => Log.Add($"{Name}.OnDisable");

    protected internal override void OnDestroy()
    {
        DestroyCount++;
        Log.Add($"{Name}.OnDestroy");
    }
}
