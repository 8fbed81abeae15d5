namespace Quiver.Engine.Scenes;

/// <summary>
/// A part of a scene object. Components are made by <see cref="SceneObject.AddComponent{T}"/> or by cloning,
/// never attached to two objects, and read as unset (<see cref="Liveness.IsAlive(Component?)"/>) from the
/// moment they are destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the object lives in; null for templates, which are never run.</summary>
    public Scene? Scene => _sceneObject?.Scene;

    public bool IsDestroyed { get; private set; }

    /// <summary>The object, or null while the component is not yet attached to one.</summary>
    internal SceneObject? Owner => _sceneObject;

    public string Name => _sceneObject?.Name ?? GetType().Name;

    /// <summary>Destroys this component alone; its object stays. The destruction step runs at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || _sceneObject is null)
        {
            return;
        }

        _sceneObject.DestroyComponent(this);
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
