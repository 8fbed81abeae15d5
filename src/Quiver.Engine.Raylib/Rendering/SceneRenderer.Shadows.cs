using System.Numerics;
using Quiver.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Quiver.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>The shadow maps: a depth pass of the casters from the light, fitted around what the camera sees.</summary>
internal sealed partial class SceneRenderer
{
    private const int SHADOW_SIZE = 1024;
    private const int SHADOW_SLOT = 10;
    private const int CULL_FRONT = 0;
    private const int CULL_BACK = 1;

    // Shadows are fitted to the nearer part of the view only; far away they would be too coarse to read anyway.
    private const float SHADOW_DISTANCE = 32f;

    // The band of heights that receives shadows: the floor of the arenas up to the tops of their walls.
    private const float GROUND_LOW = 0f;
    private const float GROUND_HIGH = 3f;

    // Two maps: the frame's main pass reads the one drawn a frame before, while the GL draws the next into the other.
    private readonly RenderTexture2D[] _shadowTargets = new RenderTexture2D[2];
    private readonly uint[] _shadowTextures = new uint[2];

    // The size of a map's texel in the world, for each map: the fit follows the camera.
    private readonly float[] _texelWorld = new float[2];
    private int _readMap;
    private Shader _depth;
    private Material _depthMaterial;

    /// <summary>Makes the depth targets and their samplers; returns null when done, or why shadows are off.</summary>
    private string? TryCreateShadowMap()
    {
        if (Rlgl.GetVersion() < GlVersion.OpenGl33)
        {
            return "the GL context is older than 3.3";
        }

        _depth = LoadInstancedShader(ShaderSources.DEPTH_VERTEX, ShaderSources.DEPTH_FRAGMENT);
        if (!RL.IsShaderValid(_depth))
        {
            return "the depth shader did not compile";
        }

        for (int i = 0; i < _shadowTargets.Length; i++)
        {
            if (TryCreateDepthTarget(i) is { } problem)
            {
                for (int made = 0; made < i; made++)
                {
                    UnloadDepthTarget(made);
                }

                RL.UnloadShader(_depth);
                return problem;
            }
        }

        _depthMaterial = RL.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        return null;
    }

    private string? TryCreateDepthTarget(int index)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return "the GL gave no framebuffer for the shadow map";
        }

        uint depth = Rlgl.LoadTextureDepth(SHADOW_SIZE, SHADOW_SIZE, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (depth == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            if (depth != 0)
            {
                Rlgl.UnloadTexture(depth);
            }

            return "the GL gave no depth texture for the shadow map";
        }

        if (Platform.GlNative.MakeShadowSampler(depth) is { } missing)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(depth);
            return missing;
        }

        var texture = new Texture2D { Id = depth, Width = SHADOW_SIZE, Height = SHADOW_SIZE, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        _shadowTargets[index] = new RenderTexture2D { Id = framebuffer, Texture = texture, Depth = texture };
        _shadowTextures[index] = depth;
        return null;
    }

    private void UnloadDepthTarget(int index)
    {
        Rlgl.UnloadFramebuffer(_shadowTargets[index].Id);
        Rlgl.UnloadTexture(_shadowTextures[index]);
    }

    private void DisposeShadowMap()
    {
        if (!ShadowsAvailable)
        {
            return;
        }

        for (int i = 0; i < _shadowTargets.Length; i++)
        {
            UnloadDepthTarget(i);
        }

        RL.UnloadShader(_depth);
    }

    /// <summary>
    /// Renders the casters' depth from the light into map <paramref name="map"/>; returns the light's
    /// view-projection (row-vector convention, render space).
    /// </summary>
    private Matrix4x4 DrawShadowMap(int map, Light light, Vector3 eye, Quaternion rotation, EngineCamera camera, float aspect)
    {
        (Vector3 center, float radius) = ShadowFit.GroundBounds(eye, rotation, camera.FieldOfView, aspect, camera.NearClip, Math.Min(camera.FarClip, SHADOW_DISTANCE), GROUND_LOW, GROUND_HIGH);
        Quaternion lightRotation = light.Transform.Rotation;
        center = ShadowFit.SnapToTexels(center, lightRotation, radius, SHADOW_SIZE);
        float depth = radius + 60f;
        Vector3 lightEye = center - (light.Direction * depth);
        Matrix4x4 view = RenderSpace.View(lightEye, lightRotation);
        Matrix4x4 projection = RenderSpace.Orthographic(radius, radius, 0.5f, depth + radius + 10f);

        RL.BeginTextureMode(_shadowTargets[map]);
        Rlgl.ClearScreenBuffers();
        Begin3D(view, projection);
        // Only the sides turned away from the light go into the map: lit faces then never shadow themselves,
        // and the faces turned away are dark anyway.
        Rlgl.SetCullFace(CULL_FRONT);
        DrawBatches(_depthMaterial, castersOnly: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CULL_BACK);
        RL.EndMode3D();
        RL.EndTextureMode();
        _texelWorld[map] = 2f * radius / SHADOW_SIZE;
        return view * projection;
    }
}
