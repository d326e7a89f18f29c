/*
 * Checks what the four services do when a scene starts: the calls they record, the lines they log
 * and how they identify the device. Settings, where a test gives any, go in through ServiceSetup
 * between GameRun.Create and Load, because the services start with the scene. The results are read
 * from the run's log and events file through ServiceFixture, which flushes pending writes first.
 * Secrets and the device ID are expected there as short hashes.
 */
using System.Text.Json;
using Tallyfront.Game.Services;
using Tallyfront.Game.Tests.Feedback;
using Tallyfront.Game.Tests.Support;
using Tallyfront.Platform.Diagnostics;
using Tallyfront.Platform.Storage;

namespace Tallyfront.Game.Tests.Services;

public sealed class ServiceStartUpTests
{
    /// <summary>Each service's calls at a scene start without settings, in order, with what they pass.</summary>
    public static TheoryData<string, string[]> StartCalls => new()
    {
        {
            ServiceEventLog.Attribution,
            [
                """make configuration {"appToken":"<none>","environment":"production","allowSuppressLogLevel":true}""",
                """set log level {"level":"info","value":3}""",
                """send in background {"enabled":true}""",
                """attach client {"object":"AttributionClient"}""",
                """start {"appToken":"<none>","environment":"production","logLevel":"info","sendInBackground":true,"configured":false}""",
            ]
        },
        {
            ServiceEventLog.AdMediation,
            [
                """set sdk key {"sdkKey":"<none>"}""",
                "set user id {\"userId\":\"<id #DEVICE>\"}",
                """set verbose logging {"enabled":true}""",
                """initialize {"adUnits":null,"configured":false}""",
            ]
        },
        {
            ServiceEventLog.GameAnalytics,
            ["""initialize {"build":"android","gameId":"<none>","sdkKey":"<none>","configured":false}"""]
        },
        {
            ServiceEventLog.PublisherAnalytics,
            ["game start {}"]
        },
    };

    [Theory]
    [MemberData(nameof(StartCalls))]
    public void Every_scene_start_makes_each_service_s_calls_in_order_with_the_same_arguments(string service, string[] calls)
    {
        using var run = GameRun.Start(FeedbackFixture.Levels(), frames: 2);
        // Starts the scene a second time in the same run, so that the calls can be compared across
        // two starts.
        run.Engine.Scenes.LoadScene(0);
        run.Host.Step(2);

        // The device ID differs from one data folder to the next, so it is read from the file this
        // run uses, and its hash replaces DEVICE in the expected user ID.
        var device = File.ReadAllText(Path.Combine(run.DataDir, DeviceId.FileName)).Trim();
        var expected = calls.Select(c => c.Replace("DEVICE", ServiceFixture.Hash8(device), StringComparison.Ordinal)).ToList();
        // The whole list is compared, twice over: a missing, extra or reordered call at either
        // scene start fails.
        Assert.Equal([.. expected, .. expected], ServiceFixture.Calls(run.Engine, service));
    }

    [Fact]
    public void Without_settings_each_service_that_needs_one_says_once_per_run_that_it_is_not_configured()
    {
        using var run = GameRun.Start(FeedbackFixture.Levels(), frames: 2);
        // Together with the start above this makes three scene starts, yet each service below may
        // speak once.
        for (var load = 0; load < 2; load++)
        {
            run.Engine.Scenes.LoadScene(0);
            run.Host.Step(2);
        }

        foreach (var service in new[] { "attribution", "ad-mediation", "game-analytics" })
        {
            // Matched by prefix, not by full text, so a second line of any wording from the same
            // service also fails.
            var line = Assert.Single(run.Log.Entries, e => e.Message.StartsWith(service + ":", StringComparison.Ordinal));
            Assert.Equal(service + ": not configured", line.Message);
        }

        // This service needs no setting, so it reports a start even here, and likewise once for
        // all three scene starts.
        Assert.Single(run.Log.Entries, e => e.Message == "publisher-analytics: started");
    }

