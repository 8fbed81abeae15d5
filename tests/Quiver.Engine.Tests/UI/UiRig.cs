using System.Numerics;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

/// <summary>A scene with a screen canvas in a 540 × 960 window (half the reference size), and helpers to add widgets and press the pointer.</summary>
internal sealed class UiRig : IDisposable
{
    public UiRig(float width = 540f, float height = 960f)
    {
        Scene = new Scene();
        Scene.ScreenSize = new Vector2(width, height);
        Canvas = Scene.CreateObject("canvas").AddComponent<Canvas>();
    }

    public Scene Scene { get; }

    public Canvas Canvas { get; }

    public RectLayout AddRect(string name, Transform? parent, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        SceneObject obj = Scene.CreateObject(name, parent ?? Canvas.Transform, active: false);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        RectLayout rect = obj.AddComponent<RectLayout>();
        rect.Size = size;
        rect.AnchorMin = rect.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        obj.SetActive(true);
        Canvas.Refresh();
        return rect;
    }

    public Button AddButton(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        RectLayout rect = AddRect(name, parent, position, size);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>Presses the pointer at <paramref name="screenPoint"/> for one frame and lets go in the next.</summary>
    public void Tap(Vector2 screenPoint)
    {
        PointerFrame(screenPoint, held: true);
        PointerFrame(screenPoint, held: false);
    }

    public void PointerFrame(Vector2 screenPoint, bool held)
    {
        Scene.Input.BeginFrame();
        Scene.Input.SetPointer(screenPoint, held);
        Scene.Step(1f / 60f);
    }

    public void Dispose() => Scene.Dispose();
}
