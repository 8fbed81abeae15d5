namespace Quiver.Engine.Raylib.Rendering;

/// <summary>The unit meshes every primitive is drawn from, all centred in a unit box; a capsule is a cylinder and two half spheres.</summary>
internal enum UnitMesh
{
    Box,
    Sphere,
    Cylinder,
    Plane,

    /// <summary>The upper half of the unit sphere (y from 0 to 0.5), for capsule caps.</summary>
    Hemisphere,

    /// <summary>A sphere too small for its facets ever to show (an eye), drawn from the coarse sphere.</summary>
    SmallSphere,
}
