namespace Quiver.Services;

/// <summary>The kind of a reported level outcome.</summary>
public enum AnalyticEvents
{
    LevelComplete = 0,
    LevelFail = 1,
    LevelSkip = 2,
}
