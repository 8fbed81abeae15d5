/*
 * Checks that the N key clicks a result screen's next button only while that screen is shown and
 * the button is active. The scene is built by hand, and a counter on the button's Clicked event
 * records what WindowKeys.OnCommand did.
 */
using System.Reflection;
using Quiver.Engine.Input;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.App;
using Quiver.UI.Screens;

namespace Quiver.Desktop.Tests;

public class WindowKeysTests
{
    [Fact]
    public void N_takes_the_next_button_only_while_its_result_screen_shows()
    {
        using var scene = new Scene();
        // Created inactive so that the view has its button before the screen is switched on below.
        SceneObject screen = scene.CreateObject("Fail Screen", active: false);
        screen.AddComponent<CanvasGroup>();
        LevelFailScreenView view = screen.AddComponent<LevelFailScreenView>();
        Button next = scene.CreateObject("Next", screen.Transform).AddComponent<Button>();
        // The field is private and found by its name, so renaming it breaks this line at run time,
        // not at compile time.
        typeof(LevelFailScreenView).GetField("_nextButton", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(view, next);
        screen.SetActive(true);
        int clicks = 0;
        next.Clicked.AddListener(() => clicks++);

        WindowKeys.OnCommand(scene, Key.N);
        Assert.Equal(0, clicks);

        view.Show(new LevelFailScreenData("Level 2", "40"));
        WindowKeys.OnCommand(scene, Key.N);
        // R must not add a click here, so the count stays at 1.
        WindowKeys.OnCommand(scene, Key.R);
        Assert.Equal(1, clicks);

        next.SceneObject.SetActive(false);
        WindowKeys.OnCommand(scene, Key.N);
        Assert.Equal(1, clicks);
    }
}
