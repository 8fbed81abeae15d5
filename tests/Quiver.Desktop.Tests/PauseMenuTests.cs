/*
 * Drives PauseMenu without a window: each call to Handle passes one frame's input and the window
 * size, and returns the action taken. The menu keeps its focus between calls, so the steps of a
 * test build on one another. Button and Card give the layout for a window size, which lets the
 * click test aim at the buttons wherever they land.
 */
using System.Numerics;
using Quiver.Engine.Raylib.UI;

namespace Quiver.Desktop.Tests;

public class PauseMenuTests
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    [Fact]
    public void Keys_and_pad_move_the_focus_round_the_buttons_and_take_the_focused_one()
    {
        var menu = new PauseMenu();
        menu.Open();
        Assert.Equal(PauseAction.Resume, menu.Handle(Keys(activate: true), WIDTH, HEIGHT));

        // Up from the first button comes round to the last.
        Assert.Equal(PauseAction.None, menu.Handle(Keys(up: true), WIDTH, HEIGHT));
        Assert.Equal(PauseAction.Quit, menu.Handle(Keys(activate: true), WIDTH, HEIGHT));
        // From Quit, the first step down wraps round to Resume and the second reaches Restart.
        menu.Handle(Keys(down: true), WIDTH, HEIGHT);
        menu.Handle(Keys(down: true), WIDTH, HEIGHT);
        Assert.Equal(PauseAction.Restart, menu.Handle(Keys(activate: true), WIDTH, HEIGHT));

        // Leaving the card (Esc, Start, B) resumes whatever has the focus; opening it again starts on Resume.
        Assert.Equal(PauseAction.Resume, menu.Handle(Keys(back: true), WIDTH, HEIGHT));
        // The focus was left on Restart, so a focus of 0 shows that Open resets it.
        menu.Open();
        Assert.Equal(0, menu.Focus);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    public void A_click_takes_the_button_under_the_pointer_at_every_window_shape(int width, int height)
    {
        var menu = new PauseMenu();
        menu.Open();
        for (int i = 0; i < PauseMenu.Items.Count; i++)
        {
            (float x, float y, float w, float h) = PauseMenu.Button(i, width, height);
            var centre = new Vector2(x + (w / 2f), y + (h / 2f));
            // No key is pressed here, so the action can only come from the pointer at the button's
            // centre.
            Assert.Equal(PauseMenu.Items[i], menu.Handle(new PauseInput(false, false, false, false, centre, true, true), width, height));
            // The click also moves the focus, so the keys carry on from the button last clicked.
            Assert.Equal(i, menu.Focus);

            // The buttons stay on the card, which stays in the window.
            (float cx, float cy, float cw, float ch) = PauseMenu.Card(width, height);
            Assert.True(x >= cx && y >= cy && x + w <= cx + cw && y + h <= cy + ch && cx >= 0 && cy >= 0 && cx + cw <= width && cy + ch <= height);
        }

        // A click beside the buttons takes nothing.
        Assert.Equal(PauseAction.None, menu.Handle(new PauseInput(false, false, false, false, new Vector2(2f, 2f), true, true), width, height));
    }

    [Fact]
    public void The_switches_say_what_they_are_now()
    {
        // The sound label gives the present state, while the screen label names the other mode:
        // "Full screen" in a window and "Window" in full screen. The list also fixes the order of
        // the buttons, on which the focus steps above depend.
        Assert.Equal(["Resume", "Restart level", "Sound: on", "Full screen", "Quit"], PauseMenu.Items.Select(a => PauseMenu.Label(a, soundOn: true, fullscreen: false)));
        Assert.Equal("Sound: off", PauseMenu.Label(PauseAction.Sound, soundOn: false, fullscreen: true));
        Assert.Equal("Window", PauseMenu.Label(PauseAction.Fullscreen, soundOn: false, fullscreen: true));
    }

    /// <summary>
    /// Input from keys alone: the pointer is put at (-1, -1), outside the window, with both of its
    /// flags off, so it can't take a button or move the focus.
    /// </summary>
    private static PauseInput Keys(bool up = false, bool down = false, bool activate = false, bool back = false) =>
        new(up, down, activate, back, new Vector2(-1f, -1f), false, false);
}
