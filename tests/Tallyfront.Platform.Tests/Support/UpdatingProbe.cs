namespace Tallyfront.Platform.Tests.Support;

/// <summary>A probe that also overrides the per-frame hook and logs it as "name.Update@frame".</summary>
internal class UpdatingProbe : HookProbe
{
    public UpdatingProbe()
    {
    }

    public UpdatingProbe(List<string> log, string name)
        : base(log, name)
    {
    }

    public Action<UpdatingProbe>? OnUpdate { get; set; }

    public int UpdateCount { get; private set; }

    protected internal override void Update()
    {
        UpdateCount++;
        Log.Add($"{Name}.Update@{Frame}");
        OnUpdate?.Invoke(this);
    }
}
