using System.Numerics;
using Quiver.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Quiver.Engine.Rendering.Camera;
using EngineColor = Quiver.Engine.Maths.Color;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>
/// The rim around characters: the backs of their parts' coarse meshes pushed out along the normals and drawn
/// darker behind the lit fronts, so every figure stands out from the grass and the walls. The coarse meshes
/// are the shadow pass's: at a rim's width no facet shows, and the software GL shades far fewer vertices.
/// </summary>
internal sealed partial class SceneRenderer
{
    // Pixels of rim, whatever the window's size and the figure's distance: wider and the far figures, the
    // targets, swell into blobs; thinner and a rim breaks up into dots.
    private const float OUTLINE_PIXELS = 2f;

    // The rim is the part's own colour darkened, so a figure keeps its colours at a glance.
    private const float OUTLINE_SHADE = 0.35f;

    private readonly InstanceBatch[] _outlineBatches = Array.ConvertAll(new InstanceBatch[s_unitMeshCount], static _ => new InstanceBatch());
    private Shader _outline;
    private Material _outlineMaterial;
    private bool _hasOutlines;
    private int _locOutlineView;
    private int _locOutlineWidth;
    private int _locOutlineShade;
    private int _locOutlineFogColor;
    private int _locOutlineFogRange;

    private void CreateOutlines()
    {
        _outline = LoadInstancedShader(ShaderSources.OUTLINE_VERTEX, ShaderSources.OUTLINE_FRAGMENT);
        _hasOutlines = RL.IsShaderValid(_outline);
        if (!_hasOutlines)
        {
            return;
        }

        _outlineMaterial = RL.LoadMaterialDefault();
        _outlineMaterial.Shader = _outline;
        _locOutlineView = RL.GetShaderLocation(_outline, "viewPosition");
        _locOutlineWidth = RL.GetShaderLocation(_outline, "outlineWidth");
        _locOutlineShade = RL.GetShaderLocation(_outline, "outlineShade");
        _locOutlineFogColor = RL.GetShaderLocation(_outline, "fogColor");
        _locOutlineFogRange = RL.GetShaderLocation(_outline, "fogRange");
    }

    private void DisposeOutlines()
    {
        if (_hasOutlines)
        {
            RL.UnloadShader(_outline);
        }
    }

    private void ClearOutlines()
    {
        foreach (InstanceBatch batch in _outlineBatches)
        {
            batch.Clear();
        }
    }

    /// <summary>Where <paramref name="mesh"/>'s instances also go for the rim; null when it has none.</summary>
    private InstanceBatch[]? OutlinesFor(MeshRenderer mesh) => _hasOutlines && mesh.IsCharacterPart ? _outlineBatches : null;

    /// <summary>
    /// Rim width per metre of distance for a view <paramref name="height"/> pixels tall: what
    /// <see cref="OUTLINE_PIXELS"/> pixels measure one metre in front of the camera.
    /// </summary>
    internal static float OutlineWidthPerMetre(float fieldOfViewDegrees, int height) =>
        height > 0 ? OUTLINE_PIXELS * 2f * MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f) / height : 0f;

    /// <summary>Drawn right after the solid meshes, so the lit fronts already hide all of each rim but its edge.</summary>
    private void DrawOutlines(EngineCamera camera, Vector3 eye, int height)
    {
        if (!_hasOutlines)
        {
            return;
        }

        EngineColor fog = camera.BackgroundColor;
        RL.SetShaderValue(_outline, _locOutlineView, RenderSpace.ToRender(eye), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_outline, _locOutlineWidth, OutlineWidthPerMetre(camera.FieldOfView, height), ShaderUniformDataType.Float);
        RL.SetShaderValue(_outline, _locOutlineShade, OUTLINE_SHADE, ShaderUniformDataType.Float);
        RL.SetShaderValue(_outline, _locOutlineFogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_outline, _locOutlineFogRange, new Vector2(FOG_START, FOG_END), ShaderUniformDataType.Vec2);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CULL_FRONT);
        for (int i = 0; i < _outlineBatches.Length; i++)
        {
            DrawInstances(_shadowMeshes[i], _outlineMaterial, _outlineBatches[i].Casters, _outlineBatches[i].CasterCount);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CULL_BACK);
    }
}
