using System.Numerics;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Physics;

/// <summary>
/// The physics world keeps its candidate pairs in a hash set whose hash is seeded afresh in every process, so
/// contacts that begin in the same step are met in an order that changes from one run to the next. A run under
/// one seed repeats only if nothing the world does depends on that order.
/// </summary>
public class SolveOrderTests
{
    [Fact]
    public void A_pile_lands_and_reports_its_contacts_the_same_whatever_order_the_world_meets_them_in()
    {
        // The same pile twice; in the second, far-off posts are put into the world first, so the pile's shapes
        // sit at other places of the world's pair set and their contacts are met in another order.
        (string Poses, string Reports) first = DropPile(postsFirst: false);
        (string Poses, string Reports) second = DropPile(postsFirst: true);

        Assert.Equal(first.Reports, second.Reports);
        Assert.Equal(first.Poses, second.Poses);
    }

    private static (string Poses, string Reports) DropPile(bool postsFirst)
    {
        using var scene = new Scene();
        BoxCollider floor = PhysicsFixture.Floor(scene);
        PhysicsProbe floorProbe = floor.SceneObject.AddComponent<PhysicsProbe>();
        if (postsFirst)
        {
            AddPosts(scene);
        }

        // Balls of a tight cluster, each landing on the floor and on its neighbours in the same steps, so each
        // step's new contacts share bodies and the order they are solved in shows in where the balls end.
        var balls = new List<RigidBody>();
        for (int i = 0; i < 12; i++)
        {
            var position = new Vector3((i % 3 * 0.45f) + (i / 3 * 0.07f), 0.3f + (i / 3 * 0.45f), (i / 3 % 2 * 0.2f) - 0.1f);
            balls.Add(PhysicsFixture.Ball(scene, position, 0.25f, name: $"ball{i}"));
        }

        if (!postsFirst)
        {
            AddPosts(scene);
        }

        scene.Steps(90);
        string poses = string.Join(' ', balls.Select(b => $"{b.Transform.Position.X:R},{b.Transform.Position.Y:R},{b.Transform.Position.Z:R}"));
        return (poses, string.Join(' ', floorProbe.Journal));
    }

    private static void AddPosts(Scene scene)
    {
        for (int i = 0; i < 24; i++)
        {
            PhysicsFixture.Box(scene, $"post{i}", new Vector3(15f, 0.5f, (i * 1.5f) - 18f), new Vector3(0.2f, 1f, 0.2f));
        }
    }
}
