using System.Numerics;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>Where the shadow map's box sits: pure geometry, tested headless.</summary>
internal static class ShadowFit
{
    /// <summary>The bounding sphere of the camera's view between <paramref name="near"/> and <paramref name="far"/>, in world space.</summary>
    public static (Vector3 Center, float Radius) Bounds(Vector3 eye, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float tan = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        far = Math.Max(far, near + 0.01f);

        // The sphere through the far corners and centred on the view axis, as close to the eye as the near corners allow.
        float farHalfH = far * tan;
        float farHalfW = farHalfH * aspect;
        float nearHalfH = near * tan;
        float nearHalfW = nearHalfH * aspect;
        float farR2 = (farHalfW * farHalfW) + (farHalfH * farHalfH);
        float nearR2 = (nearHalfW * nearHalfW) + (nearHalfH * nearHalfH);
        // Distance along the axis where both corner rings are equally far: (far - c)^2 + farR2 = (c - near)^2 + nearR2.
        float c = ((far * far) - (near * near) + farR2 - nearR2) / (2f * (far - near));
        c = Math.Clamp(c, near, far);
        float radius = MathF.Sqrt(MathF.Max(((far - c) * (far - c)) + farR2, ((c - near) * (c - near)) + nearR2));
        return (eye + (forward * c), radius);
    }

    /// <summary>
    /// Moves <paramref name="center"/> across the light's view to whole shadow-map texels, so the shadows of still
    /// things do not crawl as the camera moves.
    /// </summary>
    public static Vector3 SnapToTexels(Vector3 center, Quaternion lightRotation, float radius, int mapSize)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, lightRotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, lightRotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, lightRotation);
        float texel = 2f * radius / mapSize;
        float x = MathF.Round(Vector3.Dot(center, right) / texel) * texel;
        float y = MathF.Round(Vector3.Dot(center, up) / texel) * texel;
        return (right * x) + (up * y) + (forward * Vector3.Dot(center, forward));
    }
}
