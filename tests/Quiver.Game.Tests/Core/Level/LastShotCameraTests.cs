/*
 * Checks that the slow-motion camera keeps clear of the archer and the first bot when the last
 * arrow is near a body. The test places an arrow, calls StartSlowMotion and measures twice, at
 * once and one frame later, so that both the starting position and the ride are covered.
 */
using System.Numerics;
using Quiver.Core.Level;
using Quiver.Engine.Animation;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Core.Level;

public class LastShotCameraTests
{
    public static TheoryData<string, string> Bodies => new()
    {
        { "archer", CharacterRig.HEAD_PART },
        { "archer", CharacterRig.BOW_ARM_PART },
        { "archer", CharacterRig.TORSO_PART },
        { "bot", CharacterRig.TORSO_PART },
    };

    /// <summary>The camera rides the last arrow at an offset behind it; started inside a body it showed a skin-coloured blob.</summary>
    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_last_shot_camera_never_starts_or_rides_inside_a_character(string who, string part)
    {
        using var play = new LevelPlay([100f]);
        play.Steer(forward: true, frames: 5);
        CharacterRig rig = (who == "archer" ? (Component)play.Player : play.Bot(1)).GetComponent<CharacterRig>()!;
        Vector3 offset = play.Level!.Get<Vector3>("_slowCameraPosition");
        LevelController level = play.Level!;
        SceneObject arrow = play.Scene.CreateObject("Arrow", level.Transform);
        // Subtracting the offset gives the worst case: the camera's configured place behind the
        // arrow falls right on the centre of the chosen part.
        arrow.Transform.Position = rig.GetPart(part).Transform.Position - offset;

        level.StartSlowMotion(arrow.Transform);
        AssertClear(play);
        play.Scene.Step(LevelPlay.FRAME);
        AssertClear(play);
    }

    private static void AssertClear(LevelPlay play)
    {
        Vector3 eye = play.Camera.Transform.Position;
        foreach (CharacterRig rig in new[] { play.Player.GetComponent<CharacterRig>()!, play.Bot(1).GetComponent<CharacterRig>()! })
        {
            foreach (RigPart p in rig.Parts)
            {
                // Treats the part as a ball of half its longest side. A part of 0.2 by 0.6 by 0.2
                // has a reach of 0.3, so the camera must be more than 0.6 from its centre.
                float reach = MathF.Max(p.Size.X, MathF.Max(p.Size.Y, p.Size.Z)) / 2f;
                float gap = Vector3.Distance(eye, p.Transform.Position) - reach;
                Assert.True(gap > 0.3f, $"the camera is {gap:F2} m from {rig.Name}'s {p.Name}");
            }
        }
    }
}
