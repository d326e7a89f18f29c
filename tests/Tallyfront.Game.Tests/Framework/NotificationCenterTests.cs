/*
 * Tests NotificationCenter and NotificationParam without a game run, using controllers on objects
 * of a bare Engine. The center receives them in an ordered dictionary keyed by class name, and
 * each probe records a notification before running its optional OnReceive callback. The tests
 * cover sending from inside a handler, queueing while locked, and which payload dictionaries get
 * created.
 */
using Tallyfront.Game.Framework;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Core;

namespace Tallyfront.Game.Tests.Framework;

public sealed class NotificationCenterTests
{
    [Fact]
    public void A_notification_sent_from_a_handler_reaches_everyone_before_the_outer_one_goes_on()
    {
        var engine = new Engine();
        var log = new List<string>();
        var first = new GameObject(engine, "a").AddComponent<ProbeA>();
        var second = new GameObject(engine, "b").AddComponent<ProbeB>();
        var third = new GameObject(engine, "c").AddComponent<ProbeC>();
        // One list for all three probes, since separate lists would not show the order between
        // them.
        first.SharedLog = second.SharedLog = third.SharedLog = log;
        first.Label = "a";
        second.Label = "b";
        third.Label = "c";
        // Delivery follows the order of these entries, and each key names a class, which is why
        // there are three probe classes rather than three instances of one.
        var center = new NotificationCenter(new OrderedDictionary<string, Controller>
        {
            ["ProbeA"] = first,
            ["ProbeB"] = second,
            ["ProbeC"] = third,
        });
        second.OnReceive = n =>
        {
            // The check also ends the nesting: this probe hears GameLoaded too, and would
            // otherwise send it again without end.
            if (n == Notification.LoadGame)
            {
                center.Notify(Notification.GameLoaded, null);
            }
        };

        center.Notify(Notification.LoadGame, null);

        // The inner Notify runs to its end inside b's handler, so c hears GameLoaded before the
        // LoadGame that caused it.
        Assert.Equal(
            ["a:LoadGame", "b:LoadGame", "a:GameLoaded", "b:GameLoaded", "c:GameLoaded", "c:LoadGame"],
            log);
    }

    [Fact]
    public void A_locked_center_keeps_only_what_asks_to_be_queued_and_delivers_it_oldest_first_on_unlock()
    {
        var engine = new Engine();
        var probe = new GameObject(engine, "p").AddComponent<ProbeA>();
        var center = new NotificationCenter(new OrderedDictionary<string, Controller> { ["ProbeA"] = probe });
        center.LockNotificationStatus();

        center.Notify(Notification.SaveGame, new NotificationParam(Mode.INTData) { shouldQueue = true });
        // Dropped because there is no parameter to ask for queueing. The OnPowerUp below is
        // dropped as well, since shouldQueue is false by default.
        center.Notify(Notification.DataChanged, null);
        center.Notify(Notification.OnPowerUp, new NotificationParam());
        center.Notify(Notification.PlayGame, new NotificationParam(Mode.BoolData) { shouldQueue = true });

        Assert.Empty(probe.Received);
        Assert.Equal(2, center.QueuedCount);
        center.UnlockNotificationStatus();
        // Checked straight after the unlock, so the queued notifications are delivered within that
        // call.
        Assert.Equal([Notification.SaveGame, Notification.PlayGame], probe.Received);
        Assert.Equal(0, center.QueuedCount);
        Assert.Equal(NotificationStatus.Unlocked, center.Status);
    }

    [Fact]
    public void Payload_dictionaries_exist_only_for_the_modes_asked_for()
    {
        var integersOnly = new NotificationParam(Mode.INTData);
        Assert.NotNull(integersOnly.INTData);
        Assert.Null(integersOnly.FloatData);
        Assert.Null(integersOnly.DoubleData);
        Assert.Null(integersOnly.StringData);
        Assert.Null(integersOnly.BoolData);
        Assert.Null(integersOnly.SceneObjectData);

        // Modes are flags, and combining them creates one dictionary for each mode named.
        var some = new NotificationParam(Mode.StringData | Mode.BoolData);
        Assert.NotNull(some.StringData);
        Assert.NotNull(some.BoolData);
        Assert.Null(some.FloatData);

        var all = new NotificationParam();
        Assert.True(all.FloatData is not null && all.DoubleData is not null && all.StringData is not null
            && all.BoolData is not null && all.SceneObjectData is not null);
        Assert.False(all.shouldQueue);
    }

    private sealed class ProbeA : ProbeBase
    {
    }

    private sealed class ProbeB : ProbeBase
    {
    }

    private sealed class ProbeC : ProbeBase
    {
    }

    private abstract class ProbeBase : Controller
    {
        public List<Notification> Received { get; } = [];

        public List<string> SharedLog { get; set; } = [];

        public string Label { get; set; } = "";

        public Action<Notification>? OnReceive { get; set; }

        public override void OnNotificationReceived(Notification notification, NotificationParam? param)
        {
            Received.Add(notification);
            SharedLog.Add($"{Label}:{notification}");
            // Runs after both records are written, so a nested notification is logged behind the
            // one that triggered it.
            OnReceive?.Invoke(notification);
        }
    }
}
