using Quiver.Engine.Scenes;

namespace Quiver.Engine.Rendering;

/// <summary>
/// The drawable components of one scene that are active and enabled, kept current by the components
/// themselves as they are enabled and disabled, so a renderer never walks the object tree to find them.
/// Meshes, lines, particles and contact shadows are unordered; cameras and lights keep the order they were
/// enabled in, so "the first one" is stable. Each scene owns one (<see cref="Scene.RenderList"/>).
/// </summary>
public sealed class RenderList
{
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<ParticleBurst> _particles = new();
    private readonly List<ContactShadow> _contactShadows = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();

    internal RenderList()
    {
    }

    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    public IReadOnlyList<LineRenderer> Lines => _lines;

    public IReadOnlyList<ParticleBurst> Particles => _particles;

    public IReadOnlyList<ContactShadow> ContactShadows => _contactShadows;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    internal void Add(MeshRenderer mesh) => _meshes.Add(mesh);

    internal void Remove(MeshRenderer mesh) => SwapRemove(_meshes, mesh);

    internal void Add(LineRenderer line) => _lines.Add(line);

    internal void Remove(LineRenderer line) => SwapRemove(_lines, line);

    internal void Add(ParticleBurst particles) => _particles.Add(particles);

    internal void Remove(ParticleBurst particles) => SwapRemove(_particles, particles);

    internal void Add(ContactShadow shadow) => _contactShadows.Add(shadow);

    internal void Remove(ContactShadow shadow) => SwapRemove(_contactShadows, shadow);

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Light light) => _lights.Add(light);

    internal void Remove(Light light) => _lights.Remove(light);

    // Order does not matter for what is drawn in batches; swapping the last in keeps removal cheap.
    private static void SwapRemove<T>(List<T> list, T item)
        where T : class
    {
        int index = list.IndexOf(item);
        if (index < 0)
        {
            return;
        }

        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }
}
