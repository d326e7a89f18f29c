/*
 * Adds small controllers and data holders to a scene and checks what the app's lookups return and
 * in which order Notify reaches the controllers. The additions are made in an OnSceneBuilt
 * callback, registered before Load, so they are in place when the app collects its parts.
 * Controllers in a test write their names into one shared list, which is cleared after start-up so
 * that only the test's own notification is judged.
 */
using Tallyfront.Game.Framework;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Framework;

/// <summary>What the root finds when a scene starts, and who then hears a notification.</summary>
public sealed class ControllerLookupTests
{
    [Fact]
    public void Two_controllers_of_one_class_are_both_listed_but_only_the_later_hears_and_at_the_first_ones_place()
    {
        var heard = new List<string>();
        Probe? first = null;
        Probe? second = null;
        Other? between = null;
        using var run = GameRun.Create();
        run.OnSceneBuilt(ctx =>
        {
            first = Add<Probe>(ctx, "first", heard);
            between = Add<Other>(ctx, "between", heard);
            second = Add<Probe>(ctx, "second", heard);
        });
        run.Load();
        run.Host.Step();
        var app = run.Scene!.App;
        heard.Clear();

        app.Notify(Notification.None, null);

        var listed = app.controllers;
        Assert.Contains(first!, listed);
        Assert.Contains(second!, listed);
        // Which probe counts as early is read from the list, so the test does not depend on the
        // order in which objects are found. If the list runs first, between, second, then late is
        // second and the expected calls are second, between.
        var (early, late) = listed.IndexOf(first!) < listed.IndexOf(second!) ? (first!, second!) : (second!, first!);
        // Lookup and delivery differ here: GetController returns the earlier probe, while Notify
        // reaches the later one.
        Assert.Same(early, app.GetController<Probe>());

        // The class's one place in the delivery order is where the first of them was found.
        var expected = listed.IndexOf(early) < listed.IndexOf(between!) ? new[] { late.Name, "between" } : ["between", late.Name];
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_controller_and_a_data_holder_on_an_inactive_object_are_found_and_the_controller_hears()
    {
        var heard = new List<string>();
        Probe? asleep = null;
        Holder? holder = null;
        using var run = GameRun.Create();
        run.OnSceneBuilt(ctx =>
        {
            var off = new GameObject(ctx.Engine, "Switched off", ctx.Controllers);
            off.SetActive(false);
            // Created by hand because Add would put it straight under ctx.Controllers. The probe
            // is inactive only through its parent, which the ActiveInHierarchy assertion below
            // confirms.
            asleep = new GameObject(ctx.Engine, "Probe", off).AddComponent<Probe>();
            asleep.Name = "asleep";
            asleep.Heard = heard;
            holder = new GameObject(ctx.Engine, "Holder", off).AddComponent<Holder>();
        });
        run.Load();
        run.Host.Step();
        heard.Clear();

        run.Scene!.App.Notify(Notification.None, null);

        Assert.False(asleep!.GameObject.ActiveInHierarchy);
        Assert.Contains(asleep, run.Scene.App.controllers);
        Assert.Equal(["asleep"], heard);
        Assert.Same(holder, run.Scene.App.GetData<Holder>());
    }

    [Fact]
    public void A_subclass_is_found_for_its_base_class()
    {
        SpecialHolder? holder = null;
        SpecialProbe? probe = null;
        using var run = GameRun.Create();
        run.OnSceneBuilt(ctx =>
        {
            holder = new GameObject(ctx.Engine, "Special holder", ctx.DataGroup).AddComponent<SpecialHolder>();
            probe = Add<SpecialProbe>(ctx, "special", []);
        });
        run.Load();
        run.Host.Step();
        var app = run.Scene!.App;

        Assert.Same(holder, app.GetData<Holder>());
        Assert.Same(holder, app.GetData<SpecialHolder>());
        Assert.Same(probe, app.GetController<Probe>());
    }

    private static T Add<T>(Scene.SceneContext ctx, string name, List<string> heard)
        where T : Listener, new()
    {
        var probe = new GameObject(ctx.Engine, name, ctx.Controllers).AddComponent<T>();
        probe.Name = name;
        // Replaces the probe's own list only after AddComponent has returned, so the shared list
        // starts with what is heard from here on.
        probe.Heard = heard;
        return probe;
    }

    private abstract class Listener : Controller
    {
        public string Name { get; set; } = "";

        public List<string> Heard { get; set; } = [];

        public override void OnNotificationReceived(Notification notification, NotificationParam? param)
        {
            // Other notifications are ignored, so those the running game sends cannot mix with the
            // names being compared.
            if (notification == Notification.None)
            {
                Heard.Add(Name);
            }
        }
    }

    private class Probe : Listener
    {
    }

    /// <summary>
    /// Being a separate class, it has its own place in the delivery order, and that makes the place
    /// of the two probes visible.
    /// </summary>
    private sealed class Other : Listener
    {
    }

    private sealed class SpecialProbe : Probe
    {
    }

    private class Holder : CommonData
    {
    }

    private sealed class SpecialHolder : Holder
    {
    }
}
