using System.Numerics;
using System.Runtime.CompilerServices;
using Zoo.Engine.Physics;

namespace Zoo.Engine.Scene;

/// <summary>
/// Local pose of an entity relative to its parent; world values are derived and cached until
/// something above changes. Matrices follow System.Numerics (row vectors: world = local * parentWorld).
/// </summary>
public sealed class Transform
{
    private readonly World _scene;
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _inverse;
    private int _inverseVersion = -1;
    private Quaternion _inverseRotation;
    private int _inverseRotationVersion = -1;
    // Set when the local pose changed; a change above shows as a parent version other than the one last used.
    private bool _dirty = true;
    // Set when the local rotation, scale or parent changed: the world matrix's rotation rows and the world
    // rotation must be built again. A move alone changes only the translation row.
    private bool _turned = true;
    private int _parentVersion;
    // The sum of the world's pose epochs of the depths above this one when this pose was last known to be
    // current: until a pose changes at one of those depths, reads skip the walk up.
    private long _checkedAt = -1;
    // Depth in the tree (0 for a root), held at most at DeepLevel: which pose epochs this transform moves on and reads.
    private int _level;
    private Vector3 _lossyScale;
    private long _lossyAt = -1;

    internal Transform(Entity entity)
    {
        Entity = entity;
        _scene = entity.World;
    }

    public Entity Entity { get; }

    public Transform? Parent => _parent;

    /// <summary>
    /// Differs from the last value read whenever this transform or one above it changed since; lets systems
    /// skip unchanged poses. It moves on when a changed pose is next read, once however many changes came first.
    /// </summary>
    public int Version
    {
        get { Refresh(); return _version; }
    }

    private int _version;
    private int _turnVersion;

