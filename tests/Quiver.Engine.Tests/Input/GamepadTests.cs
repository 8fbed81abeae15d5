using System.Numerics;
using Quiver.Engine.Input;
using Quiver.Engine.Scenes;
using Quiver.Engine.Tests.UI;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.Input;

public class GamepadTests
{
    public static TheoryData<string, Vector2, PadButton, Vector2> Steering => new()
    {
        // A stick resting inside the dead zone steers nothing.
        { "resting", new Vector2(0.2f, -0.1f), PadButton.None, Vector2.Zero },
        // Past it, the lean passes through: any lean moves the archer at full speed.
        { "leaning", new Vector2(0.3f, 0.4f), PadButton.None, new Vector2(0.3f, 0.4f) },
        { "full and diagonal", new Vector2(1f, 1f), PadButton.None, Vector2.Normalize(Vector2.One) },
        // The d-pad is a key: full deflection, and it wins over the stick.
        { "d-pad", new Vector2(0.9f, 0f), PadButton.DPadUp, new Vector2(0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Steering))]
    public void The_pad_steers_the_same_stick_as_the_keys(string what, Vector2 stick, PadButton held, Vector2 axes)
    {
        var input = new InputState();
        input.SetPad(true, stick);
        input.SetPadButton(held, held != PadButton.None);
        Vector2 got = MoveInput.Axes(input);
        Assert.True(Vector2.Distance(axes, got) < 1e-5f, $"{what}: {got}");
    }

    [Fact]
    public void A_pad_plugged_in_is_taken_and_one_pulled_out_lets_go_of_everything()
    {
        var input = new InputState();
        Assert.False(input.UsingPad);

        input.BeginFrame();
        input.SetPad(true, new Vector2(0f, 1f));
        input.SetPadButton(PadButton.A, true);
        Assert.True(input.UsingPad);
        Assert.True(MoveInput.WasAnyPressed(input));
        Assert.True(input.WasPadButtonPressed(PadButton.A));

        // The mouse takes the game back, and the pad's next press hands it over again.
        input.BeginFrame();
        input.SetPointer(Vector2.Zero, true);
        Assert.False(input.UsingPad);
        input.BeginFrame();
        input.SetPadButton(PadButton.B, true);
        Assert.True(input.UsingPad);

        input.BeginFrame();
        input.SetPad(false, new Vector2(0f, 1f));
        Assert.False(input.UsingPad);
        Assert.False(input.IsPadButtonHeld(PadButton.A));
        Assert.Equal(Vector2.Zero, MoveInput.Axes(input));

        // Nothing presses a pad that is not there.
        input.SetPadButton(PadButton.A, true);
        Assert.False(input.IsPadButtonHeld(PadButton.A));
    }

    [Fact]
    public void A_and_B_press_the_showing_buttons_bound_to_them_and_the_pad_letters_show()
    {
        using var rig = new UiRig();
        Button claim = rig.AddButton("claim", null, new Vector2(0f, -200f), new Vector2(300f, 100f));
        Button next = rig.AddButton("next", null, new Vector2(0f, 200f), new Vector2(300f, 100f));
        claim.SetPadButtons(PadButton.A);
        next.SetPadButtons(PadButton.B, PadButton.A);
        int claims = 0, nexts = 0;
        claim.Clicked.AddListener(() => claims++);
        next.Clicked.AddListener(() => nexts++);

        Press(rig, PadButton.A);
        Press(rig, PadButton.B);
        Assert.Equal((1, 1), (claims, nexts));

        var items = new List<UIDrawItem>();
        rig.Canvas.CollectDrawItems(items);
        Assert.Equal(["A", "B"], items.Where(i => i.Text is "A" or "B").Select(i => i.Text));

        // A panel the player cannot see or reach takes no press: A falls to the button that stands in with it.
        CanvasGroup hidden = claim.SceneObject.AddComponent<CanvasGroup>();
        hidden.Alpha = 0f;
        hidden.BlocksRaycasts = false;
        Press(rig, PadButton.A);
        Assert.Equal((1, 2), (claims, nexts));

        // A button covered by another catches nothing either.
        rig.AddRect("cover", null, new Vector2(0f, 200f), new Vector2(400f, 200f)).SceneObject.AddComponent<Image>();
        Press(rig, PadButton.A);
        Press(rig, PadButton.B);
        Assert.Equal((1, 2), (claims, nexts));
    }

    private static void Press(UiRig rig, PadButton button)
    {
        foreach (bool held in new[] { true, false })
        {
            rig.Scene.Input.BeginFrame();
            rig.Scene.Input.SetPad(true, Vector2.Zero);
            rig.Scene.Input.SetPadButton(button, held);
            rig.Scene.Step(1f / 60f);
        }
    }
}
