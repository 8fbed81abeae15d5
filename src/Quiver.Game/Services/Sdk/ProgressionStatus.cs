namespace Quiver.Services.Sdk;

/// <summary>The analytics SDK's status of a progression event.</summary>
public enum ProgressionStatus
{
    Undefined,
    Complete,
    Fail,
}
