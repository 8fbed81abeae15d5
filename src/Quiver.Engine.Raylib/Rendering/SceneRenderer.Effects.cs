/*
 * Builds world-space quads and triangles on the CPU each frame and feeds them to the library's
 * immediate-mode batch, with positions mirrored through RenderSpace on the way. CreateEffects runs
 * once from the constructor and makes the two textures that the particles sample; the contact
 * shadows use the soft dot as well. Draw calls the three drawing methods between Begin3D and
 * EndMode3D, lines first, then particles, then debug shapes. Culling and depth writes are shared
 * GL state, so the methods that change them flush the batch and put them back before returning.
 */
using System.Numerics;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Raylib_cs;
using EngineColor = Quiver.Engine.Maths.Color;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>Lines, particles and debug shapes: unlit, drawn after the meshes in the same 3D pass.</summary>
internal sealed partial class SceneRenderer
{
    private Texture2D _softDot;
    private Texture2D _solid;

    private void CreateEffects()
    {
        // White throughout, with only the alpha falling to zero at the rim, so the vertex colour
        // alone sets the tint and filtering brings in no dark fringe.
        Image dot = RL.GenImageGradientRadial(64, 64, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _softDot = RL.LoadTextureFromImage(dot);
        RL.UnloadImage(dot);
        RL.SetTextureFilter(_softDot, TextureFilter.Bilinear);
        Image solid = RL.GenImageColor(4, 4, Raylib_cs.Color.White);
        _solid = RL.LoadTextureFromImage(solid);
        RL.UnloadImage(solid);
    }

    /// <summary>
    /// Called once from Dispose, while the GL context still exists.
    /// </summary>
    private void DisposeEffects()
    {
        RL.UnloadTexture(_softDot);
        RL.UnloadTexture(_solid);
    }

    /// <summary>Each line is a flat ribbon turned to face the eye, so its width reads the same from any side.</summary>
    private static void DrawLines(Scene scene, Vector3 eye)
    {
        IReadOnlyList<LineRenderer> lines = scene.RenderList.Lines;
        if (lines.Count == 0)
        {
            return;
        }

        // The eye is mirrored like the end points, because the cross product below needs all three
        // in one space.
        Vector3 eyeR = RenderSpace.ToRender(eye);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < lines.Count; i++)
        {
            LineRenderer line = lines[i];
            if (line.Width <= 0f)
            {
                continue;
            }

            Vector3 a = RenderSpace.ToRender(line.WorldStart);
            Vector3 b = RenderSpace.ToRender(line.WorldEnd);
            // Perpendicular to both the line and the direction to the eye. With a at the origin, b
            // at (0, 0, 2) and the eye at (0, 3, 0) it is (-6, 0, 0), which a width of 0.1 turns
            // into (-0.05, 0, 0).
            Vector3 side = Vector3.Cross(b - a, eyeR - a);
            // Near zero when the line has no length or points straight at the eye; normalizing
            // that would give NaN corners.
            if (side.LengthSquared() < 1e-12f)
            {
                continue;
            }

            side = Vector3.Normalize(side) * (line.Width / 2f);
            Raylib_cs.Color ca = NativeColor.From(line.StartColor);
            Raylib_cs.Color cb = NativeColor.From(line.EndColor);
            // Two triangles share the diagonal from a - side to b + side, and the colours blend
            // along the length.
            Vertex(a - side, ca);
            Vertex(a + side, ca);
            Vertex(b + side, cb);
            Vertex(a - side, ca);
            Vertex(b + side, cb);
            Vertex(b - side, cb);
        }

        Rlgl.End();
        // Queued vertices are drawn with the state in force at the flush, so this must come before
        // culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Particles are camera-facing sprites, blended without writing depth so they never cut into each other.</summary>
    private void DrawParticles(Scene scene, Quaternion cameraRotation)
    {
        IReadOnlyList<ParticleBurst> effects = scene.RenderList.Particles;
        if (effects.Count == 0)
        {
            return;
        }

        // One pair of axes serves all the particles, so the sprites lie parallel to the view plane
        // instead of each turning to the eye.
        Vector3 right = RenderSpace.ToRender(Vector3.Transform(Vector3.UnitX, cameraRotation));
        Vector3 up = RenderSpace.ToRender(Vector3.Transform(Vector3.UnitY, cameraRotation));
        // Flushes what was queued earlier while depth writes are still on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int e = 0; e < effects.Count; e++)
        {
            ParticleBurst fx = effects[e];
            ReadOnlySpan<Particle> particles = fx.Particles;
            if (particles.IsEmpty)
            {
                continue;
            }

            Rlgl.SetTexture(fx.Kind == ParticleKind.Confetti ? _solid.Id : _softDot.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly Particle p = ref particles[i];
                float half = fx.SizeOf(p) * 0.5f;
                Raylib_cs.Color c = NativeColor.From(fx.ColorOf(p));
                Vector3 center = RenderSpace.ToRender(p.Position);
                Vector3 r = right * half;
                Vector3 u = up * half;
                if (fx.Kind == ParticleKind.Confetti)
                {
                    // Confetti tumbles: turn each piece by its own phase so the squares flutter.
                    float angle = (p.Tint * 40f) + (p.Age * (4f + (p.Tint * 6f)));
                    (float sin, float cos) = MathF.SinCos(angle);
                    (r, u) = ((r * cos) + (u * sin), (u * cos) - (r * sin));
                    // Squashes the height to between 0.6 and 1 of its size, at a different rate
                    // from the spin. Tint 0.5 at age 0 gives angle 20 and a factor of about 0.81.
                    u *= 0.6f + (0.4f * MathF.Abs(MathF.Sin(angle * 1.7f)));
                }

                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0f, 0f);
                Rlgl.Vertex3f(center.X - r.X + u.X, center.Y - r.Y + u.Y, center.Z - r.Z + u.Z);
                Rlgl.TexCoord2f(0f, 1f);
                Rlgl.Vertex3f(center.X - r.X - u.X, center.Y - r.Y - u.Y, center.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1f, 1f);
                Rlgl.Vertex3f(center.X + r.X - u.X, center.Y + r.Y - u.Y, center.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1f, 0f);
                Rlgl.Vertex3f(center.X + r.X + u.X, center.Y + r.Y + u.Y, center.Z + r.Z + u.Z);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        // The sprites must leave the batch before depth writes return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// B is an end point for a line but a size for the boxes, so only the line mirrors it.
    /// </summary>
    private static void DrawDebugShapes(Scene scene)
    {
        IReadOnlyList<DebugShape> shapes = scene.DebugDraw.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            DebugShape s = shapes[i];
            Raylib_cs.Color c = NativeColor.From(s.Color);
            Vector3 a = RenderSpace.ToRender(s.A);
            switch (s.Kind)
            {
                case DebugShapeKind.Line:
                    RL.DrawLine3D(a, RenderSpace.ToRender(s.B), c);
                    break;
                case DebugShapeKind.WireBox:
                    RL.DrawCubeWiresV(a, s.B, c);
                    break;
                case DebugShapeKind.Box:
                    RL.DrawCubeV(a, s.B, c);
                    break;
                case DebugShapeKind.WireSphere:
                    RL.DrawSphereWires(a, s.Radius, 8, 12, c);
                    break;
                case DebugShapeKind.Sphere:
                    RL.DrawSphere(a, s.Radius, c);
                    break;
            }
        }
    }

    /// <summary>
    /// Takes a point already in render space, between Begin and End. The colour goes first because
    /// it applies to the vertices that follow it.
    /// </summary>
    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

}