    [Fact]
    public void With_settings_the_services_start_and_no_setting_nor_the_device_id_shows_in_the_log_or_the_events_file()
    {
        var token = ServiceFixture.Token();
        var key = ServiceFixture.AdsKey();
        var gameId = ServiceFixture.GameValue();
        var gameKey = ServiceFixture.GameValue();
        using var run = GameRun.Create(FeedbackFixture.Levels());
        // Must come before Load; settings given after the scene has started its services would be
        // too late for these start lines.
        ServiceSetup.Configure(run.Engine, new ServiceSettings(token, key, new GameAnalyticsSettings { androidEnabled = true, androidGameID = gameId, androidSDKKey = gameKey }));
        run.Load();
        run.Host.Step(3);
        var device = File.ReadAllText(Path.Combine(run.DataDir, DeviceId.FileName)).Trim();

        var everything = ServiceFixture.Everything(run);
        foreach (var secret in new[] { token, key, gameId, gameKey, device })
        {
            Assert.DoesNotContain(secret, everything, StringComparison.Ordinal);
            // The first ten characters are searched as well, to catch a value that is shortened
            // instead of hidden. The slice throws for a secret shorter than ten.
            Assert.DoesNotContain(secret[..10], everything, StringComparison.Ordinal);
        }

        // The hash confirms that the right value reached the right service, which a plain
        // "started" could not show.
        Assert.Contains($"attribution: started in production (app token <set #{ServiceFixture.Hash8(token)}>)", Messages(run));
        Assert.Contains($"ad-mediation: started (SDK key <set #{ServiceFixture.Hash8(key)}>, user <id #{ServiceFixture.Hash8(device)}>)", Messages(run));
        Assert.Contains($"game-analytics: started (game ID <set #{ServiceFixture.Hash8(gameId)}>, SDK key <set #{ServiceFixture.Hash8(gameKey)}>)", Messages(run));
        Assert.DoesNotContain(Messages(run), m => m.Contains("not configured", StringComparison.Ordinal));
        // The events file must agree with the log: without settings the same call records
        // configured as false.
        Assert.Contains(ServiceFixture.Calls(run.Engine, ServiceEventLog.Attribution), c => c.Contains("\"configured\":true", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ad_service_knows_the_player_by_the_game_s_own_device_id_the_same_in_every_run()
    {
        var dir = GameRun.NewDataDir();
        try
        {
            var seen = new List<string>();
            // Both runs share one data folder, and the using declaration inside the loop ends the
            // first run before the second opens it.
            for (var i = 0; i < 2; i++)
            {
                using var run = GameRun.Start(FeedbackFixture.Levels(), dataDir: dir, frames: 2);
                // The events file of the data folder keeps growing: the latest call is this run's.
                var userId = ServiceFixture.Events(run.Engine).Last(e => e.GetProperty("operation").GetString() == "set user id");
                seen.Add(userId.GetProperty("arguments").GetProperty("userId").GetString()!);
            }

            // Opened on the same folder after both runs. IsNew is false because the stored ID is
            // found, and its hash must be what both runs passed on.
            var device = new DeviceId(dir, _ => { });
            Assert.False(device.IsNew);
            Assert.Equal([$"<id #{device.Hashed[..8]}>", $"<id #{device.Hashed[..8]}>"], seen);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Game_analytics_switched_off_for_the_build_says_so_once()
    {
        using var run = GameRun.Create(FeedbackFixture.Levels());
        var id = ServiceFixture.GameValue();
        // The ID and key are well formed, so the switch alone can be the reason for not starting;
        // the log line names it.
        ServiceSetup.Configure(run.Engine, new ServiceSettings(null, null, new GameAnalyticsSettings { androidEnabled = false, androidGameID = id, androidSDKKey = id }));
        run.Load();
        run.Host.Step(2);

        Assert.Equal(1, run.Log.Count(LogLevel.Info, "game-analytics: not configured (switched off for this build)"));
        Assert.DoesNotContain(id, ServiceFixture.Everything(run), StringComparison.Ordinal);
    }

    [Fact]
    public void The_host_s_one_call_reads_the_environment_and_the_data_folder_and_a_refused_value_leaves_its_service_not_configured()
    {
        using var run = GameRun.Create(FeedbackFixture.Levels());
        var token = ServiceFixture.Token();
        // Written before the call below, which reads the folder once. The token comes from this
        // file and the ads key from the environment, so both sources are used in one call.
        File.WriteAllText(Path.Combine(run.DataDir, ServiceSettingsReader.FileName), JsonSerializer.Serialize(new { attributionToken = token }));

        // "short" does not have the form of an ads key, so it is refused with a warning and
        // treated as not set.
        var settings = ServiceSetup.ReadAndConfigure(run.Engine, ServiceFixture.Environment((ServiceSettingsReader.AdsSdkKeyVariable, "short")));
        run.Load();
        run.Host.Step(2);

        Assert.Equal(token, settings.AttributionToken);
        // The object returned is the one kept for the engine, so a caller and the services look at
        // the same settings.
        Assert.Same(settings, ServiceSetup.SettingsOf(run.Engine));
        Assert.Equal(1, run.Log.Count(LogLevel.Warning, ServiceSettingsReader.AdsSdkKeyVariable + " is refused"));
        Assert.Contains("ad-mediation: not configured", Messages(run));
        // A refused value affects its own service alone: attribution still starts with the token
        // from the file.
        Assert.Contains($"attribution: started in production (app token <set #{ServiceFixture.Hash8(token)}>)", Messages(run));
    }

    /// <summary>
    /// Drops the log level, so the callers match on text alone; where the level matters they use
    /// Log.Count instead.
    /// </summary>
    private static List<string> Messages(GameRun run) => [.. run.Log.Entries.Select(e => e.Message)];
}
