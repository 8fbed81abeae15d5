using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Engine.Animation;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Quiver.Game.Tests.Core.Entity.Fire;

namespace Quiver.Game.Tests.Content;

/// <summary>The aim markers of every shipped bot, as a player sees them over the bot the bow has taken.</summary>
public class AimMarkerTests
{
    public static TheoryData<string> Bots => new() { "prefabs/bot.json", "prefabs/bot-scout.json", "prefabs/bot-heavy.json", "prefabs/bot-sniper.json" };

    [Theory]
    [MemberData(nameof(Bots))]
    public void Each_marker_is_drawn_clear_above_the_head_and_under_the_health_bar(string prefab)
    {
        using var arena = new Arena();
        SceneObject bot = arena.Scene.Instantiate(Arena.Content.LoadTemplate(prefab), arena.Level.Transform);
        CharacterRig rig = bot.GetComponent<CharacterRig>()!;
        RigPart head = rig.GetPart(CharacterRig.HEAD_PART);
        float headTop = head.Transform.Position.Y + (head.Size.Y / 2f);
        float bar = bot.FindInChildren("HealthBar")!.Transform.Position.Y;

        foreach (SceneObject marker in bot.GetComponent<AIController>()!.Get<List<SceneObject>>("_aimMarkers"))
        {
            MeshRenderer sign = marker.GetComponent<MeshRenderer>()!;
            Vector3 centre = Vector3.Transform(sign.Offset, marker.Transform.LocalToWorld);
            float radius = sign.Size.Y / 2f;

            // Drawn inside the torso it showed a sliver of 2-3 px; shots still aim at the marker's own point.
            Assert.True(centre.Y - radius > headTop, $"{prefab} {marker.Name}: drawn down to {centre.Y - radius:F2}, the head reaches {headTop:F2}");
            Assert.True(centre.Y + radius < bar, $"{prefab} {marker.Name}: drawn up to {centre.Y + radius:F2}, the health bar is at {bar:F2}");
            Assert.True(marker.Transform.Position.Y < headTop, $"{prefab} {marker.Name}: aims above the head");
        }
    }
}
