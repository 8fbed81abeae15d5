/*
 * Prints the flight of one arrow into a wall for a person to read; nothing is asserted, so the
 * test fails only if something throws. Probes on the arrow and on the wall note contacts and
 * trigger entries, and each step writes the arrow's state followed by all the notes so far.
 */
using System.Numerics;
using Quiver.Core.Entity.Fire;
using Quiver.Engine.Physics;
using Quiver.Engine.Scene;
using Xunit.Abstractions;

namespace Quiver.Game.Tests.Core.Entity.Fire;

public sealed class Probe : Behaviour
{
    /// <summary>
    /// Static, so both probes write to one list in the order things happen. Nothing empties it,
    /// which is why each printed line repeats the earlier notes.
    /// </summary>
    public static List<string> Seen { get; } = new();
    protected override void OnContactBegin(Contact contact) => Seen.Add($"{Name} contact {contact.Other.Name} {contact.Impulse}");
    protected override void OnTriggerEnter(Collider other) => Seen.Add($"{Name} enter {other.Name}");
}

public class ZzDebugTests(ITestOutputHelper output)
{
    [Fact]
    public void Debug()
    {
        using var arena = new Arena();
        arena.AddBox("Wall", Arena.WALL_LAYER, new Vector3(0f, 1f, 6f), new Vector3(6f, 4f, 1f));
        // Destruction on collision is switched off so that the arrow can still be read after the
        // hit.
        Arrow arrow = arena.Scene.Instantiate(Arena.ArrowTemplate(author: a => a.Set("_destroyOnCollision", false)), arena.Level.Transform, new Vector3(0, 1, 0), Quaternion.Identity);
        arrow.Shoot(Vector3.UnitZ, 1f, 1f);
        var body = arrow.GetComponent<RigidBody>()!;
        arrow.SceneObject.AddComponent<Probe>();
        arena.Scene.Find("Wall")!.AddComponent<Probe>();
        for (int i = 0; i < 20; i++)
        {
            arena.Steps();
            output.WriteLine($"{i}: pos {arrow.Transform.Position} vel {body.Velocity} frozen {body.IsFrozen} fin {arrow.IsFinished} {string.Join(";", Probe.Seen)}");
        }
    }
}
