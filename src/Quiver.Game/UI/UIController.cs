using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Quiver.UI.Base;
using Quiver.UI.Screens;

namespace Quiver.UI;

/// <summary>
/// The screen manager, on the root of the game's canvas. It registers the screens and views authored in its
/// lists when it is created, shows one screen at a time through <see cref="ShowScreen{ScreenType}"/> and restarts
/// the movement tutorial. Its object is where widgets made at run time go (the ammo counter, the joystick).
/// The first manager created becomes <see cref="Instance"/>; a later one removes its own component.
/// </summary>
public sealed class UIController : Behaviour
{
    private static UIController? s_instance;

    [Authored]
    private List<View> _screens = new();

    [Authored]
    private List<View> _views = new();

    [Authored]
    private SceneObject? _tutorial;

    private readonly Dictionary<Type, View> _screensCollection = new();
    private readonly Dictionary<Type, View> _viewsCollection = new();
    private View? _currentScreen;

    /// <summary>The registered manager; reads as absent once its object has been destroyed.</summary>
    public static UIController? Instance
    {
        get => s_instance.IsAlive() ? s_instance : null;
        private set => s_instance = value;
    }

    /// <summary>
    /// Makes the registered screen of type <typeparamref name="ScreenType"/> current and shows it with its own
    /// member of <paramref name="data"/>. The current screen is hidden first, also when it is the same screen,
    /// so showing it again detaches and re-attaches its handlers and renews its data. An unregistered type
    /// changes nothing.
    /// </summary>
#pragma warning disable CA1715 // The game's own name for the screen type.
    public void ShowScreen<ScreenType>(ScreenData data)
#pragma warning restore CA1715
        where ScreenType : View
    {
        if (!_screensCollection.TryGetValue(typeof(ScreenType), out View? screen))
        {
            return;
        }

        HideCurrentScreen();
        _currentScreen = screen;
        switch (screen)
        {
            case TargetView<LevelScreenData> level:
                level.Show(data.LevelScreenData);
                break;
            case TargetView<MenuScreenData> menu:
                menu.Show(data.MenuScreenData);
                break;
            case TargetView<LevelFailScreenData> fail:
                fail.Show(data.LevelFailScreenData);
                break;
            case TargetView<LevelCompleteScreenData> complete:
                complete.Show(data.LevelCompleteScreenData);
                break;
            default:
                // A registered screen that takes none of the four records shows without data.
                screen.Show();
                break;
        }
    }

    /// <summary>Shows the registered view of type <typeparamref name="ViewType"/>; the current screen is not touched.</summary>
#pragma warning disable CA1715 // The game's own name for the view type.
    public void ShowView<ViewType>()
#pragma warning restore CA1715
        where ViewType : View
    {
        if (_viewsCollection.TryGetValue(typeof(ViewType), out View? view))
        {
            view.Show();
        }
    }

    /// <summary>Hides the current screen; it stays current, so hiding again does nothing more.</summary>
    public void HideCurrentScreen()
    {
        if (_currentScreen.IsAlive())
        {
            _currentScreen.Hide();
        }
    }

    /// <summary>Restarts the movement tutorial overlay by switching its object off and on, also while it is showing.</summary>
    public void ActivateTutorial()
    {
        if (_tutorial.IsAlive())
        {
            _tutorial.SetActive(false);
            _tutorial.SetActive(true);
        }
    }

    protected override void OnCreate()
    {
        if (Instance is not null)
        {
            Destroy();
            return;
        }

        Instance = this;
        Initialize();
    }

    private void Initialize()
    {
        Register(_screens, _screensCollection, "screen");
        Register(_views, _viewsCollection, "view");
    }

    // An empty entry or a second view of one type is broken content: one error line each, and the entry is skipped.
    private void Register(List<View> views, Dictionary<Type, View> collection, string kind)
    {
        foreach (View view in views)
        {
            if (!view.IsAlive())
            {
                Scene?.Log.Error($"{Name}: an empty {kind} entry is skipped.");
                continue;
            }

            if (!collection.TryAdd(view.GetType(), view))
            {
                Scene?.Log.Error($"{Name}: a second {kind} of type {view.GetType().Name} ({view.Name}) is skipped.");
            }
        }
    }
}
