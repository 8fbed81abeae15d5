using System.Numerics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Raylib_cs;
using EngineCamera = Quiver.Engine.Rendering.Camera;
using EngineColor = Quiver.Engine.Maths.Color;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>
/// Draws a scene's mesh renderers lit by its main light, with a shadow map where the GL allows, then its lines,
/// particles and debug shapes, from its main camera. Meshes are drawn instanced, one call per unit mesh and pass.
/// Made after the window opens, used on the main thread only, disposed before the window closes.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private const float FOG_START = 45f;
    private const float FOG_END = 140f;

    private static readonly EngineColor s_defaultBackground = new(0.55f, 0.78f, 0.93f);

    private static readonly int s_unitMeshCount = Enum.GetValues<UnitMesh>().Length;

    // Round shapes small on the screen are drawn in every pass from the shadow pass's coarse meshes.
    private static readonly (UnitMesh Coarse, UnitMesh Round)[] s_coarseOf =
    [
        (UnitMesh.SmallSphere, UnitMesh.Sphere),
        (UnitMesh.CoarseHemisphere, UnitMesh.Hemisphere),
        (UnitMesh.CoarseCylinder, UnitMesh.Cylinder),
    ];

    // A shape tiny on the screen is far off, and its shadow and rim take the tiny mesh too.
    private static readonly UnitMesh[] s_tiny = [UnitMesh.TinySphere, UnitMesh.TinyHemisphere, UnitMesh.TinyCylinder];

    private readonly Mesh[] _meshes = new Mesh[s_unitMeshCount];

    // The shadow pass draws coarser round meshes: a shadow's outline gives away no facets, and the software GL
    // shades vertices on one thread, so every vertex saved there is time saved on the frame's critical path.
    private readonly Mesh[] _shadowMeshes = new Mesh[s_unitMeshCount];
    private readonly InstanceBatch[] _batches = Array.ConvertAll(new InstanceBatch[s_unitMeshCount], static _ => new InstanceBatch());
    private readonly RenderPoses _poses = new();
    private readonly InstancedDraws _instanced = new();
    private readonly unsafe delegate* unmanaged<void> _flush = Platform.GlNative.FindFlush();
    private Shader _lit;
    private Material _litMaterial;
    private int _locLightDirection;
    private int _locLightColor;
    private int _locAmbient;
    private int _locViewPosition;
    private int _locFogColor;
    private int _locFogRange;
    private int _locLightVP;
    private int _locShadowMap;
    private int _locShadowsOn;
    private int _locShadowNormalOffset;
    private bool _disposed;
    private bool _hasShadowMap;
    private Matrix4x4 _mapViewProjection = Matrix4x4.Identity;

    public SceneRenderer(bool shadows)
    {
        _meshes[(int)UnitMesh.Box] = RL.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)UnitMesh.Sphere] = Upload(MeshData.Sphere(9, 14));
        _meshes[(int)UnitMesh.Cylinder] = Upload(MeshData.Cylinder(14));
        _meshes[(int)UnitMesh.Plane] = RL.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)UnitMesh.Hemisphere] = Upload(MeshData.Hemisphere(4, 14));
        _shadowMeshes[(int)UnitMesh.Box] = _meshes[(int)UnitMesh.Box];
        _shadowMeshes[(int)UnitMesh.Sphere] = Upload(MeshData.Sphere(6, 8));
        _shadowMeshes[(int)UnitMesh.Cylinder] = Upload(MeshData.Cylinder(8));
        _shadowMeshes[(int)UnitMesh.Plane] = _meshes[(int)UnitMesh.Plane];
        _shadowMeshes[(int)UnitMesh.Hemisphere] = Upload(MeshData.Hemisphere(3, 8));
        foreach ((UnitMesh coarse, UnitMesh round) in s_coarseOf)
        {
            _meshes[(int)coarse] = _shadowMeshes[(int)round];
            _shadowMeshes[(int)coarse] = _shadowMeshes[(int)round];
        }

        _meshes[(int)UnitMesh.TinySphere] = Upload(MeshData.Sphere(4, 6));
        _meshes[(int)UnitMesh.TinyHemisphere] = Upload(MeshData.Hemisphere(2, 6));
        _meshes[(int)UnitMesh.TinyCylinder] = Upload(MeshData.Cylinder(6));
        foreach (UnitMesh tiny in s_tiny)
        {
            _shadowMeshes[(int)tiny] = _meshes[(int)tiny];
        }

        _lit = LoadInstancedShader(ShaderSources.LIT_VERTEX, ShaderSources.LIT_FRAGMENT);
        _litMaterial = RL.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _locLightDirection = RL.GetShaderLocation(_lit, "lightDirection");
        _locLightColor = RL.GetShaderLocation(_lit, "lightColor");
        _locAmbient = RL.GetShaderLocation(_lit, "ambientColor");
        _locViewPosition = RL.GetShaderLocation(_lit, "viewPosition");
        _locFogColor = RL.GetShaderLocation(_lit, "fogColor");
        _locFogRange = RL.GetShaderLocation(_lit, "fogRange");
        _locLightVP = RL.GetShaderLocation(_lit, "lightVP");
        _locShadowMap = RL.GetShaderLocation(_lit, "shadowMap");
        _locShadowsOn = RL.GetShaderLocation(_lit, "shadowsOn");
        _locShadowNormalOffset = RL.GetShaderLocation(_lit, "shadowNormalOffset");

        ShadowsOffReason = !shadows ? "turned off (--no-shadows)"
            : !RL.IsShaderValid(_lit) ? "the lit shader did not compile"
            : TryCreateShadowMap();
        CreateEffects();
        CreateOutlines();
    }

    /// <summary>Shadows were asked for and the GL gave a depth target and the shaders compiled.</summary>
    public bool ShadowsAvailable => ShadowsOffReason is null;

    /// <summary>Why the scene is drawn without shadows, fit for the log; null when it has them.</summary>
    public string? ShadowsOffReason { get; }

    /// <summary>The camera as the last frame was drawn.</summary>
    public DrawnView View { get; } = new();

    /// <summary>Mesh instances drawn in the last frame (a capsule counts three).</summary>
    public int LastInstanceCount { get; private set; }

    /// <summary>
    /// Draws <paramref name="scene"/> into the current target, which is <paramref name="width"/> by
    /// <paramref name="height"/> pixels. Call between BeginDrawing and the canvas; clears the screen itself.
    /// </summary>
    public void Draw(Scene scene, int width, int height)
    {
        _poses.BeginFrame(scene);
        _instanced.BeginFrame();
        EngineCamera? camera = EngineCamera.Main(scene);
        Light? light = Light.Main(scene);
        if (camera is null)
        {
            CollectInstances(scene, null, default, 0f);
            View.Clear();
            RL.ClearBackground(NativeColor.From(s_defaultBackground));
            return;
        }

        (Vector3 eye, Quaternion rotation) = _poses.WorldPose(camera.Transform);
        CollectInstances(scene, camera, eye, MeshDetail.PixelsAtOneMetre(camera.FieldOfView, height));
        float aspect = height > 0 ? width / (float)height : 1f;
        View.Set(eye, rotation, camera, aspect);
        bool shadows = ShadowsAvailable && light is not null && light.CastShadows;
        Matrix4x4 lightViewProjection = _mapViewProjection;
        Matrix4x4 nextViewProjection = default;
        if (shadows)
        {
            if (!_hasShadowMap)
            {
                lightViewProjection = DrawShadowMap(_readMap, light!, eye, rotation, camera, aspect);
                _hasShadowMap = true;
            }

            // The map for the next frame is drawn first, from this frame's poses, into the map this frame does not
            // read: the software GL's threads draw it while this one sets up the main pass, and the main pass
            // reads the map drawn a frame ago, long done. Shadows lag a frame (a few centimetres at a run),
            // which nobody sees.
            nextViewProjection = DrawShadowMap(1 - _readMap, light!, eye, rotation, camera, aspect);
        }

        RL.ClearBackground(NativeColor.From(camera.BackgroundColor));
        Matrix4x4 view = RenderSpace.View(eye, rotation);
        Matrix4x4 projection = RenderSpace.Perspective(camera.FieldOfView, aspect, Math.Max(0.01f, camera.NearClip), Math.Max(camera.NearClip + 0.1f, camera.FarClip));
        Begin3D(view, projection);
        SetLighting(light, eye, camera.BackgroundColor, shadows, lightViewProjection);

        // The library blends by default. Blending an opaque surface changes none of its pixels, yet the software GL
        // then reads back every pixel the opaque meshes and the rims cover to mix it with what they draw.
        Rlgl.DisableColorBlend();
        DrawBatches(_litMaterial, castersOnly: false);
        DrawOutlines(camera, eye, height);
        Rlgl.EnableColorBlend();
        DrawSky(camera, eye, rotation, aspect);
        DrawContactShadows(scene);
        DrawTranslucent();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(SHADOW_SLOT);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        DrawLines(scene, eye);
        DrawParticles(scene, rotation);
        DrawDebugShapes(scene);
        RL.EndMode3D();
        if (shadows)
        {
            _readMap = 1 - _readMap;
            _mapViewProjection = nextViewProjection;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        DisposeEffects();
        DisposeOutlines();
        DisposeShadowMap();
        _instanced.Dispose();
        // The passes share the box and the plane, and the coarse entries are the shadow pass's meshes: each is unloaded once.
        foreach (UnitMesh fine in new[] { UnitMesh.Box, UnitMesh.Sphere, UnitMesh.Cylinder, UnitMesh.Plane, UnitMesh.Hemisphere })
        {
            RL.UnloadMesh(_meshes[(int)fine]);
        }

        foreach (UnitMesh round in new[] { UnitMesh.Sphere, UnitMesh.Cylinder, UnitMesh.Hemisphere })
        {
            RL.UnloadMesh(_shadowMeshes[(int)round]);
        }

        foreach (UnitMesh tiny in s_tiny)
        {
            RL.UnloadMesh(_meshes[(int)tiny]);
        }

        RL.UnloadShader(_lit);
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        Span<Vector3> positions = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Positions.Count; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
        }

        for (int i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }

        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Loads a shader whose model matrix comes per instance.</summary>
    private static unsafe Shader LoadInstancedShader(string vertex, string fragment)
    {
        Shader shader = RL.LoadShaderFromMemory(vertex, fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    /// <summary>Sets the library's matrices for a 3D pass; <see cref="RL.EndMode3D"/> ends it.</summary>
    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RenderSpace.ToNative(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RenderSpace.ToNative(view));
        Rlgl.EnableDepthTest();
    }

    private void CollectInstances(Scene scene, EngineCamera? camera, Vector3 eye, float pixelsAtOneMetre)
    {
        foreach (InstanceBatch batch in _batches)
        {
            batch.Clear();
        }

        ClearOutlines();
        IReadOnlyList<MeshRenderer> meshes = scene.RenderList.Meshes;
        var state = (Batches: _batches, Outlines: (InstanceBatch[]?)null, Caster: false, Receiver: false, Color: default(EngineColor), Eye: eye, PixelsAtOneMetre: pixelsAtOneMetre);
        for (int i = 0; i < meshes.Count; i++)
        {
            MeshRenderer mesh = meshes[i];
            state.Caster = mesh.CastShadows;
            state.Receiver = mesh.ReceiveShadows;
            state.Outlines = OutlinesFor(mesh);
            state.Color = camera?.DrawnColor(mesh) ?? mesh.Color;
            ShapeInstances.Build(mesh, _poses.WorldMatrix(mesh.Transform), ref state, AddInstance);
        }

        int total = 0;
        foreach (InstanceBatch batch in _batches)
        {
            total += batch.CasterCount + batch.OtherCount + batch.TranslucentCount;
        }

        LastInstanceCount = total;
    }

    private static void AddInstance(ref (InstanceBatch[] Batches, InstanceBatch[]? Outlines, bool Caster, bool Receiver, EngineColor Color, Vector3 Eye, float PixelsAtOneMetre) state, UnitMesh mesh, Matrix4x4 shapeToWorld)
    {
        mesh = MeshDetail.Choose(mesh, shapeToWorld, state.Eye, state.PixelsAtOneMetre);
        state.Batches[(int)mesh].Add(shapeToWorld, state.Color, state.Caster, state.Receiver);
        state.Outlines?[(int)mesh].Add(shapeToWorld, state.Color, castShadows: true, receiveShadows: false);
    }

    private unsafe void DrawBatches(Material material, bool castersOnly)
    {
        Mesh[] meshes = castersOnly ? _shadowMeshes : _meshes;
        for (int i = 0; i < _batches.Length; i++)
        {
            InstanceBatch batch = _batches[i];
            DrawInstances(meshes[i], material, batch.Casters, batch.CasterCount);
            if (castersOnly)
            {
                DrawInstances(meshes[i], material, batch.TranslucentCasters, batch.TranslucentCasterCount);
            }
            else
            {
                DrawInstances(meshes[i], material, batch.Others, batch.OtherCount);
                if (i == (int)UnitMesh.Box)
                {
                    // The boxes, the ground and the walls among them, cover most of the picture: the GL's threads
                    // shade them while this one sets up the figures' many small triangles.
                    _flush();
                }
            }
        }
    }

    /// <summary>One instanced draw of the first <paramref name="count"/> poses of a batch's list; an empty list draws nothing.</summary>
    private void DrawInstances(Mesh mesh, Material material, Matrix4x4[] poses, int count) =>
        _instanced.Draw(mesh, material, poses, count);

    /// <summary>See-through meshes go over the opaque ones, blended, without writing depth so none hides another.</summary>
    private void DrawTranslucent()
    {
        bool any = false;
        for (int i = 0; i < _batches.Length; i++)
        {
            InstanceBatch batch = _batches[i];
            if (batch.TranslucentCount == 0)
            {
                continue;
            }

            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                any = true;
            }

            DrawInstances(_meshes[i], _litMaterial, batch.Translucent, batch.TranslucentCount);
        }

        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    private void SetLighting(Light? light, Vector3 eye, EngineColor background, bool shadows, Matrix4x4 lightViewProjection)
    {
        Vector3 direction = light is null ? Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)) : light.Direction;
        EngineColor color = light?.Color ?? EngineColor.White;
        float intensity = light?.Intensity ?? 1f;
        EngineColor ambient = light?.AmbientColor ?? new EngineColor(0.6f, 0.65f, 0.75f);
        float ambientIntensity = light?.AmbientIntensity ?? 0.5f;

        RL.SetShaderValue(_lit, _locLightDirection, RenderSpace.ToRender(direction), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_lit, _locLightColor, new Vector3(color.R, color.G, color.B) * intensity, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_lit, _locAmbient, new Vector3(ambient.R, ambient.G, ambient.B) * ambientIntensity, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_lit, _locViewPosition, RenderSpace.ToRender(eye), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_lit, _locFogColor, new Vector3(background.R, background.G, background.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_lit, _locFogRange, new Vector2(FOG_START, FOG_END), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_lit, _locShadowsOn, shadows ? 1 : 0, ShaderUniformDataType.Int);
        if (shadows)
        {
            RL.SetShaderValueMatrix(_lit, _locLightVP, RenderSpace.ToNative(lightViewProjection));
            RL.SetShaderValue(_lit, _locShadowNormalOffset, 1.5f * _texelWorld[_readMap], ShaderUniformDataType.Float);
            Rlgl.ActiveTextureSlot(SHADOW_SLOT);
            Rlgl.EnableTexture(_shadowTextures[_readMap]);
            RL.SetShaderValue(_lit, _locShadowMap, SHADOW_SLOT, ShaderUniformDataType.Int);
            Rlgl.ActiveTextureSlot(0);
        }
    }
}
