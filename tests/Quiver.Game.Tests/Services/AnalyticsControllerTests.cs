/*
 * Checks what the analytics front leaves in its SDK's log after calls to Initialize and SendEvent.
 * Each test gets a fresh scene and a ServiceLogs over a temporary folder, drives the front, then
 * reads the log back as maps and compares them. Order matters here: events count from Initialize
 * onwards, and the first Initialize decides whether the SDK runs at all.
 */
using Quiver.Engine.Scenes;
using Quiver.Services;
using Quiver.Services.Sdk;

namespace Quiver.Game.Tests.Services;

[Collection(SharesNothingCollection.NAME)]
public sealed class AnalyticsControllerTests : IDisposable
{
    private readonly Scene _scene = new();
    private readonly ServiceLogs _logs;

    public AnalyticsControllerTests() => _logs = new ServiceLogs(_scene);

    private AnalyticsController Front => _logs.Services.Analytics;

    public void Dispose()
    {
        _scene.Dispose();
        _logs.Dispose();
    }

    [Theory]
    [InlineData(ProgressionStatus.Complete, 4, "complete", "Level-4")]
    [InlineData(ProgressionStatus.Fail, 4, "fail", "Level-4")]
    [InlineData(ProgressionStatus.Undefined, 4, "undefined", "Skipped Level-4")]
    [InlineData(ProgressionStatus.Fail, 0, "fail", "Level-0")]
    [InlineData(ProgressionStatus.Complete, 1234, "complete", "Level-1234")]
    public void An_outcome_is_sent_as_a_progression_with_its_status_and_label(ProgressionStatus status, int levelNumber, string sentStatus, string label)
    {
        Front.Initialize();

        Front.SendEvent(status, levelNumber);

        // Initialize has already written a session_start line, so the progression is taken from
        // the end of the log.
        Dictionary<string, string> line = _logs.Lines(AnalyticsSdk.FILE_NAME)[^1];
        Assert.Equal(
            new Dictionary<string, string> { ["event"] = "progression", ["status"] = sentStatus, ["progression"] = label },
            line);
    }

    [Fact]
    public void The_sdk_is_asked_once_however_often_the_front_is_initialised()
    {
        // The first start finds a file where the log folder should be, so the SDK stays uninitialised; had the
        // front asked again once the folder was there, the SDK would start a session now.
        string folder = _logs.Services.Storage.Folder;
        // Directory.Delete without the recursive flag throws on a folder with contents, so nothing
        // may be written there before the first Initialize.
        Directory.Delete(folder);
        File.WriteAllText(folder, "");
        Front.Initialize();
        File.Delete(folder);
        Directory.CreateDirectory(folder);

        Front.Initialize();
        Front.Initialize();
        Front.SendEvent(ProgressionStatus.Complete, 0);

        Assert.Empty(_logs.Lines(AnalyticsSdk.FILE_NAME));
    }

    [Fact]
    public void Events_before_initialisation_are_dropped()
    {
        Front.SendEvent(ProgressionStatus.Complete, 0);
        Front.Initialize();
        Front.SendEvent(ProgressionStatus.Fail, 1);

        Assert.Equal(
            new[] { "session_start", "progression" },
            _logs.Events(AnalyticsSdk.FILE_NAME));
        // Index 0 is session_start; Level-1 at index 1 shows that the early Level-0 event was
        // dropped, not held back until the start.
        Assert.Equal("Level-1", _logs.Lines(AnalyticsSdk.FILE_NAME)[1]["progression"]);
    }
}
