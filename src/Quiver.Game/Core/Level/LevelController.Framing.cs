using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Core.Level;

/// <summary>
/// The play camera frames the arena below the top bar: at every window shape the game allows it tilts up a
/// little and then steps back along its view, from the level's authored pose, until the arena's walls and props sit under the bar
/// (title, coins, R, V, SKIP) and, beyond the archer, inside the sides of the window.
/// </summary>
public sealed partial class LevelController
{
    /// <summary>Share of the window's height, from its top, that the top bar covers at every shape.</summary>
    public const float TOP_BAR_SHARE = 0.17f;

    /// <summary>Share of the window's height, from its bottom, where the stick is shown: the tilt never puts the archer there.</summary>
    public const float STICK_SHARE = 0.3f;

    /// <summary>Share of the width kept clear at each side.</summary>
    public const float SIDE_MARGIN = 0.01f;

    private const float FRAMING_STEP = 0.5f;
    private const float TILT_STEP = MathF.PI / 180f;
    private const int MAX_TILT_STEPS = 12;
    private const int MAX_FRAMING_STEPS = 80;

    // Taken from the scene's spares at the start and left there at the end: every level fills a few hundred.
    private List<Vector3> _arenaCorners = new();
    private Vector2 _framedFor;

    /// <summary>Corners of what the arena shows: every mesh of the level but its ground and its characters, shown or not yet.</summary>
    private void CollectArenaCorners()
    {
        Scene scene = Scene!;
        if (_arenaCorners.Capacity == 0)
        {
            _arenaCorners = scene.TakeSpareList<Vector3>();
        }

        _arenaCorners.Clear();
        List<MeshRenderer> meshes = scene.TakeSpareList<MeshRenderer>();
        SceneObject.GetComponentsInChildren(meshes, includeInactive: true);
        foreach (MeshRenderer mesh in meshes)
        {
            if (mesh.SceneObject.Layer == Layers.GROUND || mesh.IsCharacterPart || IsUnderCharacter(mesh.Transform))
            {
                continue;
            }

            Matrix4x4 shapeToWorld = mesh.ShapeToWorld(mesh.Transform.LocalToWorld);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                _arenaCorners.Add(Vector3.Transform(corner, shapeToWorld));
            }
        }

        scene.KeepSpareList(meshes);
    }

    /// <summary>Leaves the corners' list to the next level; this one keeps an empty list of its own.</summary>
    private void ReleaseArenaCorners()
    {
        if (_arenaCorners.Capacity > 0)
        {
            Scene!.KeepSpareList(_arenaCorners);
            _arenaCorners = new List<Vector3>();
        }
    }

    private static bool IsUnderCharacter(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CharacterRig>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Steps the play camera back along its view until the arena fits under the top bar; called whenever it is put back on the player.</summary>
    private void FrameArena(Camera camera)
    {
        Scene scene = Scene!;
        _framedFor = scene.ScreenSize;
        if (_arenaCorners.Count == 0)
        {
            return;
        }

        // First the view tilts up, which moves the whole picture down by the bar and keeps its scale (the
        // archer has room to spare above the stick); what still does not fit makes it step back.
        Transform cam = camera.Transform;
        Vector3 position = cam.Position;
        Quaternion rotation = cam.Rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        for (int step = 0; step < MAX_TILT_STEPS && !Fits(position, rotation, camera); step++)
        {
            Quaternion tilted = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(right, -TILT_STEP) * rotation);
            if (Camera.Project(position, tilted, _player!.Transform.Position, camera.FieldOfView, camera.Aspect).Y < STICK_SHARE)
            {
                break;
            }

            rotation = tilted;
        }

        Vector3 back = -Vector3.Transform(Vector3.UnitZ, rotation);
        for (int step = 0; step < MAX_FRAMING_STEPS && !Fits(position, rotation, camera); step++)
        {
            position += back * FRAMING_STEP;
        }

        cam.Position = position;
        cam.Rotation = rotation;
    }

    // The sides count only beyond the archer: the wall behind it always spans the window's width up close, and
    // the player walks away from it.
    private bool Fits(Vector3 position, Quaternion rotation, Camera camera)
    {
        float archer = Camera.Project(position, rotation, _player!.Transform.Position, camera.FieldOfView, camera.Aspect).Z;
        foreach (Vector3 corner in _arenaCorners)
        {
            Vector3 v = Camera.Project(position, rotation, corner, camera.FieldOfView, camera.Aspect);
            if (v.Z <= 0f)
            {
                continue;
            }

            if (v.Y > 1f - TOP_BAR_SHARE || (v.Z > archer && (v.X < SIDE_MARGIN || v.X > 1f - SIDE_MARGIN)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A window that changed shape frames the arena again, while the camera is on the player.</summary>
    private void KeepArenaFramed()
    {
        if (_isDeath || IsSlowMotion || !_player.IsAlive() || Scene!.ScreenSize == _framedFor)
        {
            return;
        }

        if (Camera.Main(Scene) is { } camera && ReferenceEquals(camera.Transform.Parent, _player.Transform))
        {
            SetCamera(_player.Transform, _cameraPosition, _cameraRotation);
            FrameArena(camera);
        }
    }
}
