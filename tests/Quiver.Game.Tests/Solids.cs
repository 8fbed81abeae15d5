using System.Numerics;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests;

/// <summary>Solid boxes for the test arenas: walls, floors and obstacles on a chosen layer.</summary>
public static class Solids
{
    /// <summary>Made inactive and switched on once placed, so the box joins the physics world where it stands.</summary>
    public static SceneObject AddBox(Scene scene, Transform parent, string name, int layer, Vector3 position, Vector3 size)
    {
        SceneObject box = scene.CreateObject(name, parent, active: false);
        box.Layer = layer;
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
        box.SetActive(true);
        return box;
    }
}
