/*
 * Checks the app events front from two sides: what it writes to its SDK's log, and how the SDK's
 * reports of being active or hidden drive the scene's clock. Most tests share a scene and a
 * ServiceLogs over a temporary folder. The two about failed starts call GameServices.HandIn
 * themselves, because they need a log location that cannot be used, and read the scene's own log
 * for the error.
 */
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Scenes;
using Quiver.Services;
using Quiver.Services.Sdk;

namespace Quiver.Game.Tests.Services;

[Collection(SharesNothingCollection.NAME)]
public sealed class AppEventsControllerTests : IDisposable
{
    private readonly Scene _scene = new();
    private readonly ServiceLogs _logs;

    public AppEventsControllerTests() => _logs = new ServiceLogs(_scene);

    private AppEventsController Front => _logs.Services.AppEvents;

    private AppEventsSdk Sdk => _logs.Services.AppEventsSdk;

    public void Dispose()
    {
        _scene.Dispose();
        _logs.Dispose();
    }

    /// <summary>
    /// Complete and fail share a description and differ in the success flag, "1" against "0". The
    /// row with the cast value has null for both, which stands for parameters holding the content
    /// id alone.
    /// </summary>
    public static TheoryData<AnalyticEvents, int, string, string?, string?> Outcomes => new()
    {
        { AnalyticEvents.LevelComplete, 4, "Level-4", "Level Complete Event", "1" },
        { AnalyticEvents.LevelFail, 0, "Level-0", "Level Complete Event", "0" },
        { AnalyticEvents.LevelSkip, 7, "Level-7", "Level Skip Event", "1" },
        { (AnalyticEvents)9, 2, "Level-2", null, null },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void An_outcome_is_logged_as_a_content_view_with_its_parameters(AnalyticEvents type, int levelNumber, string contentId, string? description, string? success)
    {
        Front.Initialize();

        Front.SendEvent(type, levelNumber);

        Dictionary<string, string> line = _logs.Lines(AppEventsSdk.FILE_NAME)[^1];
        Assert.Equal("content_view", line["event"]);
        Assert.False(line.ContainsKey("value_to_sum"));
        // The parameters are compared as exact text, so member order and spacing count: the cast
        // row must give {"content_id":"Level-2"} and nothing more.
        string expected = description is null
            ? $"{{\"content_id\":\"{contentId}\"}}"
            : $"{{\"content_id\":\"{contentId}\",\"description\":\"{description}\",\"success\":\"{success}\"}}";
        Assert.Equal(expected, line["parameters"]);
    }

    [Fact]
    public void Initialising_activates_the_app_and_a_second_call_only_activates_it_again()
    {
        Front.SendEvent(AnalyticEvents.LevelComplete, 0);
        Front.Initialize();
        Front.Initialize();

        // The event sent before Initialize leaves no line, and the second Initialize adds an
        // activation without a second session_start.
        Assert.Equal(new[] { "session_start", "activate_app", "activate_app" }, _logs.Events(AppEventsSdk.FILE_NAME));
    }

    [Fact]
    public void Failed_initialisation_logs_one_line_naming_the_sdk_and_later_events_are_dropped()
    {
        using var folder = new TempFolder();
        string blocked = folder.File("not-a-folder");
        File.WriteAllText(blocked, "");
        using var scene = new Scene();
        // HandIn gets the path of an existing file as its log folder, so the SDK cannot create a
        // log under it.
        GameServices services = GameServices.HandIn(scene, blocked);

        services.AppEvents.Initialize();
        services.AppEvents.SendEvent(AnalyticEvents.LevelFail, 0);

        // Single covers both calls above: the failed start logs one error, and the dropped event
        // adds none.
        LogEntry line = Assert.Single(scene.Log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("App events SDK initialization failed", line.Message, StringComparison.Ordinal);
        Assert.False(services.AppEventsSdk.IsInitialized);
        Assert.Equal("", File.ReadAllText(blocked));
    }

    [Fact]
    public void Pipes_in_place_of_the_service_logs_are_refused_at_once_instead_of_freezing_the_start()
    {
        // The mkfifo command is a Unix tool, so on Windows the test returns early and passes
        // without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        foreach (string name in new[] { AnalyticsSdk.FILE_NAME, AppEventsSdk.FILE_NAME })
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", folder.File(name));
            mkfifo.WaitForExit();
        }

        using var scene = new Scene();
        GameServices services = GameServices.HandIn(scene, folder.Path);

        // Opening a pipe only for writing waits for a reader that never comes; a plain thread keeps a failure
        // here a failed test rather than a suite that never ends.
        var start = new Thread(() =>
        {
            services.Analytics.Initialize();
            services.AppEvents.Initialize();
        })
        { IsBackground = true };
        start.Start();

        // Join returns false when 20 seconds run out, which turns a blocked open into a failed
        // assertion.
        Assert.True(start.Join(TimeSpan.FromSeconds(20)), "initialising the services over two pipes did not return");
        Assert.False(services.AppEventsSdk.IsInitialized);
        Assert.Contains(scene.Log.Entries, e => e.Message.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void Hidden_stops_the_clock_and_shown_restarts_it_at_normal_speed_not_in_slow_motion()
    {
        Front.Initialize();
        // Slow motion is set first so that the 1 expected at the end cannot be mistaken for a
        // return to the earlier 0.1.
        _scene.Time.TimeScale = 0.1f;

        Sdk.ReportActive(false);
        Assert.Equal(0f, _scene.Time.TimeScale);
        double before = _scene.Time.TotalTime;
        _scene.Run(0.5f);
        // Half a second of frames at scale 0 must add nothing, so exact equality is meant here.
        Assert.Equal(before, _scene.Time.TotalTime);

        Sdk.ReportActive(true);
        Assert.Equal(1f, _scene.Time.TimeScale);
    }

    [Fact]
    public void Only_changes_of_the_reported_state_reach_the_game()
    {
        Front.Initialize();
        _scene.Time.TimeScale = 0.1f;

        // A host that reports its state every frame must not undo slow motion.
        Sdk.ReportActive(true);

        // Initialize leaves the state active, so reporting true is no change. Had it been passed
        // on, the scale would be 1, as after the real change in the test above.
        Assert.Equal(0.1f, _scene.Time.TimeScale);
    }

    [Fact]
    public void Reports_before_initialisation_leave_the_clock_alone()
    {
        Sdk.ReportActive(false);

        Assert.Equal(1f, _scene.Time.TimeScale);
        // The state reads inactive while the clock keeps its normal speed of 1.
        Assert.False(Sdk.IsActive);
    }
}
