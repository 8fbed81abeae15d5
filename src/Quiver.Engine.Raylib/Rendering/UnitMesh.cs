namespace Quiver.Engine.Raylib.Rendering;

/// <summary>The unit meshes every primitive is drawn from; a capsule is a cylinder and two spheres.</summary>
internal enum UnitMesh
{
    Box,
    Sphere,
    Cylinder,
    Plane,
}
