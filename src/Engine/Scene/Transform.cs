namespace WaveShooter.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy.
/// Left-handed: +X right, +Y up, +Z forward; a positive yaw turns right, a positive pitch looks down.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private bool _worldDirty = true;

    /// <summary>Bumped whenever this transform or an ancestor moves; renderers cache by it.</summary>
    public int Version { get; private set; }

    /// <summary>The parent, or null for a root.</summary>
    public Transform? Parent => _parent;

    /// <summary>The topmost ancestor.</summary>
    public Transform Root
    {
        get
        {
            var current = this;
            while (current._parent is not null)
                current = current._parent;
            return current;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The direct children in order.</summary>
    public ChildList Children => new(_children);

    /// <summary>The child at an index.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set
        {
            LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as (pitch, yaw, roll) degrees in 0–360.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Local rotation as (pitch, yaw, roll) degrees in 0–360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Kept with the world pose: the physics reads it for every moved body before each step and query.
            UpdateWorld();
            return _lossyScale;
        }
    }

    /// <summary>The matrix from local to world space (row vectors: p' = p × M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    /// <summary>The matrix from world to local space.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    /// <summary>World +Z of this transform; setting it turns the transform to face the direction.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>World +X of this transform.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World +Y of this transform.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns so that forward points at a world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Turns so that forward points at a world point, with the given up hint.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = MathUtil.LookRotation(direction, worldUp);
    }

    /// <summary>Turns to face another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Moves by an offset, in world space or in this transform's own axes.</summary>
    public void Translate(Vector3 offset, bool worldSpace = false) =>
        Position += worldSpace ? offset : Vector3.Transform(offset, Rotation);

    /// <summary>Rotates by Euler degrees about the local axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = MathUtil.FromEuler(eulerDegrees);
        if (worldSpace)
            Rotation = delta * Rotation;
        else
            LocalRotation = delta * _localRotation;
    }

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Local direction to world direction (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    /// <summary>World direction to local direction (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Finds a descendant by a slash-separated path of names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
                return null;
            current = next;
        }

        return current;
    }

    /// <summary>Finds the first descendant with the name, depth-first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name)
                return child;
            var found = child.FindDeep(name);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>True if this transform is the other or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var current = this; current is not null; current = current._parent)
        {
            if (current == other)
                return true;
        }

        return false;
    }

    /// <summary>Index among the parent's children.</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndex(SceneObject) ?? 0;

    /// <summary>Moves this transform to the end of its parent's children (drawn last in a canvas).</summary>
    public void SetAsLastSibling()
    {
        if (_parent is null)
            return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
        SceneObject.Scene?.HierarchyChanged();
    }

    /// <summary>Moves this transform to the start of its parent's children.</summary>
    public void SetAsFirstSibling()
    {
        if (_parent is null)
            return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
        SceneObject.Scene?.HierarchyChanged();
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorld"/> the world pose stays, otherwise the local
    /// values stay. A template child can only move under another template and a scene child under the same scene.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent)
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'.");

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        SceneObject.ChangeParent(_parent, parent);
        _parent?._children.Remove(this);
        _parent = parent;
        _parent?._children.Add(this);
        SceneObject.Scene?.HierarchyChanged();

        if (keepWorld)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        MarkDirty();
        SceneObject.RefreshActiveInHierarchy();
    }

    internal void DetachFromParentSilently()
    {
        if (_parent is not null)
            SceneObject.Scene?.HierarchyChanged();
        _parent?._children.Remove(this);
        _parent = null;
        MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    internal void AttachChildSilently(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        SceneObject.Scene?.HierarchyChanged();
        child.MarkDirty();
    }

    private void MarkDirty()
    {
        if (_worldDirty)
        {
            Version++;
            return;
        }

        _worldDirty = true;
        Version++;
        for (var i = 0; i < _children.Count; i++)
            _children[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
            return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }

        _worldDirty = false;
    }
}