    /// <summary>
    /// Moves on with <see cref="Version"/> except when the pose only moved: the world rotation and the
    /// rotation and scale rows of the world matrix are then as they were. Read after a refresh.
    /// </summary>
    internal int TurnVersion => _turnVersion;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (LayoutWatcher != null && value != _localPosition) LayoutWatcher.LayoutInputChanged();
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _turned = true; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (LayoutWatcher != null && value != _localScale) LayoutWatcher.LayoutInputChanged();
            _localScale = value;
            _turned = true;
            _scene.ScaleEpoch++;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            // Kept until the pose changes: placing things under a parent inverts its matrix once, not per write.
            if (_inverseVersion != _version)
            {
                Matrix4x4.Invert(_world, out _inverse);
                _inverseVersion = _version;
            }
            return _inverse;
        }
    }

    public Vector3 Position
    {
        get
        {
            long above = EpochsAbove();
            return !_dirty && _checkedAt == above ? _world.Translation : PositionAt(above);
        }
        set
        {
            var p = Parent;
            LocalPosition = p == null ? value : p.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var p = Parent;
            LocalRotation = p == null ? value : p.InverseRotation * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, approximate under rotated non-uniformly scaled parents (as in every common engine).</summary>
    public Vector3 LossyScale
    {
        get
        {
            // From the local scales alone: asking for it does not bring the matrices above up to date. Kept
            // until any scale or parent changes (rare next to moves), so a second ask costs no walk up.
            long epoch = _scene.ScaleEpoch;
            if (_lossyAt != epoch)
            {
                var p = _parent;
                _lossyScale = p == null ? _localScale : p.LossyScale * _localScale;
                _lossyAt = epoch;
            }
            return _lossyScale;
        }
    }

    /// <summary>The inverse of the world rotation, kept until the pose changes like <see cref="WorldToLocal"/>: children placed in world terms ask for it at every write.</summary>
    private Quaternion InverseRotation
    {
        get
        {
            Refresh();
            if (_inverseRotationVersion != _version)
            {
                _inverseRotation = Quaternion.Inverse(_worldRotation);
                _inverseRotationVersion = _version;
            }
            return _inverseRotation;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // The same values as setting one then the other, for one change instead of two.
        var p = _parent;
        var before = _localPosition;
        if (p == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = p.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(p.InverseRotation * rotation);
        }
        if (LayoutWatcher != null && _localPosition != before) LayoutWatcher.LayoutInputChanged();
        _turned = true;
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (LayoutWatcher != null && position != _localPosition) LayoutWatcher.LayoutInputChanged();
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        _turned = true;
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, InverseRotation);

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(dir, up);
    }

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotations.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    /// <summary>Sets the local pose so that the world pose stays as it is under a new parent.</summary>
    internal void KeepWorldPoseUnder(Transform? newParent, Vector3 worldPos, Quaternion worldRot, Vector3 lossy)
    {
        if (newParent == null)
        {
            _localPosition = worldPos;
            _localRotation = worldRot;
            _localScale = lossy;
        }
        else
        {
            _localPosition = newParent.InverseTransformPoint(worldPos);
            _localRotation = Quaternion.Normalize(newParent.InverseRotation * worldRot);
            var ps = newParent.LossyScale;
            _localScale = new Vector3(Div(lossy.X, ps.X), Div(lossy.Y, ps.Y), Div(lossy.Z, ps.Z));
        }
        _turned = true;
        _scene.ScaleEpoch++;
        MarkDirty();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // ---- change tracking -----------------------------------------------------------------
    // A change marks only the transform itself; reads check the chain above (parents' versions) and
    // recompute what is stale, so moving an entity costs the same however many children it has. Physics is
    // told of moves through the colliders it watches: a change walks down only where some are below.

    private Collider? _watched;
    private int _watchedHere;
    private int _watchedBelow; // watched colliders on this transform and every one below it

    /// <summary>
    /// The canvas that last laid this entity out, told when its local position or scale, its children or its
    /// activation change, so that canvases nothing touched are not laid out again.
    /// </summary>
    internal UI.Canvas? LayoutWatcher;

    internal void TellLayout() => LayoutWatcher?.LayoutInputChanged();

    /// <summary>An agent standing still here that skips its steps until this pose changes: told of every change.</summary>
    internal Navigation.NavAgent? StandingAgent;

    /// <summary>Components resting until this transform's own pose or scale changes, linked through them: woken by the next change.</summary>
    internal Component? ChangeWaker;

    /// <summary>
    /// Pose epochs kept per depth: a change bumps the one of its own depth, and a transform is current while
    /// none of the depths above it moved on. Moving a character's limbs then leaves its root's reads (and
    /// every shallower one's) a sum of a few numbers, not a walk up the tree.
    /// </summary>
    internal const int DepthEpochCount = 16;
    // Transforms deeper than this share the last epoch, and read all of them.
    private const int DeepLevel = DepthEpochCount;

    private static int EpochIndex(int level) => level < DepthEpochCount ? level : DepthEpochCount - 1;

    internal void MarkDirty()
    {
        _dirty = true;
        _scene.PoseEpochs[EpochIndex(_level)]++;
        StandingAgent?.PoseChanged();
        if (ChangeWaker != null) WakeOnChange();
        if (_watchedBelow != 0) TellWatchers(ownersToo: false);
    }

    private void WakeOnChange()
    {
        var c = ChangeWaker;
        ChangeWaker = null;
        while (c != null)
        {
            var next = c.NextChangeWaker;
            c.NextChangeWaker = null;
            c.WaitsForChange = false;
            c.World.ResumeAll(c);
            c = next;
        }
    }

    /// <summary>The entity moved to another parent (or none): counts and the chain above follow it.</summary>
    internal void ParentChanged(Transform? parent)
    {
        if (_watchedBelow != 0) CountWatched(_parent, -_watchedBelow);
        _parent = parent;
        if (_watchedBelow != 0) CountWatched(parent, _watchedBelow);
        int level = parent == null ? 0 : Math.Min(parent._level + 1, DeepLevel);
        // The transforms below keep their place relative to this one: at another depth they sum other
        // epochs, so they are made to walk up once. At the same depth the bump below reaches them.
        if (level != _level) SetLevel(level);
        _dirty = true;
        _turned = true;
        _scene.PoseEpochs[EpochIndex(level)]++;
        _scene.ScaleEpoch++;
        StandingAgent?.PoseChanged();
        // Colliders below may now belong to another body.
        if (_watchedBelow != 0) TellWatchers(ownersToo: true);
    }

    /// <summary>Physics watches a registered collider on this entity.</summary>
    internal void Watch(Collider c)
    {
        _watched = _watchedHere == 0 ? c : null;
        _watchedHere++;
        CountWatched(this, 1);
    }

    internal void Unwatch(Collider c)
    {
        if (_watchedHere == 0) return;
        _watchedHere--;
        CountWatched(this, -1);
        _watched = _watchedHere == 1 ? OtherWatched(c) : null;
    }

    private Collider? OtherWatched(Collider gone)
    {
        var comps = Entity.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c != gone && c.Slot >= 0) return c;
        return null;
    }

    private static void CountWatched(Transform? from, int delta)
    {
        for (var t = from; t != null; t = t._parent) t._watchedBelow += delta;
    }

    private void TellWatchers(bool ownersToo)
    {
        var physics = _scene.Physics;
        if (_watchedHere == 1 && _watched != null) physics.Moved(_watched, ownersToo);
        else if (_watchedHere != 0)
        {
            // Several: in component order, as they would be met on the entity.
            var comps = Entity.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Collider c) physics.Moved(c, ownersToo);
        }
        if (_watchedBelow == _watchedHere) return;
        var children = Entity.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i].Transform;
            if (t._watchedBelow != 0) t.TellWatchers(ownersToo);
        }
    }

    private void SetLevel(int level)
    {
        _level = level;
        _checkedAt = -1;
        var children = Entity.ChildList;
        int below = Math.Min(level + 1, DeepLevel);
        for (int i = 0; i < children.Count; i++) children[i].Transform.SetLevel(below);
    }

    /// <summary>
    /// The world position of a pose that may be stale. Only the last row of local times parent is made (the
    /// same sums in the same order as the whole product makes for it): a read of the position alone does
    /// not build the other rows nor normalise the world rotation, and leaves them stale. A pose physics
    /// watches is built whole: the next step needs all of it, and now its lines are at hand.
    /// </summary>
    private Vector3 PositionAt(long above)
    {
        if (_watchedHere != 0)
        {
            RefreshAt(above);
            return _world.Translation;
        }
        var p = _parent;
        if (p == null)
        {
            // A root's world matrix is its local one, whose last row is the local position as it is.
            if (!_dirty) _checkedAt = above;
            return _localPosition;
        }
        p.RefreshAt(p._level == _level ? above : above - _scene.PoseEpochs[p._level]);
        if (!_dirty && p._version == _parentVersion)
        {
            _checkedAt = above;
            return _world.Translation;
        }
        var row = TranslationUnder(p);
        return new Vector3(row.X, row.Y, row.Z);
    }

    /// <summary>The last row of the local matrix times the parent's, in the whole product's order of sums.</summary>
    private Vector4 TranslationUnder(Transform p)
    {
        ref readonly var m = ref p._world;
        var at = _localPosition;
        var row = m.X * at.X;
        row = Vector4.MultiplyAddEstimate(m.Y, new Vector4(at.Y), row);
        row = Vector4.MultiplyAddEstimate(m.Z, new Vector4(at.Z), row);
        return row + m.W;
    }

    /// <summary>The sum of the pose epochs of the depths above this transform (they only grow, so it moves on whenever one does).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private long EpochsAbove()
    {
        var epochs = _scene.PoseEpochs.AsSpan(0, _level);
        long sum = 0;
        for (int i = 0; i < epochs.Length; i++) sum += epochs[i];
        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        long above = EpochsAbove();
        if (_dirty || _checkedAt != above) RefreshAt(above);
    }

    private void RefreshAt(long above)
    {
        if (!_dirty && _checkedAt == above) return;
        var p = _parent;
        if (p != null)
        {
            // The parent's depths are this one's less the one just above, unless both are held at the deepest.
            p.RefreshAt(p._level == _level ? above : above - _scene.PoseEpochs[p._level]);
            if (p._version != _parentVersion) _dirty = true;
        }
        if (_dirty) Recompute(p);
        _checkedAt = above;
    }

    private void Recompute(Transform? p)
    {
        if (!_turned && (p == null || p._version == _parentVersion))
        {
            // Only moved, under the same parent pose: the rotation rows and the world rotation are what they
            // were, and the translation row is made as the whole product makes it.
            if (p == null) _world.Translation = _localPosition;
            else _world.W = TranslationUnder(p);
            _dirty = false;
            _version++;
            return;
        }
        _turned = false;
        // Scale times rotation, row by row: the full product of the two matrices gives each row of the
        // rotation times its scale, its zero terms only turning a negative zero positive, as adding a
        // zero does. The same bits for a quarter of the work.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        local.X = local.X * s.X + Vector4.Zero;
        local.Y = local.Y * s.Y + Vector4.Zero;
        local.Z = local.Z * s.Z + Vector4.Zero;
        local.Translation = _localPosition;
        if (p == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * p._world;
            _worldRotation = Quaternion.Normalize(p._worldRotation * _localRotation);
            _parentVersion = p._version;
        }
        _dirty = false;
        _version++;
        _turnVersion++;
    }
}
