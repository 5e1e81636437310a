using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Splines;
using Zoo.Game.Content;
using static Zoo.Game.Content.Looks.Primitives;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// Placeholder looks for the car station and the boat, wired as the vehicles expect. Level files
/// set the rest (the boat's area and path points, the car's speed); the looks are stand-ins.
/// </summary>
public static class VehicleTemplates
{
    private static readonly Color Paint = Hex("#e8463a");
    private static readonly Color Glass = Hex("#bfe6ff");
    private static readonly Color Tyre = Hex("#2b2b2b");
    private static readonly Color Hull = Hex("#f6f6f2");
    private static readonly Color Trim = Hex("#2f6fb0");
    private static readonly Color Concrete = Hex("#c9c4b8");
    private static readonly Color Sign = Hex("#ffd23f");
    private static readonly Color Ring = new(1f, 1f, 1f, 0f);

    /// <summary>Stack slots on the car: slot 0 is never used, so this is room for eight animals.</summary>
    public const int CarSlots = 9;

    /// <summary>
    /// A car station 8 m square (its volume 2 m high) with the car parked in its middle, facing +z.
    /// The player lands 6 m in front of the station (outside the volume) when leaving or pushed back.
    /// </summary>
    [LevelTemplate("CarStation")]
    public static Entity CarStation(World w)
    {
        var root = w.CreateEntity("CarStation");
        AddMesh(root, PrimitiveShape.Box, new Vector3(8f, 0.05f, 8f), Concrete, new Vector3(0f, 0.025f, 0f));
        Trigger(root, new Vector3(8f, 2f, 8f), new Vector3(0f, 1f, 0f));
        var station = root.AddComponent<CarManager>();

        var carEntity = w.CreateEntity("Car", root);
        var car = carEntity.AddComponent<CarController>();
        car.speed = 6f;
        // Animals walking into the car must not press it down through the ground.
        carEntity.AddComponent<PhysicsBody>().KeepHeight = true;
        Solid(carEntity, new Vector3(2f, 1.1f, 3.4f), new Vector3(0f, 0.65f, 0f));
        AddMesh(carEntity, PrimitiveShape.Box, new Vector3(2f, 0.8f, 3.4f), Paint, new Vector3(0f, 0.6f, 0f));
        Part(carEntity, "Cabin", PrimitiveShape.Box, new Vector3(1.7f, 0.6f, 1.5f), new Vector3(0f, 1.3f, 0.3f), Glass);
        var wheels = new List<Entity>();
        foreach (var (x, z) in new[] { (-1f, 1.1f), (1f, 1.1f), (-1f, -1.1f), (1f, -1.1f) })
            wheels.Add(Part(carEntity, "Wheel", PrimitiveShape.Cylinder, new Vector3(0.7f, 0.3f, 0.7f), new Vector3(x, 0.35f, z), Tyre, new Vector3(0f, 0f, 90f)));
        station.wheels = wheels.ToArray();

        // The catch area: the ring and its volume scale together with the attraction size.
        var attraction = Point(carEntity, "Attraction", Vector3.Zero);
        var area = attraction.AddComponent<SphereCollider>();
        area.Radius = 2.5f;
        area.IsTrigger = true;
        var ring = Part(attraction, "Ring", PrimitiveShape.Cylinder, new Vector3(5f, 0.02f, 5f), new Vector3(0f, 0.03f, 0f), Ring);
        car._meshRenderer = ring.GetComponent<MeshRenderer>();

        car.rayPoint = Point(carEntity, "RayPoint", new Vector3(0f, 1f, 2.2f));
        var full = Part(carEntity, "MaxSprite", PrimitiveShape.Box, new Vector3(1.2f, 0.5f, 0.05f), new Vector3(0f, 3.2f, 0f), Sign);
        full.AddComponent<PopIn>();
        full.SetActive(false);
        car.maxSprite = full;
        for (int k = 0; k < CarSlots; k++)
            car.positions.Add(Point(carEntity, $"Slot{k}", new Vector3(0f, 1.1f + 0.6f * k, -1.1f)));

        station.positions = new[] { Point(root, "Door", new Vector3(-1.6f, 0f, 0f)), Point(root, "Seat", new Vector3(0f, 1.2f, 0f)) };
        station.dropPlayer = Point(root, "DropPlayer", new Vector3(0f, 0f, -6f));
        station.sprites = Part(root, "Sign", PrimitiveShape.Box, new Vector3(2f, 1f, 0.1f), new Vector3(3.5f, 2.5f, -4f), Sign);
        return root;
    }

    /// <summary>
    /// A boat group: a straight 24 m path along +z, the boat at its start with the boarding volumes
    /// at its right (+x, on) and left (-x, off), and landing places 6 m to the +x side of both ends, so a
    /// landed player stands outside the volume that opens behind them.
    /// </summary>
    [LevelTemplate("Boat")]
    public static Entity Boat(World w)
    {
        var root = w.CreateEntity("BoatDock");
        var pathEntity = w.CreateEntity("Path", root);
        var path = pathEntity.AddComponent<SplinePath>();
        path.SetPoints(Vector3.Zero, new Vector3(0f, 0f, 24f));

        var boatEntity = w.CreateEntity("Boat", root);
        var deck = Part(boatEntity, "Deck", PrimitiveShape.Box, new Vector3(2.2f, 0.6f, 4.5f), new Vector3(0f, 0.1f, 0f), Hull);
        Part(deck, "Stripe", PrimitiveShape.Box, new Vector3(2.25f, 0.15f, 4.55f), new Vector3(0f, 0.1f, 0f), Trim);
        var seat = Point(deck, "Seat", new Vector3(0f, 0.5f, -0.8f));

        var mover = boatEntity.AddComponent<SplineMover>();
        mover.Path = path;
        mover.Speed = 6f;
        mover.Direction = SplineDirection.Forward;
        mover.Enabled = false;

        var boat = boatEntity.AddComponent<BoatController>();
        boat.rightCollider = Trigger(boatEntity, new Vector3(3f, 2f, 4f), new Vector3(2.6f, 1f, 0f));
        boat.leftCollider = Trigger(boatEntity, new Vector3(3f, 2f, 4f), new Vector3(-2.6f, 1f, 0f));
        boat.leftCollider.Enabled = false;
        boat.sitPos = seat;

        var wake = w.CreateEntity("Wake", boatEntity);
        wake.Transform.LocalPosition = new Vector3(0f, 0f, -2.4f);
        var water = wake.AddComponent<ParticleEffect>();
        water.PlayOnAwake = false;
        water.EmissionRate = 18f;
        water.Lifetime = 1.2f;
        water.StartSpeed = 0.6f;
        water.StartSize = 0.35f;
        water.StartColor = Hull;
        boat.waterParticle = water;

        boat.standPosRight = Point(root, "StandRight", new Vector3(6f, 0f, 0f));
        boat.standPosLeft = Point(root, "StandLeft", new Vector3(6f, 0f, 24f));
        boat.sprites = Part(root, "Marker", PrimitiveShape.Cone, new Vector3(0.8f, 1f, 0.8f), new Vector3(2.6f, 3f, 0f), Sign, new Vector3(180f, 0f, 0f));
        return root;
    }
}
