namespace Quiver.Services.Sdk;

/// <summary>The app-events SDK's standard event and parameter names.</summary>
public static class AppEventNames
{
    /// <summary>Written when the app is reported activated.</summary>
    public const string ACTIVATE_APP = "activate_app";

    /// <summary>Written when the SDK initialises, so a log shows where each run began.</summary>
    public const string SESSION_START = "session_start";

    /// <summary>The standard event for content the player has viewed.</summary>
    public const string CONTENT_VIEW = "content_view";

    public const string CONTENT_ID_PARAMETER = "content_id";

    public const string DESCRIPTION_PARAMETER = "description";

    public const string SUCCESS_PARAMETER = "success";
}
