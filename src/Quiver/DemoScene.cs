/*
 * Builds a fixed demo scene from code alone, with no content files. Build places the camera and
 * sun, then the arena, characters, aim line and particle burst, and ends with the canvas from Hud.
 * Solid pieces go through Shape, mostly by way of Box, while Character hangs several meshes on one
 * object through Part. Positions are in world units around an arena centred on the origin, with
 * the floor's upper face at y = 0, so a piece stands on the ground when its y is half its height.
 */
using System.Numerics;
using Quiver.Engine.Maths;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;

namespace Quiver.App;

/// <summary>
/// A small arena made of engine parts only, shown while no game scene is shipped in content/: floor, walls,
/// bushes and crates for cover, an archer and six bots, the chest, an aim line, a light and a camera.
/// Also the renderer's benchmark scene.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// The palette is parsed once, when the class is first used, and shared by the arena, the
    /// characters and the canvas; Gold, for one, colours the chest, the burst's start and the coin.
    /// </summary>
    public static readonly Color Sky = Hex("#9FD8F5");
    public static readonly Color Grass = Hex("#8ED081");
    public static readonly Color GrassDark = Hex("#7CC474");
    public static readonly Color Wall = Hex("#F4EBDD");
    public static readonly Color WallTop = Hex("#F79E7A");
    public static readonly Color Bush = Hex("#4FB06A");
    public static readonly Color Crate = Hex("#E3A663");
    public static readonly Color Archer = Hex("#2EC4B6");
    public static readonly Color Bot = Hex("#FF6B6B");
    public static readonly Color Skin = Hex("#FFD9B3");
    public static readonly Color Gold = Hex("#FFC93C");

    /// <summary>
    /// Distances from the centre to the inner wall faces, so the floor is 14 by 22. Floor, stripes
    /// and walls follow these values, but props and characters have literal positions and must be
    /// moved by hand if the arena shrinks.
    /// </summary>
    private const float HALF_WIDTH = 7f;
    private const float HALF_LENGTH = 11f;

    /// <summary>
    /// Only adds objects and clears nothing, so a second call on the same scene would double
    /// everything.
    /// </summary>
    public static void Build(Scene scene)
    {
        // From height 21, a view pitched down 52 degrees meets the floor 21 / tan 52, about 16.4
        // units ahead, which is z = -0.6, close to the arena's centre.
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 21f, -17f);
        camera.Transform.EulerAngles = new Vector3(52f, 0f, 0f);
        Camera cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.BackgroundColor = Sky;

        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<Light>();

        // Half the 0.5 thickness below zero puts the upper face exactly at y = 0.
        Box(scene, "Floor", new Vector3(0f, -0.25f, 0f), new Vector3(HALF_WIDTH * 2f, 0.5f, HALF_LENGTH * 2f), Grass, casts: false);
        // Stripes 1.8 deep at a step of 3.6 leave equal gaps: the first is centred at z = -9.2 and
        // the last at 8.8, ending at 9.7, inside the wall at 11. The count is fixed, so a longer
        // arena needs more of them.
        for (int i = 0; i < 6; i++)
        {
            // Mown stripes across the floor, a shade darker, for a sense of depth.
            Box(scene, "Stripe", new Vector3(0f, 0.002f, -HALF_LENGTH + 1.8f + (i * 3.6f)), new Vector3(HALF_WIDTH * 2f, 0.004f, 1.8f), GrassDark, casts: false);
        }

        Walls(scene);
        Box(scene, "Crate", new Vector3(-3.5f, 0.5f, 2.5f), new Vector3(1f, 1f, 1f), Crate, rotationY: 12f);
        Box(scene, "Crate", new Vector3(-2.4f, 0.4f, 2.9f), new Vector3(0.8f, 0.8f, 0.8f), Crate, rotationY: -20f);
        Box(scene, "Block", new Vector3(2.5f, 0.6f, -1.5f), new Vector3(3f, 1.2f, 0.8f), Wall);
        Shape(scene, "Bush", PrimitiveShape.Sphere, new Vector3(4f, 0.45f, 5f), new Vector3(1.8f, 0.9f, 1.4f), Bush);
        Shape(scene, "Bush", PrimitiveShape.Sphere, new Vector3(-4.5f, 0.45f, -4f), new Vector3(1.6f, 0.9f, 1.6f), Bush);
        Shape(scene, "Pillar", PrimitiveShape.Cylinder, new Vector3(0f, 0.9f, 6.5f), new Vector3(0.8f, 1.8f, 0.8f), WallTop);

        // The vector is where the feet stand, so y is 0 for every character.
        Character(scene, "Player", new Vector3(0f, 0f, -6f), Archer);
        Character(scene, "Bot", new Vector3(-3f, 0f, 6.5f), Bot);
        Character(scene, "Bot", new Vector3(3.5f, 0f, 2f), Bot);
        Character(scene, "Bot", new Vector3(-1f, 0f, 1f), Bot);
        Character(scene, "Bot", new Vector3(5f, 0f, 8.5f), Bot);
        Character(scene, "Bot", new Vector3(-5.5f, 0f, 0f), Bot);
        Character(scene, "Bot", new Vector3(1.5f, 0f, 4.5f), Bot);
        // At y = 0.01 the marker lies above the stripes, whose tops are at 0.004, so the flat
        // surfaces do not share a plane and flicker.
        Shape(scene, "Pick-up Spot", PrimitiveShape.Plane, new Vector3(-3.5f, 0.01f, -3f), new Vector3(1.4f, 1f, 1.4f), Hex("#FFE08A90"), casts: false);
        Box(scene, "Chest", new Vector3(0f, 0.35f, 9.3f), new Vector3(1.2f, 0.7f, 0.8f), Gold);

        SceneObject aim = scene.CreateObject("Aim Line");
        LineRenderer line = aim.AddComponent<LineRenderer>();
        // Runs at chest height from half a unit in front of the player at z = -6 to 0.4 short of
        // the bot at (-1, 0, 1).
        line.SetPoints(new Vector3(0f, 1.1f, -5.5f), new Vector3(-1f, 1.1f, 0.6f));
        line.Width = 0.12f;
        line.StartColor = Hex("#FFFFFFE6");
        line.EndColor = Hex("#FF6B6B80");

        // Created inactive and switched on only after the burst is set up, so it does not become
        // active with default values. It sits 1.2 above the bot at (3.5, 0, 2).
        SceneObject sparks = scene.CreateObject("Sparks", active: false);
        sparks.Transform.Position = new Vector3(3.5f, 1.2f, 2f);
        ParticleBurst burst = sparks.AddComponent<ParticleBurst>();
        burst.Kind = ParticleKind.Confetti;
        burst.StartColor = Gold;
        burst.EndColor = Hex("#FF8FAB");
        burst.Count = 60;
        burst.Speed = 6f;
        burst.Lifetime = 1.6f;
        sparks.SetActive(true);
        Hud(scene);
    }

    /// <summary>A level title, a coin counter and a resting joystick, to show the canvas over the view.</summary>
    private static void Hud(Scene scene)
    {
        // The canvas object is the parent of the title, the coin pill and the joystick; the pill
        // and the joystick in turn hold their own widgets, which are anchored to them and move
        // with them.
        SceneObject root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        Widget(root, "Title", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(600f, 110f)).AddComponent<TextLabel>().Text = "Level 3";
        SceneObject pill = Widget(root, "Coins", new Vector2(1f, 0f), new Vector2(-190f, 90f), new Vector2(300f, 100f));
        Image back = pill.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRect;
        // Half the pill's height of 100, which makes both ends full half circles.
        back.CornerRadius = 50f;
        back.Color = Hex("#00000040");
        Image coin = Widget(pill, "Coin", new Vector2(0f, 0.5f), new Vector2(55f, 0f), new Vector2(70f, 70f)).AddComponent<Image>();
        coin.Shape = ImageShape.Coin;
        coin.Color = Gold;
        // With rects centred on their offsets, the coin covers 20 to 90 of the pill's 300 width
        // and this label 95 to 275, so the two do not overlap.
        TextLabel count = Widget(pill, "Count", new Vector2(0.5f, 0.5f), new Vector2(35f, 0f), new Vector2(180f, 90f)).AddComponent<TextLabel>();
        count.Text = "120";
        count.FontSize = 60f;

        SceneObject pad = Widget(root, "Joystick", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(300f, 300f));
        Image ring = pad.AddComponent<Image>();
        ring.Shape = ImageShape.Circle;
        ring.Color = Hex("#FFFFFF40");
        Image knob = Widget(pad, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f)).AddComponent<Image>();
        knob.Shape = ImageShape.Circle;
        knob.Color = Hex("#FFFFFFC0");
    }

    /// <summary>
    /// Returns the new object so that callers can chain the component that draws it. The parent
    /// must already belong to a scene, as objects made by CreateObject here do.
    /// </summary>
    private static SceneObject Widget(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        SceneObject obj = parent.Scene!.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = new Vector3(offset, 0f);
        RectLayout layout = obj.AddComponent<RectLayout>();
        // Equal minimum and maximum anchors pin the rect to one point of its parent, so Size alone
        // sets its extent and it does not stretch.
        layout.AnchorMin = anchor;
        layout.AnchorMax = anchor;
        layout.Size = size;
        return obj;
    }

    /// <summary>
    /// Wall centres lie half a thickness outside the floor, at x = 7.3 and z = 11.3, so the inner
    /// faces meet the floor's edge. The side walls are 22 + 1.2 = 23.2 long and fill the corners;
    /// the end walls are 14 wide and fit between them.
    /// </summary>
    private static void Walls(Scene scene)
    {
        const float height = 1.4f;
        const float thick = 0.6f;
        float x = HALF_WIDTH + (thick / 2f);
        float z = HALF_LENGTH + (thick / 2f);
        Box(scene, "Wall", new Vector3(-x, height / 2f, 0f), new Vector3(thick, height, (HALF_LENGTH * 2f) + (thick * 2f)), Wall);
        Box(scene, "Wall", new Vector3(x, height / 2f, 0f), new Vector3(thick, height, (HALF_LENGTH * 2f) + (thick * 2f)), Wall);
        Box(scene, "Wall", new Vector3(0f, height / 2f, z), new Vector3(HALF_WIDTH * 2f, height, thick), Wall);
        Box(scene, "Wall", new Vector3(0f, height / 2f, -z), new Vector3(HALF_WIDTH * 2f, height, thick), Wall);
        // Caps are 0.16 high and centred 0.08 above the wall, so they rest on its top at 1.4. The
        // extra 0.08 of width gives an overhang of 0.04 on each side.
        Box(scene, "Wall Top", new Vector3(-x, height + 0.08f, 0f), new Vector3(thick + 0.08f, 0.16f, (HALF_LENGTH * 2f) + (thick * 2f) + 0.08f), WallTop);
        Box(scene, "Wall Top", new Vector3(x, height + 0.08f, 0f), new Vector3(thick + 0.08f, 0.16f, (HALF_LENGTH * 2f) + (thick * 2f) + 0.08f), WallTop);
        Box(scene, "Wall Top", new Vector3(0f, height + 0.08f, z), new Vector3(HALF_WIDTH * 2f, 0.16f, thick + 0.08f), WallTop);
        Box(scene, "Wall Top", new Vector3(0f, height + 0.08f, -z), new Vector3(HALF_WIDTH * 2f, 0.16f, thick + 0.08f), WallTop);
    }

    /// <summary>
    /// All parts sit on one object whose origin is at the feet, so moving it moves the whole
    /// figure. The body spans y 0.2 to 1.3 and the head 1.3 to 1.8; the legs reach up into the body
    /// to 0.525.
    /// </summary>
    private static void Character(Scene scene, string name, Vector3 feet, Color body)
    {
        SceneObject root = scene.CreateObject(name);
        root.Transform.Position = feet;
        root.AddComponent<ContactShadow>().Width = 0.7f;
        Part(root, PrimitiveShape.Capsule, new Vector3(0f, 0.75f, 0f), new Vector3(0.6f, 1.1f, 0.5f), body);
        Part(root, PrimitiveShape.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Skin);
        Part(root, PrimitiveShape.Capsule, new Vector3(-0.15f, 0.25f, 0f), new Vector3(0.2f, 0.55f, 0.2f), body);
        Part(root, PrimitiveShape.Capsule, new Vector3(0.15f, 0.25f, 0f), new Vector3(0.2f, 0.55f, 0.2f), body);
    }

    /// <summary>
    /// Adds one more mesh to the same object, placed by an offset from its origin rather than by a
    /// transform of its own.
    /// </summary>
    private static void Part(SceneObject root, PrimitiveShape shape, Vector3 offset, Vector3 size, Color color)
    {
        MeshRenderer mesh = root.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Offset = offset;
        mesh.Size = size;
        mesh.Color = color;
        mesh.IsCharacterPart = true;
    }

    private static void Box(Scene scene, string name, Vector3 position, Vector3 size, Color color, bool casts = true, float rotationY = 0f) =>
        Shape(scene, name, PrimitiveShape.Box, position, size, color, casts, rotationY);

    /// <summary>
    /// Position is the centre of the shape, and rotation is in degrees about the vertical axis
    /// only. Callers turn casts off for the floor, the stripes and the pick-up spot, which lie flat
    /// on the ground.
    /// </summary>
    private static void Shape(Scene scene, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color color, bool casts = true, float rotationY = 0f)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0f, rotationY, 0f);
        MeshRenderer mesh = obj.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Color = color;
        mesh.CastShadows = casts;
    }

    /// <summary>
    /// Text that does not parse gives white instead of an exception, which in a field initialiser
    /// would make the whole class unusable.
    /// </summary>
    private static Color Hex(string text) => Color.TryParseHex(text, out Color c) ? c : Color.White;
}
