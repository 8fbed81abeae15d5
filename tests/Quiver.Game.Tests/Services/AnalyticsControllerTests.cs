using Quiver.Services;
using Quiver.Services.Sdk;

namespace Quiver.Game.Tests.Services;

public sealed class AnalyticsControllerTests : IDisposable
{
    private readonly ServiceLogs _logs = new();

    public void Dispose() => _logs.Dispose();

    [Theory]
    [InlineData(ProgressionStatus.Complete, 4, "complete", "Level-4")]
    [InlineData(ProgressionStatus.Fail, 4, "fail", "Level-4")]
    [InlineData(ProgressionStatus.Undefined, 4, "undefined", "Skipped Level-4")]
    [InlineData(ProgressionStatus.Fail, 0, "fail", "Level-0")]
    [InlineData(ProgressionStatus.Complete, 1234, "complete", "Level-1234")]
    public void An_outcome_is_sent_as_a_progression_with_its_status_and_label(ProgressionStatus status, int levelNumber, string sentStatus, string label)
    {
        AnalyticsController.Initialize();

        AnalyticsController.SendEvent(status, levelNumber);

        Dictionary<string, string> line = _logs.Lines(AnalyticsSdk.FILE_NAME)[^1];
        Assert.Equal(
            new Dictionary<string, string> { ["event"] = "progression", ["status"] = sentStatus, ["progression"] = label },
            line);
    }

    [Fact]
    public void The_sdk_is_initialised_once_however_often_the_front_is()
    {
        AnalyticsController.Initialize();
        AnalyticsSdk.Reset();

        // Had the front asked again, the SDK would start a second session.
        AnalyticsController.Initialize();
        AnalyticsController.Initialize();

        Assert.Equal(new[] { AnalyticsSdk.SESSION_START_EVENT }, _logs.Events(AnalyticsSdk.FILE_NAME));
    }

    [Fact]
    public void Events_before_initialisation_are_dropped()
    {
        AnalyticsController.SendEvent(ProgressionStatus.Complete, 0);
        AnalyticsController.Initialize();
        AnalyticsController.SendEvent(ProgressionStatus.Fail, 1);

        Assert.Equal(
            new[] { "session_start", "progression" },
            _logs.Events(AnalyticsSdk.FILE_NAME));
        Assert.Equal("Level-1", _logs.Lines(AnalyticsSdk.FILE_NAME)[1]["progression"]);
    }
}
