using System.Reflection;
using Quiver.Engine.Diagnostics;

namespace Quiver.Engine.Scenes;

/// <summary>
/// What the frame loop does with an exception out of a behaviour's step (creation steps aside, which run
/// inside the caller's own call): let it through, or contain it to that behaviour. Contained, a fault is one
/// error line naming the object's path, the component and the message; the component is switched off with
/// its routines and delayed calls, and the frame goes on with everyone else.
/// </summary>
/// <remarks>
/// The steps catch with <c>when (faults.Contain)</c>, so an exception that is let through keeps its stack as
/// thrown. Main thread only.
/// </remarks>
internal sealed class StepFaults(Log log)
{
    public bool Contain { get; set; }

    /// <summary>Says the fault <paramref name="e"/> of <paramref name="owner"/>'s <paramref name="step"/> and switches the owner off.</summary>
    public void Report(Behaviour owner, string step, Exception e)
    {
        Exception cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
        string message = cause.Message.ReplaceLineEndings(" ");
        log.Error($"{PathOf(owner.SceneObject)}: {owner.GetType().Name} failed in its {step} ({cause.GetType().Name}: {message}); it is switched off and the game goes on.");
        owner.StopAllRoutines();
        owner.CancelCalls();
        owner.Enabled = false;
    }

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (Transform? at = obj.Transform; at is not null; at = at.Parent)
        {
            names.Add(at.SceneObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }
}
