using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Splines;
using Zoo.Game.Content.Looks;
using static Zoo.Game.Content.Looks.Primitives;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// The car station with its jeep and the two boats, wired as the vehicles expect. Level files set the rest
/// (the boat's area and path points, the car's speed).
/// </summary>
public static class VehicleTemplates
{
    private static readonly Color Sign = Hex("#ffd23f");
    private static readonly Color Ring = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// Stack slots on the car: slot 0 is never used, so this is room for twelve animals, the largest stack
    /// the capacity upgrades give (3 and nine levels of one more).
    /// </summary>
    public const int CarSlots = 13;

    /// <summary>
    /// A car station 8 m square (its volume 2 m high) with the jeep parked in its middle, facing +z.
    /// The player lands 6 m in front of the station (outside the volume) when leaving or pushed back.
    /// </summary>
    [LevelTemplate("JeepStation")]
    public static Entity JeepStation(World w)
    {
        var root = w.CreateEntity("CarStation");
        Trigger(root, new Vector3(8f, 2f, 8f), new Vector3(0f, 1f, 0f));
        var station = root.AddComponent<CarManager>();

        var carEntity = w.CreateEntity("Car", root);
        var car = carEntity.AddComponent<CarController>();
        car.speed = 6f;
        // Animals walking into the car must not press it down through the ground.
        carEntity.AddComponent<PhysicsBody>().KeepHeight = true;
        Solid(carEntity, new Vector3(2f, 1.1f, 3.4f), new Vector3(0f, 0.65f, 0f));
        carEntity.AddComponent<Animator>();
        var model = VehicleLooks.Car(carEntity, CarSlots);
        station.wheels = model.Wheels.ToArray();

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
        car.positions.AddRange(model.CargoSlots);

        station.positions = new[] { Point(root, "Door", new Vector3(-1.6f, 0f, 0f)), Point(root, "Seat", new Vector3(0f, 1.2f, 0f)) };
        station.dropPlayer = Point(root, "DropPlayer", new Vector3(0f, 0f, -6f));
        station.sprites = Point(root, "Sign", new Vector3(3.5f, 2.5f, -4f));
        return root;
    }

    [LevelTemplate("FerryBoat")]
    public static Entity FerryBoat(World w) => Boat(w, ski: false);

    [LevelTemplate("SkiBoat")]
    public static Entity SkiBoat(World w) => Boat(w, ski: true);

    /// <summary>
    /// A boat group: a straight 24 m path along +z, the boat at its start with the boarding volumes
    /// at its right (+x, on) and left (-x, off), and landing places 6 m to the +x side of both ends, so a
    /// landed player stands outside the volume that opens behind them.
    /// </summary>
    private static Entity Boat(World w, bool ski)
    {
        var root = w.CreateEntity("BoatDock");
        var pathEntity = w.CreateEntity("Path", root);
        var path = pathEntity.AddComponent<SplinePath>();
        path.SetPoints(Vector3.Zero, new Vector3(0f, 0f, 24f));

        var boatEntity = w.CreateEntity("Boat", root);
        if (ski) VehicleLooks.SkiBoat(boatEntity);
        else VehicleLooks.Boat(boatEntity);
        var seat = Point(boatEntity, "Seat", new Vector3(0f, 0.6f, -0.8f));

        var mover = boatEntity.AddComponent<SplineMover>();
        mover.Path = path;
        mover.Speed = 6f;
        mover.Direction = SplineDirection.Forward;
        mover.Enabled = false;

        var boat = boatEntity.AddComponent<BoatController>();
        boat.rightCollider = Trigger(boatEntity, new Vector3(3f, 2f, 4f), new Vector3(2.6f, 1f, 0f));
        boat.leftCollider = Trigger(boatEntity, new Vector3(3f, 2f, 4f), new Vector3(-2.6f, 1f, 0f));
        boat.leftCollider.Enabled = false;
        // Boarding is walking into one of these from the dock: that is where to stand, not the boat.
        LevelParts.StandSpot(w, boatEntity, "BoardRight", boat.rightCollider, "\u2693");
        LevelParts.StandSpot(w, boatEntity, "BoardLeft", boat.leftCollider, "\u2693");
        boat.sitPos = seat;

        boat.waterParticle = EffectTemplates.Wake(Point(boatEntity, "Wake", new Vector3(0f, 0f, -2.4f)));

        boat.standPosRight = Point(root, "StandRight", new Vector3(6f, 0f, 0f));
        boat.standPosLeft = Point(root, "StandLeft", new Vector3(6f, 0f, 24f));
        boat.sprites = Part(root, "Marker", PrimitiveShape.Cone, new Vector3(0.8f, 1f, 0.8f), new Vector3(2.6f, 3f, 0f), Sign, new Vector3(180f, 0f, 0f));
        return root;
    }
}
