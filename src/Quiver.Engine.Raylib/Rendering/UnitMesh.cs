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

    /// <summary>A sphere too small for its facets ever to show (an eye, or any sphere far away), drawn from the coarse sphere.</summary>
    SmallSphere,

    /// <summary>A capsule cap small on the screen (<see cref="MeshDetail"/>), drawn from the coarse half sphere.</summary>
    CoarseHemisphere,

    /// <summary>A cylinder small on the screen (<see cref="MeshDetail"/>), drawn from the coarse cylinder.</summary>
    CoarseCylinder,

    /// <summary>A sphere a few pixels wide on the screen (<see cref="MeshDetail"/>): a far bot's head, an eye.</summary>
    TinySphere,

    /// <summary>A capsule cap a few pixels wide on the screen (<see cref="MeshDetail"/>).</summary>
    TinyHemisphere,

    /// <summary>A cylinder a few pixels wide on the screen (<see cref="MeshDetail"/>).</summary>
    TinyCylinder,
}
