using System.Numerics;
using Quiver.Engine.Audio;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Input;
using Quiver.Engine.Maths;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Storage;
using Quiver.Engine.Timing;
using Quiver.Engine.Tweening;
using Quiver.Engine.UI;

namespace Quiver.Engine.Scenes;

/// <summary>
/// A running world: its objects, its clock and the facilities its behaviours use (log, random numbers,
/// input, tweens, debug drawing, what is drawn and heard). The host advances it with <see cref="Step"/> once
/// per frame and hands in what lives outside it (the preferences store, the game's <see cref="Services"/>).
/// Nothing of a scene is reachable from a static, so scenes side by side (tests) never meet; disposing it
/// destroys every object in it.
/// </summary>
public sealed partial class Scene : IDisposable
{
    private readonly List<SceneObject> _roots = new();
    private readonly ObjectCloner _cloner = new();
    private bool _disposed;

    public Scene(int seed = 0, Log? log = null)
    {
        Time = new GameTime();
        Log = log ?? new Log();
        Faults = new StepFaults(Log);
        Random = new GameRandom(seed);
        EffectsRandom = new GameRandom(GameRandom.EffectsSeed(seed));
        Input = new InputState();
        Tweens = new Tweens();
        DebugDraw = new DebugDraw();
        Routines = new RoutineRunner(Time, Faults);
        DelayedCalls = new DelayedCalls(Faults);
        Physics = new PhysicsWorld(this);
        AddFixedStepSystem(Physics);

        // Made once: every arrow switched on or off visits its behaviours with one of these.
        _activateBehaviour = ActivateBehaviour;
        _deactivateBehaviour = DeactivateBehaviour;
    }

    public GameTime Time { get; }

    /// <summary>
    /// The player's preferences store, where the progress record lives. In memory (nothing reaches the disk)
    /// until the program sets the store opened in the player's data folder.
    /// </summary>
    public Preferences Preferences { get; set; } = Preferences.CreateInMemory();

    /// <summary>How the player likes the game (sound, shadows, the window); defaults kept nowhere until the program reads the player's.</summary>
    public PlayerSettings Settings { get; set; } = PlayerSettings.CreateDefault();

    public Log Log { get; }

    public GameRandom Random { get; }

    /// <summary>
    /// Random numbers for the look alone (particles), seeded from the scene's seed: a run replays exactly, and
    /// how many sparks an effect throws never shifts a draw the game makes from <see cref="Random"/>.
    /// </summary>
    public GameRandom EffectsRandom { get; }

    public InputState Input { get; }

    public Tweens Tweens { get; }

    public DebugDraw DebugDraw { get; }

    /// <summary>Colliders, bodies, joints and movers of this scene, stepped after every behaviour's physics step.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Size of the window (or the headless screen) in pixels; the host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080f, 1920f);

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The drawable components that are on, kept by the components themselves; what the host draws.</summary>
    public RenderList RenderList { get; } = new();

    /// <summary>Sounds asked for since the host last played them.</summary>
    public SoundQueue Sounds { get; } = new();

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => EnabledCanvases;

    /// <summary>What the host hands in for the game's own code to find (the game's services); empty in a bare scene.</summary>
    public SceneServices Services { get; } = new();

    /// <summary>
    /// Whether an exception out of a behaviour's step (frame, physics, first-frame, trigger and contact steps,
    /// routines, delayed calls) is contained to that behaviour: one error line naming the object's path, the
    /// component and the message, the component switched off, the game going on. Off in a bare scene, so a
    /// fault fails the test that meets it where it is thrown; the program's hosts turn it on.
    /// </summary>
    public bool ContainsStepFaults { get => Faults.Contain; set => Faults.Contain = value; }

    internal List<Canvas> EnabledCanvases { get; } = new();

    internal StepFaults Faults { get; }

    internal RoutineRunner Routines { get; }

    internal DelayedCalls DelayedCalls { get; }

    /// <summary>Lists left by destroyed objects, for the objects made next.</summary>
    internal SceneSpares Spares { get; } = new();

