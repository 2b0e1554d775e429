using System.Numerics;

namespace Salvo.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived
/// lazily: changing a transform marks it and its descendants dirty, and the next read recomputes
/// only the dirty chain. A move that only translates leaves world rotations and scales as they are
/// and recomputes just the translation row of each world matrix.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localMatrix = Matrix4x4.Identity;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private bool _localDirty;
    private Stale _stale;
    private Transform? _parent;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    /// <summary>
    /// Raised when this transform's world pose becomes stale because it or an ancestor moved. It is not raised
    /// again until the pose has been read, so a listener treats it as "changed since I last looked".
    /// </summary>
    internal event Action<Transform>? Changed;

    public Transform? Parent => _parent;

    public ReadOnlyListView<Transform> Children => new(_children);

    public int ChildCount => _children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            Guard(value, nameof(LocalPosition));
            MoveLocally(value);
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            Guard(value, nameof(LocalRotation));
            _localRotation = Quaternion.Normalize(value);
            MarkLocalDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            Guard(value, nameof(LocalScale));
            _localScale = value;
            MarkLocalDirty();
        }
    }

    public Vector3 LocalAngles
    {
        get => Rotations.ToAngles(_localRotation);
        set => LocalRotation = Rotations.FromAngles(value);
    }

    public Vector3 Position
    {
        get
        {
            var row = TranslationRow();
            return new Vector3(row.X, row.Y, row.Z);
        }
        set
        {
            Guard(value, nameof(Position));
            MoveLocally(_parent is null ? value : _parent.ToLocalPoint(value));
        }
    }

    public Quaternion Rotation
    {
        get
        {
            RefreshRotation();
            return _worldRotation;
        }
        set
        {
            Guard(value, nameof(Rotation));
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * Quaternion.Normalize(value);
        }
    }

    public Vector3 Angles
    {
        get => Rotations.ToAngles(Rotation);
        set => Rotation = Rotations.FromAngles(value);
    }

    /// <summary>The world scale as the product of the scales up the hierarchy (ignores skew from rotated non-uniform parents).</summary>
    public Vector3 WorldScale
    {
        get
        {
            RefreshScale();
            return _lossyScale;
        }
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            RefreshMatrix();
            return _worldMatrix;
        }
    }

    public Matrix4x4 LocalFromWorld
    {
        get
        {
            Matrix4x4.Invert(WorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.Facing(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot make \"{Object.Name}\" a child of its own descendant \"{parent!.Object.Name}\".");
            }
        }

        if (parent is not null && Object.IsLive && parent.Object.World != Object.World)
        {
            throw new InvalidOperationException($"\"{Object.Name}\" cannot be parented under an object of another world or a detached one.");
        }

        var wasActive = Object.ActiveInTree;
        var position = Position;
        var rotation = Rotation;
        var scale = WorldScale;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (keepWorldPose)
        {
            _localPosition = parent is null ? position : parent.ToLocalPoint(position);
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.WorldScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(scale.X, parentScale.X),
                SafeDivide(scale.Y, parentScale.Y),
                SafeDivide(scale.Z, parentScale.Z));
        }

        MarkLocalDirty();
        using var scope = (Object.World ?? parent?.Object.World)?.Enter() ?? default;
        Object.OnParentChanged(wasActive);
    }

    public void MoveToSiblingIndex(int index)
    {
        if (_parent is null)
        {
            return;
        }

        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>A descendant by a slash-separated path of child names, e.g. "Arm/Hand".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.Object.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public void SetPose(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        Guard(position, nameof(position));
        Guard(rotation, nameof(rotation));
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkLocalDirty();
    }

    public Vector3 ToWorldPoint(Vector3 localPoint) => Vector3.Transform(localPoint, WorldMatrix);

    public Vector3 ToLocalPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, LocalFromWorld);

    /// <summary>A direction turned from local to world axes, unaffected by scale.</summary>
    public Vector3 ToWorldDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 ToLocalDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>A vector turned and scaled from local to world axes, unaffected by position.</summary>
    public Vector3 ToWorldVector(Vector3 localVector) => Vector3.TransformNormal(localVector, WorldMatrix);

    public Vector3 ToLocalVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, LocalFromWorld);

    public void Translate(Vector3 offset, Space space = Space.Self) =>
        Position += space == Space.Self ? ToWorldDirection(offset) : offset;

    /// <summary>Rotates by Euler angles in degrees, about local axes or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var delta = Rotations.FromAngles(eulerDegrees);
        if (space == Space.Self)
        {
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.DegToRad);
        if (space == Space.Self)
        {
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void OrbitAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.DegToRad);
        Position = point + Vector3.Transform(Position - point, delta);
        Rotation = delta * Rotation;
    }

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Rotations.Facing(direction, worldUp);
        }
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    internal void CopyLocalPoseFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkLocalDirty();
    }

    private void MarkLocalDirty()
    {
        _localDirty = true;
        MarkStale(Stale.All, notify: true);
    }

    /// <summary>A new local position: the local matrix keeps its rotation and scale, so only translations go stale.</summary>
    private void MoveLocally(Vector3 localPosition)
    {
        _localPosition = localPosition;
        _localMatrix.Translation = localPosition;
        MarkStale(Stale.Translation, notify: true);
    }

    /// <summary>
    /// Marks parts stale here and in every descendant: each stale part of a transform is stale in all its descendants
    /// too, since reading one refreshes the chain above it. <see cref="Changed"/> is raised here, and below here
    /// through every transform that has been read since it was last marked.
    /// </summary>
    private void MarkStale(Stale parts, bool notify)
    {
        if (notify)
        {
            Changed?.Invoke(this);
        }

        var stale = _stale;
        var unread = (stale & Stale.Unread) != 0;
        if ((stale & parts) == parts && (unread || !notify))
        {
            return;
        }

        _stale = stale | parts | Stale.Unread;
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkStale(parts, notify && !unread);
        }
    }

    private void RefreshMatrix()
    {
        if ((_stale & (Stale.Matrix | Stale.Translation)) == 0)
        {
            return;
        }

        if ((_stale & Stale.Matrix) == 0)
        {
            TranslationRow();
            return;
        }

        if (_localDirty)
        {
            // Rotation rows scaled per axis, then the translation: the same as scale * rotation * translation.
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            m.M11 *= _localScale.X;
            m.M12 *= _localScale.X;
            m.M13 *= _localScale.X;
            m.M21 *= _localScale.Y;
            m.M22 *= _localScale.Y;
            m.M23 *= _localScale.Y;
            m.M31 *= _localScale.Z;
            m.M32 *= _localScale.Z;
            m.M33 *= _localScale.Z;
            m.M41 = _localPosition.X;
            m.M42 = _localPosition.Y;
            m.M43 = _localPosition.Z;
            _localMatrix = m;
            _localDirty = false;
        }

        if (_parent is null)
        {
            _worldMatrix = _localMatrix;
        }
        else
        {
            _parent.RefreshMatrix();
            _worldMatrix = _localMatrix * _parent._worldMatrix;
        }

        _stale &= ~(Stale.Matrix | Stale.Translation | Stale.Unread);
    }

    /// <summary>
    /// The world matrix's translation row, refreshed alone when only translations are stale: the full product's last
    /// row, to the bit, since the product makes it the same way. The parent's row comes back in a register rather
    /// than through memory, and this row is stored as one vector.
    /// </summary>
    private Vector4 TranslationRow()
    {
        // Every mark leaves the translation stale, and nothing clears that without clearing the unread mark too.
        if ((_stale & (Stale.Matrix | Stale.Translation)) == 0)
        {
            return _worldMatrix.W;
        }

        if ((_stale & Stale.Matrix) != 0)
        {
            RefreshMatrix();
            return _worldMatrix.W;
        }

        Vector4 fresh;
        if (_parent is null)
        {
            fresh = new Vector4(_localPosition, 1f);
        }
        else
        {
            // A parent whose rotation rows were stale would have made this whole matrix stale, so they are fresh here.
            ref readonly var parent = ref _parent._worldMatrix;
            var rows = Matrix4x4.Create(parent.X, parent.Y, parent.Z, _parent.TranslationRow());
            fresh = Vector4.Transform(new Vector4(_localPosition, 1f), rows);
        }

        _worldMatrix.W = fresh;
        _stale &= ~(Stale.Translation | Stale.Unread);
        return fresh;
    }

    private void RefreshRotation()
    {
        if ((_stale & (Stale.Rotation | Stale.Unread)) == 0)
        {
            return;
        }

        if ((_stale & Stale.Rotation) == 0)
        {
            _stale &= ~Stale.Unread;
            _parent?.RefreshRotation();
            return;
        }

        if (_parent is null)
        {
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.RefreshRotation();
            _worldRotation = _parent._worldRotation * _localRotation;
        }

        _stale &= ~(Stale.Rotation | Stale.Unread);
    }

    private void RefreshScale()
    {
        if ((_stale & (Stale.Scale | Stale.Unread)) == 0)
        {
            return;
        }

        if ((_stale & Stale.Scale) == 0)
        {
            _stale &= ~Stale.Unread;
            _parent?.RefreshScale();
            return;
        }

        if (_parent is null)
        {
            _lossyScale = _localScale;
        }
        else
        {
            _parent.RefreshScale();
            _lossyScale = _parent._lossyScale * _localScale;
        }

        _stale &= ~(Stale.Scale | Stale.Unread);
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void Guard(Vector3 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException($"{what} of \"{Object.Name}\" must be finite, got {value}.");
        }
    }

    [Flags]
    private enum Stale : byte
    {
        None = 0,

        /// <summary>The world matrix's translation row; alone after moves that did not turn or scale anything.</summary>
        Translation = 1,
        Matrix = 2,
        Rotation = 4,
        Scale = 8,
        All = Translation | Matrix | Rotation | Scale,

        /// <summary>Marked and not read since (any part): a further mark need not raise the event below here.</summary>
        Unread = 16,
    }

    private void Guard(Quaternion value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W)
            || value.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException($"{what} of \"{Object.Name}\" must be a finite, non-zero rotation, got {value}.");
        }
    }
}
