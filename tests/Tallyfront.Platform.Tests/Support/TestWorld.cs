/*
 * Builds an engine on a headless host so that tests can create objects and run frames by hand.
 * With the default frame time of 0.1 s, Step(5) covers half a second.
 */
using Tallyfront.Platform.Core;
using Tallyfront.Platform.Hosting;

namespace Tallyfront.Platform.Tests.Support;

/// <summary>A headless host plus small helpers to build objects in it.</summary>
internal sealed class TestWorld
{
    public TestWorld(float frameTime = 0.1f) => Host = new HeadlessHost(frameTime);

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public long Frame => Engine.Time.FrameCount;

    public GameObject Object(string name, GameObject? parent = null, bool active = true)
    {
        var o = new GameObject(Engine, name, parent);
        if (!active)
        {
            // Switched off before With attaches the component, so that component joins an object
            // that is already inactive.
            o.SetActive(false);
        }

        return o;
    }

    public T With<T>(string name, T component, GameObject? parent = null, bool active = true)
        where T : Component => Object(name, parent, active).Attach(component);

    public void Step(int frames = 1) => Host.Step(frames);
}
