/*
 * Gives the content tests a component whose authored fields are filled from JSON members of the
 * same name, so renaming a field breaks the JSON in the tests.
 */
using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Color = Quiver.Engine.Maths.Color;

namespace Quiver.Engine.Tests.Content;

/// <summary>A component with one authored field of each kind of value content can write.</summary>
public sealed class Gadget : Behaviour
{
    [Authored]
    public int Count;

    [Authored]
    public float Speed;

    [Authored]
    public bool Armed;

    [Authored]
    public string Title = string.Empty;

    [Authored]
    public Grade Grade;

    [Authored]
    public Vector2 Size2;

    [Authored]
    public Vector3 Offset;

    /// <summary>
    /// Starts at identity because a default Quaternion is all zeros, which is no rotation.
    /// </summary>
    [Authored]
    public Quaternion Turn = Quaternion.Identity;

    [Authored]
    public Color Tint;

    [Authored]
    public LayerMask Mask;

    [Authored]
    public List<int> Numbers = new();

    [Authored]
    public float[] Weights = [];

    [Authored]
    public Tuning Tuning = new();

    [Authored]
    public List<Tuning> Steps = new();

    /// <summary>
    /// Carries no Authored attribute, yet the random tests use its name as a key.
    /// </summary>
    public int NotAuthored;
}
