/*
 * Gives physics tests a world in which entities are placed in one call and trigger notifications
 * can be read as text. Add builds the entity and points its TriggerLog at the scene's one Log, so
 * lines from different entities stand in the order they were told. Step then advances the world
 * and hands back only the lines written during that call.
 */
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Physics;

/// <summary>Writes trigger notifications as "self+other" (enter), "self=other" (stay), "self-other" (leave).</summary>
public sealed class TriggerLog : Component
{
    public List<string> Lines = new();
    /// <summary>
    /// Stays this component's own list when PhysicsScene.Add swaps Lines for the shared log.
    /// </summary>
    public List<Collider> Others = new();

    private void Add(char kind, Collider other)
    {
        Lines.Add($"{Entity.Name}{kind}{other.Entity.Name}");
        Others.Add(other);
    }

    protected override void OnTriggerEnter(Collider other) => Add('+', other);
    protected override void OnTriggerStay(Collider other) => Add('=', other);
    protected override void OnTriggerLeave(Collider other) => Add('-', other);
}

/// <summary>A headless world with helpers to place colliders and run exactly one physics step per call.</summary>
public sealed class PhysicsScene
{
    public readonly World World = new();
    public readonly List<string> Log = new();

    public PhysicsWorld Physics => World.Physics;

    public Entity Add(string name, Vector3 position, Collider shape, bool trigger = false, bool body = false, bool kinematic = false, bool log = true, Entity? parent = null)
    {
        var e = World.CreateEntity(name, parent);
        e.Transform.Position = position;
        if (body)
        {
            var b = e.AddComponent<PhysicsBody>();
            b.IsKinematic = kinematic;
        }
        Attach(e, shape, trigger);
        if (log) e.AddComponent<TriggerLog>().Lines = Log;
        return e;
    }

    /// <summary>
    /// Returns the new collider on the entity, not the one passed in, so later changes to the
    /// passed shape have no effect. Only sizes and centre are copied; IsTrigger comes from the
    /// argument. The switch goes by the runtime type, so a shape held as a plain Collider works,
    /// and a type without a case throws.
    /// </summary>
    public static T Attach<T>(Entity e, T shape, bool trigger) where T : Collider
    {
        // Colliders are built standalone and copied onto the entity, so tests can write them as values.
        switch (shape)
        {
            case BoxCollider b:
                var box = e.AddComponent<BoxCollider>();
                box.Size = b.Size; box.Center = b.Center; box.IsTrigger = trigger;
                return (T)(Collider)box;
            case SphereCollider s:
                var sph = e.AddComponent<SphereCollider>();
                sph.Radius = s.Radius; sph.Center = s.Center; sph.IsTrigger = trigger;
                return (T)(Collider)sph;
            case CapsuleCollider c:
                var cap = e.AddComponent<CapsuleCollider>();
                cap.Radius = c.Radius; cap.Height = c.Height; cap.Center = c.Center; cap.IsTrigger = trigger;
                return (T)(Collider)cap;
            default: throw new ArgumentException(shape.GetType().Name);
        }
    }

    public static BoxCollider Box(float x, float y, float z) => new() { Size = new Vector3(x, y, z) };
    public static SphereCollider Sphere(float r) => new() { Radius = r };
    public static CapsuleCollider Capsule(float r, float h) => new() { Radius = r, Height = h };

    /// <summary>One frame of exactly one physics step; returns the log lines it produced.</summary>
    public List<string> Step()
    {
        int before = Log.Count;
        long steps = World.Time.PhysicsSteps;
        World.Step(0.02f);
        // Tests work out distances as speed times 0.02 s, so a frame with no step or two would
        // make their numbers wrong.
        Assert.Equal(steps + 1, World.Time.PhysicsSteps);
        // GetRange copies, so a returned list does not grow when later steps write to the log.
        return Log.GetRange(before, Log.Count - before);
    }
}
