using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Physics;

/// <summary>
/// A collision shape on an entity, scaled by its transform. Solid colliders stop bodies and are hit
/// by ray casts; triggers only report overlaps (enter / stay / leave) with colliders of bodies.
/// It takes part while enabled and active in the scene: disabling it, or deactivating or destroying
/// its entity, ends its overlaps at once and sends leave to both sides.
/// A collider belongs to the body on its entity or the nearest ancestor that has one.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // Bookkeeping of the physics world; one collider is in at most one world.
    internal int Slot = -1;
    internal WorldShape Shape;
    internal int ShapeVersion;
    // The transform's turn version the shape was last built for, and its bounds' half size then.
    private int _shapeTurn = -1;
    private Vector3 _extent;
    internal bool ShapeDirty = true;
    internal bool BoundsStale; // rebuilt since the world last copied the bounds into its flat array
    internal PhysicsBody? Owner;
    internal bool MovedQueued;
    internal bool OwnerStale; // the hierarchy or a body above changed: look for the owner again
    internal int CellMinX, CellMinZ, CellMaxX, CellMaxZ;
    internal bool InGrid, InLargeList;
    internal int PairCount;

    /// <summary>Reports overlaps instead of blocking; ray casts pass through it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Centre of the shape in the entity's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeChanged(); }
    }

    /// <summary>The body this collider belongs to (own entity first, then ancestors), if any.</summary>
    public PhysicsBody? Body => Slot >= 0 && !MovedQueued ? Owner : PhysicsBody.FindFor(Entity);

    /// <summary>Corner of the world-space bounding box with the smallest coordinates (as of the last physics step).</summary>
    public Vector3 BoundsMin => Shape.Min;

    public Vector3 BoundsMax => Shape.Max;

    protected sealed override void OnEnabled() => World.Physics.Register(this);

    protected sealed override void OnDisabled() => World.Physics.Unregister(this);

    /// <summary>Fills the world-space core and radius from the transform.</summary>
    internal abstract void BuildShape(ref WorldShape shape);

    private protected void MarkShapeChanged()
    {
        ShapeDirty = true;
        if (Slot >= 0) World.Physics.Queue(this);
    }

    /// <summary>Rebuilds the world shape if the transform or the shape changed since.</summary>
    internal void RefreshShape()
    {
        var t = Transform;
        int v = t.Version;
        if (!ShapeDirty && v == ShapeVersion) return;
        int turn = t.TurnVersion;
        if (!ShapeDirty && turn == _shapeTurn)
        {
            // Only moved: the axes, sizes and radius come from the world rotation and scale, which are as they
            // were; the centre is placed as the shape places it.
            Shape.Center = t.TransformPoint(Center);
        }
        else
        {
            BuildShape(ref Shape);
            _extent = Shape.Extent();
            _shapeTurn = turn;
        }
        Shape.Min = Shape.Center - _extent;
        Shape.Max = Shape.Center + _extent;
        ShapeVersion = v;
        ShapeDirty = false;
        BoundsStale = true;
    }

    private protected static float Abs(float v) => MathF.Abs(v);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
