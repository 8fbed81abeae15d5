using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quiver.Core;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Benchmarks;

/// <summary>
/// The camera's see-through decision for one frame: <see cref="Walls"/> wall pieces in rows up the arena among
/// 240 meshes on other layers (the characters' parts, props), as a big level has them.
/// It runs every frame the camera has a see-through mask, so it must stay small and allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SeeThroughBenchmarks
{
    private const int OTHERS = 240;

    private readonly SeeThroughFade _fade = new();
    private Scene _scene = null!;
    private IReadOnlyList<MeshRenderer> _meshes = null!;
    private bool _flip;

    [Params(60)]
    public int Walls { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _scene = new Scene();
        SceneObject level = _scene.CreateObject("level");
        for (int i = 0; i < Walls; i++)
        {
            SceneObject wall = _scene.CreateObject("wall", level.Transform);
            wall.Layer = Layers.WALL;
            wall.Transform.Position = new Vector3(((i % 6) - 2.5f) * 3f, 0f, (i / 6 * 4f) - 8f);
            wall.Transform.LocalScale = new Vector3(2.5f, 2.5f, 1f);
            wall.AddComponent<MeshRenderer>().Offset = new Vector3(0f, 0.5f, 0f);
        }

        for (int i = 0; i < OTHERS; i++)
        {
            SceneObject part = _scene.CreateObject("part", level.Transform);
            part.Layer = Layers.RAGDOLL;
            part.Transform.Position = new Vector3((i % 16) - 8f, 1f, (i / 16) + 2f);
            part.AddComponent<MeshRenderer>().Size = new Vector3(0.3f);
        }

        _meshes = _scene.RenderList.Meshes;
    }

    [GlobalCleanup]
    public void CleanUp() => _scene.Dispose();

    [Benchmark]
    public int Step()
    {
        // The archer steps between two spots just behind a row of walls, so one wall fades in as another fades out.
        _flip = !_flip;
        var foot = new Vector3(_flip ? -1.5f : 1.5f, 0f, 1.5f);
        Vector3 eye = foot + new Vector3(0f, 15f, -9f);
        _fade.Step(_meshes, LayerMask.Of(Layers.WALL), eye, foot, foot + Vector3.UnitY, true, 0.15f, 1f / 60f);
        return _fade.FadedCount;
    }
}
