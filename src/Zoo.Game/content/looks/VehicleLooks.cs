/*
 * Builds the jeep, two boats and the parking bay from primitive shapes under a given parent. Each
 * vehicle has a root to place it by and an inner pivot, body or hull, that CharacterMotion moves
 * on its own; whatever should ride along, such as seats and cargo slots, hangs from the inner
 * pivot. Car and Hull make the meshes first, then register the moving parts with the motion
 * component and return a model holding the pivots. Boat and SkiBoat differ just in what they pass
 * to Hull.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using static Zoo.Game.Content.Looks.Kit;

namespace Zoo.Game.Content.Looks;

/// <summary>Builds the vehicles: the toy jeep with its cargo bed, the boat and the ski boat. Fronts face +z.</summary>
public static class VehicleLooks
{
    public static readonly Color JeepColor = Hex("#ffb21e");
    public static readonly Color BoatColor = Hex("#fbfbf6");
    public static readonly Color SkiBoatColor = Hex("#e8364f");

    private static readonly Color Tyre = Hex("#2b2833");
    /// <summary>
    /// Part transparent, so the seats stay visible through the windscreens.
    /// </summary>
    private static readonly Color Glass = Hex("#9fe0ff").WithAlpha(0.6f);
    private static readonly Color Seat = Hex("#3b4a8c");

    /// <summary>
    /// The jeep, 3.2 m long: driver's seat in front, a cargo bed behind with <paramref name="slots"/> slots
    /// (two abreast, rising in layers of four); slot 0 is the first on the bed.
    /// </summary>
    public static CarModel Car(Entity parent, int slots = 9)
    {
        // Checked before anything is created, so a rejected count leaves the parent untouched.
        if (slots < 1 || slots > 64) throw new ArgumentOutOfRangeException(nameof(slots), slots, "a car carries 1 to 64 cargo slots");
        var root = Pivot(parent, "Car", Vector3.Zero);
        // Offsets below are from this pivot, 0.45 above the ground: the chassis centre at 0.3 is
        // really at 0.75. The wheels hang from the root instead, so the body can rattle without
        // shaking them.
        var body = Pivot(root, "Body", new Vector3(0, 0.45f, 0));
        var chassis = Add(body, PrimitiveShape.Box, new Vector3(1.7f, 0.55f, 3.2f), JeepColor, new Vector3(0, 0.3f, 0));
        chassis.BlobShadow = true;
        Mesh(body, "Hood", PrimitiveShape.Box, new Vector3(0, 0.62f, 1.15f), new Vector3(1.6f, 0.14f, 0.9f), Hex("#ff9a00"));
        Mesh(body, "Bumper", PrimitiveShape.Box, new Vector3(0, 0.12f, 1.65f), new Vector3(1.8f, 0.22f, 0.16f), Tyre);
        Mesh(body, "Windscreen", PrimitiveShape.Box, new Vector3(0, 0.95f, 0.65f), new Vector3(1.55f, 0.55f, 0.06f), Glass, new Vector3(-12, 0, 0));
        Mesh(body, "RollBar", PrimitiveShape.Box, new Vector3(0, 1.05f, -0.2f), new Vector3(1.6f, 0.1f, 0.1f), Tyre);
        Mesh(body, "DriverSeat", PrimitiveShape.Box, new Vector3(-0.35f, 0.7f, 0.2f), new Vector3(0.6f, 0.3f, 0.55f), Seat);
        Mesh(body, "Bed", PrimitiveShape.Box, new Vector3(0, 0.6f, -0.95f), new Vector3(1.5f, 0.06f, 1.3f), Hex("#8f5a2e"));
        Mesh(body, "LeftLight", PrimitiveShape.Sphere, new Vector3(-0.6f, 0.42f, 1.6f), new Vector3(0.22f, 0.22f, 0.1f), Hex("#fff6b0"));
        Mesh(body, "RightLight", PrimitiveShape.Sphere, new Vector3(0.6f, 0.42f, 1.6f), new Vector3(0.22f, 0.22f, 0.1f), Hex("#fff6b0"));
        Mesh(body, "Spare", PrimitiveShape.Cylinder, new Vector3(0, 0.45f, -1.7f), new Vector3(0.6f, 0.2f, 0.6f), Tyre, new Vector3(90, 0, 0));

        var wheels = new List<Entity>(4);
        for (int i = 0; i < 4; i++)
        {
            // Bit 0 of i picks the side and bit 1 the axle, giving front left, front right, back
            // left, back right. The SetPart calls below rely on this order.
            float x = (i & 1) == 0 ? -0.88f : 0.88f, z = (i & 2) == 0 ? 1.05f : -1.05f;
            // The wheel's own pivot stays unturned so it can roll about x; its meshes lie on their side.
            var w = Pivot(root, "Wheel" + i, new Vector3(x, 0.38f, z));
            Mesh(w, "Tyre", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.76f, 0.36f, 0.76f), Tyre, new Vector3(0, 0, 90));
            // The hub is 0.02 wider than the tyre, so it shows by 0.01 on both faces instead of
            // being buried.
            Mesh(w, "Hub", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.36f, 0.38f, 0.36f), PropLooks.FenceWhite, new Vector3(0, 0, 90));
            wheels.Add(w);
        }

        // Sits on top of the seat cushion: its centre 0.7 plus half its height, 0.15, makes 0.85.
        // Move both together.
        var seat = Pivot(body, "Seat", new Vector3(-0.35f, 0.85f, 0.2f));
        var cargo = new List<Entity>(slots);
        for (int i = 0; i < slots; i++)
        {
            // Within a layer, k fills the front pair first, left then right, then the pair behind.
            // Slot 6 is layer 1, k 2: x -0.38, y 1.55, z -1.25. The default 9 slots make two full
            // layers and one slot alone at y 2.45.
            int layer = i / 4, k = i % 4;
            cargo.Add(Pivot(body, "Slot" + i, new Vector3((k & 1) == 0 ? -0.38f : 0.38f, 0.65f + layer * 0.9f, (k & 2) == 0 ? -0.6f : -1.25f)));
        }
        var motion = root.AddComponent<CharacterMotion>();
        motion.Rig = RigKind.Car;
        // Has to equal half the tyre's 0.76 diameter, and the wheel pivot height too. The wheels
        // roll by distance travelled, about 2.39 for a full turn, so a mismatch would make them
        // seem to slip.
        motion.WheelRadius = 0.38f;
        motion.SetPart(MotionPart.Body, body);
        motion.SetPart(MotionPart.FrontLeft, wheels[0]);
        motion.SetPart(MotionPart.FrontRight, wheels[1]);
        motion.SetPart(MotionPart.BackLeft, wheels[2]);
        motion.SetPart(MotionPart.BackRight, wheels[3]);
        return new CarModel { Root = root, Body = body, Wheels = wheels, Seat = seat, CargoSlots = cargo, Motion = motion };
    }

    /// <summary>The ferry boat: a white hull with a pointed bow, a red rim, a bench seat and an outboard motor.</summary>
    public static BoatModel Boat(Entity parent) => Hull(parent, "Boat", BoatColor, Hex("#ff5448"), 3.2f, ski: false);

    /// <summary>The ski boat: longer and red with a yellow stripe, a windscreen and a tow post for the skier.</summary>
    public static BoatModel SkiBoat(Entity parent) => Hull(parent, "SkiBoat", SkiBoatColor, Hex("#ffd23a"), 3.8f, ski: true);

    /// <summary>
    /// Shared builder for both boats. Colours and length come from the caller, while ski sets the
    /// beam, the extra fittings and the rocking phase. Most offsets derive from w and length, but
    /// bench, seat, windscreen and tow post keep fixed z values and need checking if the length
    /// changes.
    /// </summary>
    private static BoatModel Hull(Entity parent, string name, Color hullColor, Color rim, float length, bool ski)
    {
        var root = Pivot(parent, name, Vector3.Zero);
        var hull = Pivot(root, "Hull", Vector3.Zero);
        float w = ski ? 1.6f : 1.8f;
        var main = Add(hull, PrimitiveShape.Box, new Vector3(w, 0.6f, length), hullColor, new Vector3(0, 0.1f, 0));
        main.BlobShadow = true;
        // The bow: a box turned 45 degrees makes the point.
        float d = w / MathF.Sqrt(2f);
        // Dividing by the square root of 2 makes the turned box's diagonal equal the beam, so its
        // corners meet the hull sides. It is centred on the front edge, so half is buried and the
        // point reaches w / 2 further: for the ferry, 1.6 + 0.9 = 2.5.
        Mesh(hull, "Bow", PrimitiveShape.Box, new Vector3(0, 0.1f, length * 0.5f), new Vector3(d, 0.6f, d), hullColor, new Vector3(0, 45, 0));
        Mesh(hull, "LeftRim", PrimitiveShape.Box, new Vector3(-w * 0.5f, 0.44f, 0), new Vector3(0.12f, 0.12f, length), rim);
        Mesh(hull, "RightRim", PrimitiveShape.Box, new Vector3(w * 0.5f, 0.44f, 0), new Vector3(0.12f, 0.12f, length), rim);
        // The extra 0.12 is half a rim's thickness at each end, which closes the corners with the
        // side rims.
        Mesh(hull, "SternRim", PrimitiveShape.Box, new Vector3(0, 0.44f, -length * 0.5f), new Vector3(w + 0.12f, 0.12f, 0.12f), rim);
        Mesh(hull, "Deck", PrimitiveShape.Box, new Vector3(0, 0.4f, -0.1f), new Vector3(w - 0.1f, 0.04f, length - 0.3f), Hex("#c8884a"));
        Mesh(hull, "Bench", PrimitiveShape.Box, new Vector3(0, 0.55f, -0.2f), new Vector3(w - 0.3f, 0.3f, 0.5f), Seat);
        Mesh(hull, "Motor", PrimitiveShape.Box, new Vector3(0, 0.6f, -length * 0.5f - 0.15f), new Vector3(0.4f, 0.6f, 0.35f), Tyre);
        if (ski)
        {
            Mesh(hull, "Windscreen", PrimitiveShape.Box, new Vector3(0, 0.75f, 0.7f), new Vector3(w - 0.2f, 0.45f, 0.06f), Glass, new Vector3(-20, 0, 0));
            Mesh(hull, "TowPost", PrimitiveShape.Cylinder, new Vector3(0, 0.95f, -0.9f), new Vector3(0.12f, 1.2f, 0.12f), Hex("#b9c4d0"));
            // One box through the whole hull, 0.04 wider than it, so just 0.02 shows as a stripe
            // on each side.
            Mesh(hull, "SideStripe", PrimitiveShape.Box, new Vector3(0, 0.18f, 0), new Vector3(w + 0.04f, 0.12f, length * 0.9f), rim);
        }
        // On top of the bench: 0.55 + 0.15 = 0.7.
        var seat = Pivot(hull, "Seat", new Vector3(0, 0.7f, -0.2f));
        var motion = root.AddComponent<CharacterMotion>();
        motion.Rig = RigKind.Float;
        // A different phase from the ferry keeps the two kinds from rocking in step; boats of the
        // same kind share one.
        motion.PhaseOffset = ski ? 1.7f : 0f;
        motion.SetPart(MotionPart.Body, hull);
        return new BoatModel { Root = root, Hull = hull, Seat = seat, Motion = motion };
    }

    /// <summary>
    /// The car station: a striped parking bay with a roofed sign post at its side; the car parks on "ParkPoint"
    /// facing +z.
    /// </summary>
    public static Entity CarStation(Entity parent)
    {
        var root = Pivot(parent, "CarStation", Vector3.Zero);
        var asphalt = Hex("#5b6272");
        // Centred at half its height, so the slab rests on the ground with its top at 0.04.
        Add(root, PrimitiveShape.Box, new Vector3(3.4f, 0.04f, 4.6f), asphalt, new Vector3(0, 0.02f, 0));
        // The lines span y 0.035 to 0.055: sunk slightly into the asphalt and 0.015 above it,
        // which avoids flicker between surfaces at the same height. No line is drawn at the +z
        // end, leaving the front open.
        Mesh(root, "LeftLine", PrimitiveShape.Box, new Vector3(-1.5f, 0.045f, 0), new Vector3(0.14f, 0.02f, 4.4f), PropLooks.FenceWhite);
        Mesh(root, "RightLine", PrimitiveShape.Box, new Vector3(1.5f, 0.045f, 0), new Vector3(0.14f, 0.02f, 4.4f), PropLooks.FenceWhite);
        Mesh(root, "BackLine", PrimitiveShape.Box, new Vector3(0, 0.045f, -2.2f), new Vector3(3.1f, 0.02f, 0.14f), PropLooks.FenceWhite);
        Mesh(root, "Post", PrimitiveShape.Cylinder, new Vector3(2.2f, 1.2f, -1.6f), new Vector3(0.16f, 2.4f, 0.16f), PropLooks.FenceWhite);
        Mesh(root, "Sign", PrimitiveShape.Box, new Vector3(2.2f, 2.3f, -1.6f), new Vector3(0.9f, 0.7f, 0.12f), JeepColor);
        // Stands on edge against the sign's front face at z -1.54, with 0.03 of its thickness
        // showing.
        Mesh(root, "SignWheel", PrimitiveShape.Cylinder, new Vector3(2.2f, 2.3f, -1.53f), new Vector3(0.36f, 0.04f, 0.36f), Tyre, new Vector3(90, 0, 0));
        // The method returns just the root, so callers have to find this child by its name;
        // renaming it would break that.
        Pivot(root, "ParkPoint", Vector3.Zero);
        return root;
    }
}
