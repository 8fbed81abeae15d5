namespace Quiver.Engine.UI;

/// <summary>
/// A component that wants to hear the primary pointer going down on its widget's area. The canvas finds the
/// topmost widget under the pointer that catches rays, then walks up from its object to the canvas and hands
/// the press to every receiver on the first object that has any. Called from the canvas's frame step.
/// </summary>
public interface IPointerDownReceiver
{
    void OnPointerDown(PointerEvent pointer);
}
