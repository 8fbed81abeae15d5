namespace Quiver.Engine.Rendering;

/// <summary>The shapes a <see cref="MeshRenderer"/> can show; each fills its renderer's size box.</summary>
public enum PrimitiveShape
{
    /// <summary>A box with the size as its full extents.</summary>
    Box,

    /// <summary>A sphere (or ellipsoid) whose diameters are the size.</summary>
    Sphere,

    /// <summary>An upright capsule: diameter from the size's X, full height (caps included) from its Y.</summary>
    Capsule,

    /// <summary>An upright cylinder: diameters from the size's X and Z, height from its Y.</summary>
    Cylinder,

    /// <summary>A flat quad in the XZ plane facing +Y; the size's X and Z are its sides.</summary>
    Plane,
}
