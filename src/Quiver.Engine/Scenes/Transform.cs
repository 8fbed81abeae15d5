using System.Numerics;
using Quiver.Engine.Maths;
using Quiver.Engine.UI;

namespace Quiver.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are derived from
/// the parent chain on every read, so they never go stale; setting one writes the local value that yields it.
/// Every object has exactly one transform, made with it.
/// </summary>
public sealed class Transform : Component
{
    private static readonly List<Transform> s_noChildren = new(0);

    private List<Transform> _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>Made with its object, on a child list the scene had to spare or a new one.</summary>
    internal Transform(List<Transform>? children) => _children = children ?? new List<Transform>();

    public Transform? Parent { get; private set; }

    public ReadOnlyView<Transform> Children => new(_children);

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change of this transform's local pose or parent; lets observers skip work when nothing moved.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The canvas whose last layout reached this object, null for the rest of the world. It is told when the
    /// object moves, turns or scales, so it places the object and those below it again before it next draws; a
    /// canvas with nothing told lays out nothing. A change of children tells the object's canvases (<see cref="SceneObject.InvalidateCanvasLayout"/>),
    /// its own among them: a widget added straight under a canvas is that canvas's to lay out.
    /// </summary>
    internal Canvas? LaidOutBy { get; set; }

    /// <summary>Where the last layout of <see cref="LaidOutBy"/> listed this widget among its own; -1 when it is not among them (hidden, or a canvas of its own).</summary>
    internal int LayoutSlot { get; set; } = -1;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value != _localPosition)
            {
                LaidOutBy?.InvalidatePose(this);
            }

            _localPosition = value;
            Version++;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            Quaternion rotation = Quaternion.Normalize(value);
            if (rotation != _localRotation)
            {
                LaidOutBy?.InvalidatePose(this);
            }

            _localRotation = rotation;
            Version++;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value != _localScale)
            {
                LaidOutBy?.InvalidatePose(this);
            }

            _localScale = value;
            Version++;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The product of the scales down the parent chain, ignoring the skew that rotated non-uniform scales would add.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets the world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 localPoint)
    {
        Vector3 p = Vector3.Transform(localPoint * _localScale, _localRotation) + _localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Vector3 p = Parent is null ? worldPoint : Parent.InverseTransformPoint(worldPoint);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(p, _localScale);
    }

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>The local-to-world matrix (row-vector convention of System.Numerics: scale, then rotate, then translate).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    /// <summary>True when <paramref name="other"/> is this transform or lies below it.</summary>
    public bool IsSelfOrAncestorOf(Transform other)
    {
        for (Transform? t = other; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, this))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: the top of the scene). With
    /// <paramref name="keepWorldPose"/> the object stays where it is in the world; otherwise its local values
    /// are kept and it moves with the new parent. Activation follows the new parent at once. A destroyed
    /// transform is neither moved nor a parent: its lists went to the objects made after it.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        if (parent is not null && IsSelfOrAncestorOf(parent))
        {
            throw new InvalidOperationException($"{Name} cannot be parented to itself or to one of its children.");
        }

        if (parent is not null && !ReferenceEquals(parent.Scene, Scene))
        {
            throw new InvalidOperationException($"{Name} and {parent.Name} belong to different scenes.");
        }

        if (IsDestroyed || parent is { IsDestroyed: true })
        {
            throw new InvalidOperationException($"{(IsDestroyed ? Name : parent!.Name)} has been destroyed; it cannot be parented or take children.");
        }

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;

        // Both the canvas it leaves and the one it joins lay out again.
        Parent?.SceneObject.InvalidateCanvasLayout();
        parent?.SceneObject.InvalidateCanvasLayout();
        Parent?._children.Remove(this);
        Scene?.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent is null)
        {
            Scene?.AddRoot(SceneObject);
        }
        else
        {
            parent._children.Add(this);
        }

        if (keepWorldPose)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = SafeDivide(worldScale, parentScale);
        }

        Version++;
        SceneObject.OnParentChanged();
    }

    /// <summary>Detaches from the parent without touching scene roots; used when an object is torn down.</summary>
    internal void DetachFromParent()
    {
        Parent?.SceneObject.InvalidateCanvasLayout();
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>Used by cloning and template building: hangs this transform under a parent with no pose or activation work.</summary>
    internal void AttachRaw(Transform? parent)
    {
        Parent = parent;
        parent?.SceneObject.InvalidateCanvasLayout();
        parent?._children.Add(this);
    }

    internal void ReleaseChildList(SceneSpares spares)
    {
        spares.GiveBack(_children);
        _children = s_noChildren;
    }

    private static Vector3 SafeDivide(Vector3 value, Vector3 by) =>
        new(by.X == 0f ? 0f : value.X / by.X, by.Y == 0f ? 0f : value.Y / by.Y, by.Z == 0f ? 0f : value.Z / by.Z);
}
