using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI;
using Quiver.UI.Base;
using Quiver.UI.Screens;

namespace Quiver.Game.Tests.UI;

/// <summary>
/// The game's canvas as content authors it (prefabs/ui/canvas.json), made in a scene with a 540 × 960
/// window: the screen manager, the four screens and the movement tutorial. Tests reach every widget through it.
/// </summary>
internal sealed class GameUi
{
    private readonly Scene _scene;

    public GameUi(Scene scene)
    {
        _scene = scene;
        scene.ScreenSize = new Vector2(540f, 960f);
        Root = scene.Instantiate(LoadTemplate("prefabs/ui/canvas.json"));
        Canvas = Root.GetComponent<Canvas>()!;
        Manager = Root.GetComponent<UIController>()!;
        Level = Find<LevelScreenView>("LevelScreen");
        Fail = Find<LevelFailScreenView>("LevelFailScreen");
        Complete = Find<LevelCompleteScreenView>("LevelCompleteScreen");
        Menu = Find<MenuScreenView>("MenuScreen");
        Tutorial = Find<MoveTutorial>("MoveTutorial");
    }

    public SceneObject Root { get; }

    public Canvas Canvas { get; }

    public UIController Manager { get; }

    public LevelScreenView Level { get; }

    public LevelFailScreenView Fail { get; }

    public LevelCompleteScreenView Complete { get; }

    public MenuScreenView Menu { get; }

    public MoveTutorial Tutorial { get; }

    public static SceneObject LoadTemplate(string path) =>
        new ContentLoader(Path.Combine(AppContext.BaseDirectory, "content"), GameContentTypes.Create()).LoadTemplate(path);

    public T Widget<T>(View view, string field)
        where T : class => (T)view.Get(field)!;

    /// <summary>Taps the middle of <paramref name="button"/> as the pointer would: down in one frame, up in the next.</summary>
    public void Tap(Button button)
    {
        Canvas.Refresh();
        Vector2 point = Canvas.GetScreenRect(button.GetComponent<RectLayout>()!).Center;
        Pointer(point, held: true);
        Pointer(point, held: false);
    }

    public void Pointer(Vector2 screenPoint, bool held)
    {
        _scene.Input.BeginFrame();
        _scene.Input.SetPointer(screenPoint, held);
        _scene.Step(1f / 60f);
    }

    private T Find<T>(string name)
        where T : class => Root.FindInChildren(name)!.GetComponent<T>()!;
}
