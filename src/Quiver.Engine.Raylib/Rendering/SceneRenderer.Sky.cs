using System.Numerics;
using Raylib_cs;
using EngineCamera = Quiver.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>
/// The sky: a dome over the eye, from the horizon up, shaded from the background colour to the zenith colour.
/// Below the horizon the screen keeps the background it was cleared to, which is also the fog colour, so the
/// far ground, the horizon and the sky meet without a seam.
/// </summary>
internal sealed partial class SceneRenderer
{
    private const int SKY_SLICES = 16;

    // Denser rings near the horizon, where the colour changes fastest.
    private static readonly float[] s_skyRings = { 0f, 0.1f, 0.25f, 0.5f, 0.85f, MathF.PI / 2f };

    private readonly Raylib_cs.Color[] _skyColors = new Raylib_cs.Color[s_skyRings.Length];

    /// <summary>
    /// Drawn after the opaque meshes, so the depth test leaves only the pixels nothing covers; skipped when the
    /// whole view looks below the horizon, as the play camera does.
    /// </summary>
    private void DrawSky(EngineCamera camera, Vector3 eye, Quaternion rotation, float aspect)
    {
        if (!SeesAboveHorizon(rotation, camera.FieldOfView, aspect))
        {
            return;
        }

        for (int r = 0; r < s_skyRings.Length; r++)
        {
            _skyColors[r] = NativeColor.From(camera.SkyColorAt(s_skyRings[r]));
        }

        // Inside the far plane, and beyond anything an arena holds.
        float radius = 0.9f * Math.Max(camera.FarClip, camera.NearClip + 0.1f);
        Vector3 center = RenderSpace.ToRender(eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (int r = 0; r < s_skyRings.Length - 1; r++)
        {
            for (int s = 0; s < SKY_SLICES; s++)
            {
                Vector3 a = center + (radius * SkyDirection(s_skyRings[r], s));
                Vector3 b = center + (radius * SkyDirection(s_skyRings[r], s + 1));
                Vector3 c = center + (radius * SkyDirection(s_skyRings[r + 1], s + 1));
                Vector3 d = center + (radius * SkyDirection(s_skyRings[r + 1], s));
                Vertex(a, _skyColors[r]);
                Vertex(b, _skyColors[r]);
                Vertex(c, _skyColors[r + 1]);
                Vertex(a, _skyColors[r]);
                Vertex(c, _skyColors[r + 1]);
                Vertex(d, _skyColors[r + 1]);
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Whether any corner of the view looks above the horizon.</summary>
    internal static bool SeesAboveHorizon(Quaternion rotation, float fieldOfViewDegrees, float aspect)
    {
        float up = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float right = up * aspect;
        for (int corner = 0; corner < 4; corner++)
        {
            var ray = new Vector3((corner & 1) == 0 ? -right : right, (corner & 2) == 0 ? -up : up, 1f);
            if (Vector3.Transform(ray, rotation).Y > 0f)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector3 SkyDirection(float elevation, int slice)
    {
        (float y, float ring) = MathF.SinCos(elevation);
        (float sin, float cos) = MathF.SinCos(slice * MathF.Tau / SKY_SLICES);
        return new Vector3(ring * cos, y, ring * sin);
    }
}
