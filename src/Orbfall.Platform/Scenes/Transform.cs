using System.Numerics;

namespace Orbfall.Platform.Scenes;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent. The world is left-handed
/// (x right, y up, z away from the player); a positive turn about y swings +z toward +x.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World pose cached for the version it was computed at; a parent's change bumps this version too.
    private int _cachedVersion = -1;
    private Matrix4x4 _worldMatrix;
    private Quaternion _worldRotation;
    private int _inverseVersion = -1;
    private Matrix4x4 _worldToLocal;
    private bool _invertible;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    /// <summary>
    /// Bumped on every change to this transform or an ancestor's, so caches can tell they are stale. Writing the
    /// value a transform already has is no change: it bumps nothing, so nothing below it looks moved.
    /// </summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var normalized = Quaternion.Normalize(value);
            if (normalized == _localRotation) return;
            _localRotation = normalized;
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            Touch();
        }
    }

    public Vector3 LocalEulerAngles { get => Scenes.EulerAngles.FromQuaternion(_localRotation); set => LocalRotation = Scenes.EulerAngles.ToQuaternion(value); }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set
        {
            // Compared in world space: the round trip through the parent's inverse could drift by a rounding step.
            if (value == Position) return;
            LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return _localRotation;
            Refresh();
            return _worldRotation;
        }
        set
        {
            if (value == Rotation) return;
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles { get => Scenes.EulerAngles.FromQuaternion(Rotation); set => Rotation = Scenes.EulerAngles.ToQuaternion(value); }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Scale, then rotate, then translate, then the parent's matrix (System.Numerics row-vector order).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _worldMatrix;
        }
    }

    /// <summary>Turns the forward axis toward a world point, keeping the up axis as close to +y as it can.</summary>
    public void LookAt(Vector3 target)
    {
        var d = target - Position;
        if (d.LengthSquared() < 1e-12f) return;
        d = Vector3.Normalize(d);
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = MathF.Asin(Math.Clamp(-d.Y, -1f, 1f)) * 180f / MathF.PI;
        Rotation = Scenes.EulerAngles.ToQuaternion(new Vector3(pitch, yaw, 0));
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (_inverseVersion != Version)
        {
            _invertible = Matrix4x4.Invert(LocalToWorldMatrix, out _worldToLocal);
            _inverseVersion = Version;
        }
        return _invertible ? Vector3.Transform(world, _worldToLocal) : world - Position;
    }

    /// <summary>
    /// Sets world position and rotation together, as setting <see cref="Position"/> and then <see cref="Rotation"/>
    /// would, but with one change of version for the subtree instead of two (physics writes both every step).
    /// </summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        var localPosition = position == Position ? _localPosition : Parent is null ? position : Parent.InverseTransformPoint(position);
        var localRotation = rotation == Rotation ? _localRotation
            : Quaternion.Normalize(Parent is null ? rotation : Quaternion.Inverse(Parent.Rotation) * rotation);
        if (localPosition == _localPosition && localRotation == _localRotation) return;
        _localPosition = localPosition;
        _localRotation = localRotation;
        Touch();
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves this transform under <paramref name="parent"/>; keeps the world pose unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        bool wasActive = GameObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Touch(); // the world pose changed with the parent, so the cached one is stale before the pose is restored
        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        GameObject.OnHierarchyChanged(wasActive);
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    public Transform GetChild(int index) => _children[index];

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    internal void DetachChild(Transform child) => _children.Remove(child);

    private void Refresh()
    {
        if (_cachedVersion == Version) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _worldMatrix = Parent is null ? local : local * Parent.LocalToWorldMatrix;
        _worldRotation = Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        _cachedVersion = Version;
    }

    private void Touch()
    {
        Version++;
        foreach (var c in _children) c.Touch();
    }
}