    /// <summary>
    /// Makes an object in this scene, under <paramref name="parent"/> or at the top. Made with
    /// <paramref name="active"/> false, it runs nothing until it is activated; otherwise its components'
    /// creation steps run as they are added.
    /// </summary>
    public SceneObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        ThrowIfDisposed();
        ThrowIfForeign(parent);
        var obj = new SceneObject(name, this);
        obj.SetActiveSelfRaw(active);
        Attach(obj, parent);
        RefreshActivation(obj);
        return obj;
    }

    /// <summary>
    /// Clones <paramref name="original"/> (a template or a live object) with everything below it under
    /// <paramref name="parent"/>, keeping its local pose. References between the cloned objects point at the
    /// clones; references outside the tree stay as they are. Creation steps run inside this call, depth first.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        return CloneInto(original, parent, pose: null, part: null).Clone;
    }

    /// <summary>As <see cref="Instantiate(SceneObject, Transform?)"/>, placed at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        return CloneInto(original, parent, (position, rotation), part: null).Clone;
    }

    /// <summary>Clones the object that carries <paramref name="original"/> and returns the clone's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        return (T)CloneInto(original.SceneObject, parent, pose: null, original).Part!;
    }

    /// <summary>Clones the object that carries <paramref name="original"/> at a world pose and returns the clone's matching component.</summary>
    public T Instantiate<T>(T original, Transform? parent, Vector3 position, Quaternion rotation)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        return (T)CloneInto(original.SceneObject, parent, (position, rotation), original).Part!;
    }

    /// <summary>
    /// Keeps the innards of a component being destroyed (a level's path-finding cells) for the next component of
    /// its kind, which takes them with <see cref="TakeSpare{T}"/>: a level's end then does not throw away what the
    /// next level builds again. Innards only: an object or component must stay destroyed for whoever holds it.
    /// </summary>
    public void KeepSpare<T>(T spare)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(spare);
        Spares.Keep(spare);
    }

    /// <summary>The <typeparamref name="T"/> kept last with <see cref="KeepSpare{T}"/> and not taken yet, or null; taking it removes it.</summary>
    public T? TakeSpare<T>()
        where T : class => Spares.Take<T>();

    /// <summary>An empty list a destroyed component left with <see cref="KeepSpareList{T}"/>, or a new one: a level's start fills lists of the same sizes every time.</summary>
    public List<T> TakeSpareList<T>() => Spares.Take<List<T>>() ?? new List<T>();

    /// <summary>Empties <paramref name="list"/> and keeps it for <see cref="TakeSpareList{T}"/>; the giver must not touch it again.</summary>
    public void KeepSpareList<T>(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        Spares.Keep(list);
    }

    /// <summary>Finds the first object of the scene with <paramref name="name"/>, depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (SceneObject root in _roots)
        {
            SceneObject? found = root.FindInChildren(name);
            if (found is not null && !found.IsDestroyed)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> anywhere in the scene, active or not.</summary>
    public T? FindComponent<T>()
        where T : class
    {
        foreach (SceneObject root in _roots)
        {
            T? found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Objects alive in the scene, all levels counted; the soak tests watch it for leaks.</summary>
    public int CountLiveObjects()
    {
        int count = 0;
        foreach (SceneObject root in _roots)
        {
            count += CountTree(root);
        }

        return count;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        foreach (SceneObject root in _roots.ToArray())
        {
            root.Destroy();
        }

        TearDownDestroyed();
        ((IDisposable)Physics).Dispose();
        _disposed = true;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    /// <summary>
    /// The one path every clone takes: the pose is set before activation, so creation steps already see it. The
    /// copy of <paramref name="part"/> is looked up before them too, as they may clone again.
    /// </summary>
    private (SceneObject Clone, object? Part) CloneInto(SceneObject original, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose, Component? part)
    {
        ThrowIfDisposed();

        // Checked before cloning, so a refused parent leaves no half-made tree behind.
        ThrowIfForeign(parent);
        SceneObject clone = _cloner.Clone(original, this, part, out object? partCopy);
        Attach(clone, parent);
        if (pose is { } placed)
        {
            clone.Transform.SetPositionAndRotation(placed.Position, placed.Rotation);
        }

        RefreshActivation(clone);
        return (clone, partCopy);
    }

    private void Attach(SceneObject obj, Transform? parent)
    {
        if (parent is null)
        {
            _roots.Add(obj);
        }
        else
        {
            obj.Transform.AttachRaw(parent);
        }
    }

    private void ThrowIfForeign(Transform? parent)
    {
        if (parent is not null && !ReferenceEquals(parent.Scene, this))
        {
            throw new InvalidOperationException($"{parent.Name} is not in this scene.");
        }

        if (parent is { IsDestroyed: true })
        {
            throw new InvalidOperationException($"{parent.Name} has been destroyed; nothing can be made under it.");
        }
    }

    private static int CountTree(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return 0;
        }

        int count = 1;
        foreach (Transform child in obj.Transform.Children)
        {
            count += CountTree(child.SceneObject);
        }

        return count;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
