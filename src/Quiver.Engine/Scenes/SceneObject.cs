using Quiver.Engine.UI;

namespace Quiver.Engine.Scenes;

/// <summary>
/// A node of the scene: a name, a physics layer, an active flag, a transform and a list of components.
/// An object made with <c>new SceneObject(name)</c> belongs to no scene: it is a template (content builds
/// them) and none of its behaviours ever runs; <see cref="Scene.Instantiate(SceneObject, Transform?)"/> clones
/// it into a scene. Objects made by <see cref="Scene.CreateObject"/> live in that scene.
/// </summary>
public sealed class SceneObject
{
    // What a destroyed object shows once its own list went back to the scene: nothing, and nothing is ever added.
    private static readonly List<Component> s_noComponents = new(0);

    private List<Component> _components;
    private int _layer;

    /// <summary>Makes a template object that belongs to no scene.</summary>
    public SceneObject(string name)
        : this(name, null)
    {
    }

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        _components = scene?.Spares.TakeComponentList() ?? new List<Component>();
        Transform = new Transform(scene?.Spares.TakeChildList());
        Transform.Attach(this);
        _components.Add(Transform);
    }

    public string Name { get; set; }

    /// <summary>The scene it lives in; null for a template.</summary>
    public Scene? Scene { get; }

    public Transform Transform { get; }

    public ReadOnlyView<Component> Components => new(_components);

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself, all its parents active, alive, and in a scene.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; private set; }

    public bool IsTemplate => Scene is null;

    /// <summary>Switches the object's own flag; behaviours below it are enabled or disabled at once.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
        {
            return;
        }

        ActiveSelf = active;
        InvalidateCanvasLayout();
        Scene?.RefreshActivation(this);
    }

    /// <summary>Destroys the object and everything below it. It reads as unset at once; destruction steps run at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Scene is null)
        {
            MarkDestroyedTree();
            Transform.DetachFromParent();
            return;
        }

        Scene.DestroyObject(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a type known only at run time (content loading); the type needs a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The first component of this object that is a <typeparamref name="T"/>, in the order they were added; a destroyed one is passed over from the moment it is destroyed.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Appends every live <typeparamref name="T"/> of this object to <paramref name="results"/>; the list is not cleared, so a caller can reuse one buffer across frames.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first match on this object or below it, depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>As <see cref="GetComponents{T}"/> for this object and everything below it, depth first; appends, never clears.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        GetComponents(results);
        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first match on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by name, depth first (this object included).</summary>
    public SceneObject? FindInChildren(string name)
    {
        if (Name == name)
        {
            return this;
        }

        foreach (Transform child in Transform.Children)
        {
            SceneObject? found = child.SceneObject.FindInChildren(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"{Name} has been destroyed; no component can be added to it.");
        }

        component.Attach(this);
        _components.Add(component);
        InvalidateCanvasLayout();
        if (component is Behaviour behaviour)
        {
            Scene?.OnBehaviourAdded(behaviour);
        }

        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Adds a component with no lifecycle work; cloning activates the finished tree afterwards.</summary>
    internal void AddComponentRaw(Component component) => _components.Add(component);

    internal void DestroyComponent(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("A transform is destroyed only with its object.");
        }

        InvalidateCanvasLayout();
        if (Scene is null)
        {
            component.MarkDestroyed();
            _components.Remove(component);
            return;
        }

        Scene.DestroyComponent(component);
    }

    internal void MarkDestroyedTree()
    {
        IsDestroyed = true;
        foreach (Component c in _components)
        {
            c.MarkDestroyed();
        }

        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.MarkDestroyedTree();
        }
    }

    internal void SetActiveSelfRaw(bool active) => ActiveSelf = active;

    /// <summary>
    /// Hands this torn-down object's component list and its transform's child list to the scene's spares, for
    /// the objects cloned next. The object itself is not reused: whoever still holds it finds it destroyed, with
    /// no components and no children, and never sees the lists' new owners.
    /// </summary>
    internal void ReleaseLists(SceneSpares spares)
    {
        if (ReferenceEquals(_components, s_noComponents))
        {
            return;
        }

        spares.GiveBack(_components);
        _components = s_noComponents;
        Transform.ReleaseChildList(spares);
    }

    /// <summary>
    /// Tells the canvases that draw this object that what it shows changed (its activity, its components or its
    /// widgets' settings): the canvas whose layout reached it, and its own canvas, whose layout starts here.
    /// </summary>
    internal void InvalidateCanvasLayout()
    {
        Transform.LaidOutBy?.InvalidateLayout();
        GetComponent<Canvas>()?.InvalidateLayout();
    }

    /// <summary>
    /// Like <see cref="InvalidateCanvasLayout"/>, for a change of look alone (a colour, a text): the canvas that
    /// draws the object collects its draw items again without a layout. A canvas never draws its own object.
    /// </summary>
    internal void InvalidateCanvasDrawing() => Transform.LaidOutBy?.InvalidateDrawItems();

    internal void OnParentChanged() => Scene?.RefreshActivation(this);
}
