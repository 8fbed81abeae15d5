using Quiver.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quiver.Engine.Scenes;

/// <summary>
/// The lists that destroyed objects of a scene left behind (their component lists, their transforms' child
/// lists, their rigid bodies' collider lists), emptied and kept for the objects the scene makes next: a fight clones an arrow with every shot and
/// destroys it when it lands, and each clone would otherwise make its lists afresh and grow them again.
/// The physics world's bodies that rigid bodies left are kept here too, emptied and at rest in the world, and
/// what the game's components keep for the next of their kind (a level's path-finding cells, the collider
/// shapes taken off bodies).
/// Only these innards are reused; every object and component is new, so nothing old answers for a new one.
/// </summary>
internal sealed class SceneSpares
{
    private readonly Stack<List<Component>> _componentLists = new();
    private readonly Stack<List<Transform>> _childLists = new();
    private readonly Stack<List<Collider>> _colliderLists = new();
    private readonly Stack<JBody> _bodies = new();
    private readonly Dictionary<Type, Stack<object>> _kept = new();

    public int Count => _componentLists.Count + _childLists.Count + _colliderLists.Count + _bodies.Count;

    public List<Component>? TakeComponentList() => _componentLists.TryPop(out List<Component>? list) ? list : null;

    public List<Transform>? TakeChildList() => _childLists.TryPop(out List<Transform>? list) ? list : null;

    public List<Collider>? TakeColliderList() => _colliderLists.TryPop(out List<Collider>? list) ? list : null;

    public JBody? TakeBody() => _bodies.TryPop(out JBody? body) ? body : null;

    public void GiveBack(List<Component> list)
    {
        list.Clear();
        _componentLists.Push(list);
    }

    public void GiveBack(List<Transform> list)
    {
        list.Clear();
        _childLists.Push(list);
    }

    public void GiveBack(List<Collider> list)
    {
        list.Clear();
        _colliderLists.Push(list);
    }

    public void GiveBack(JBody body) => _bodies.Push(body);

    public void Keep<T>(T spare)
        where T : class
    {
        if (!_kept.TryGetValue(typeof(T), out Stack<object>? kept))
        {
            kept = new Stack<object>();
            _kept.Add(typeof(T), kept);
        }

        kept.Push(spare);
    }

    public T? Take<T>()
        where T : class =>
        _kept.TryGetValue(typeof(T), out Stack<object>? kept) && kept.TryPop(out object? spare) ? (T)spare : null;

    /// <summary>How many spares of exactly <typeparamref name="T"/> are kept.</summary>
    public int CountOf<T>()
        where T : class =>
        _kept.TryGetValue(typeof(T), out Stack<object>? kept) ? kept.Count : 0;
}
