/*
 * Turns the lifecycle calls a behaviour gets into "name:step" strings, so that a test can compare
 * a whole order as one list. Write picks the target: the instance's own Journal if one is set,
 * otherwise the static list, which outlives its scene and must be cleared by the test.
 */
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Scenes;

/// <summary>Records every engine step it receives, tagged with its object's name, into a shared journal.</summary>
public sealed class Probe : Behaviour
{
    [Authored]
    private Probe? _partner;

    [Authored]
    private List<Probe> _friends = new();

    public List<string>? Journal { get; set; }

    public static List<string> SharedJournal { get; } = new();

    public Probe? Partner
    {
        get => _partner;
        set => _partner = value;
    }

    public List<Probe> Friends => _friends;

    public Action<Probe>? OnCreateHook { get; set; }

    protected internal override void OnCreate()
    {
        Write("create");
        // Runs after the line is written, so a hook that destroys the object still leaves "create"
        // in the journal.
        OnCreateHook?.Invoke(this);
    }

    protected internal override void OnEnabled() => Write("enable");

    protected internal override void OnFirstFrame() => Write("first");

    protected internal override void OnPhysicsStep() => Write("physics");

    protected internal override void OnFrame() => Write("frame");

    protected internal override void OnDisabled() => Write("disable");

    protected internal override void OnDestroying() => Write("destroy");

    private void Write(string step) => (Journal ?? SharedJournal).Add($"{Name}:{step}");
}
