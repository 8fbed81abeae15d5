using System.Numerics;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>Where the shadow map's box sits: pure geometry, tested headless.</summary>
internal static class ShadowFit
{
    /// <summary>
    /// A sphere around what the camera can see of the ground layer between <paramref name="low"/> and
    /// <paramref name="high"/> (world heights) up to <paramref name="far"/>: the view's corner rays are cut where
    /// they pass below <paramref name="low"/>, so a camera looking down at an arena gets a map no bigger than the
    /// arena's visible part, and sharper shadows. Looking level, nothing is cut and it is the whole view slice.
    /// The radius is rounded up to half units, so small camera moves keep the texel size and edges stay still.
    /// </summary>
    public static (Vector3 Center, float Radius) GroundBounds(Vector3 eye, Quaternion rotation, float fieldOfViewDegrees, float aspect, float near, float far, float low, float high)
    {
        float tan = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        far = Math.Max(far, near + 0.01f);
        Span<Vector3> points = stackalloc Vector3[12];
        int count = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            // The corner ray per unit of distance along the view axis.
            var local = new Vector3(((corner & 1) == 0 ? -1f : 1f) * tan * aspect, ((corner & 2) == 0 ? -1f : 1f) * tan, 1f);
            Vector3 step = Vector3.Transform(local, rotation);
            float reach = far;
            if (step.Y < -1e-6f)
            {
                reach = Math.Clamp((low - eye.Y) / step.Y, near, far);
            }

            points[count++] = eye + (step * near);
            points[count++] = eye + (step * reach);
            if (step.Y < -1e-6f)
            {
                points[count++] = eye + (step * Math.Clamp((high - eye.Y) / step.Y, near, reach));
            }
        }

        for (int i = 0; i < count; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }

        Vector3 center = (min + max) / 2f;
        float radius = 0f;
        for (int i = 0; i < count; i++)
        {
            radius = MathF.Max(radius, Vector3.Distance(center, points[i]));
        }

        return (center, MathF.Ceiling(MathF.Max(radius, 0.5f) * 2f) / 2f);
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
