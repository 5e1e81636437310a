/*
 * Builds the game's props, vehicles, hats and scenery in a headless world and checks the result
 * through their entities, transforms and materials. One theory runs names from Props through
 * Build, while the other tests call a builder directly and read the handles it returns. Motion is
 * provoked from outside the model, by an Animator bool or clip, a blend shape weight, a moved
 * holder or a turned camera, and is read after stepping frames of 1/60 s. Angles are in degrees.
 * Constructing a TestWorld resets the game's statics, so it comes first in each test.
 */
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Looks;

namespace Zoo.Game.Tests.Looks;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. These need that, because a
/// TestWorld built elsewhere in the collection would reset the statics in the middle of a test.
/// </summary>
[Collection("Game")]
public class PropLooksTests
{
    /// <summary>
    /// Each name needs its own arm in Build or the form of a biome followed by one digit. A plain
    /// name added here alone falls through to the tree arm and fails in Enum.Parse.
    /// </summary>
    public static TheoryData<string> Props() =>
    [
        "enclosure", "desk", "note", "coin", "pad", "upgrade", "lock", "gate", "bridge", "dock", "flag", "arrow",
        "ring", "net", "cage", "locksign", "car", "boat", "skiboat", "rock", "bush", "snow",
        "meadow0", "meadow1", "meadow2", "savanna0", "savanna1", "savanna2", "arctic0", "arctic1", "arctic2",
        "straw", "safari", "beanie", "crown", "ski", "footprint", "fullsign", "redzone", "station",
    ];

    /// <summary>
    /// Gives the model's root entity, taking Root where the builder returns a handle. The last arm
    /// splits the name: "savanna2" becomes Biome.Savanna, matched without regard to case, and '2' -
    /// '0' = 2 as the tree's number.
    /// </summary>
    private static Entity Build(Entity at, string name) => name switch
    {
        "enclosure" => PropLooks.Enclosure(at, 8, 6, Color.Yellow),
        "desk" => PropLooks.VisitorDesk(at),
        "note" => PropLooks.Note(at),
        "coin" => PropLooks.Coin(at),
        "pad" => PropLooks.PurchasePad(at, PropLooks.PadBlue).Root,
        "upgrade" => PropLooks.UpgradePad(at).Root,
        "lock" => PropLooks.Lock(at).Root,
        "gate" => PropLooks.GateArch(at, 3, Color.Blue),
        "bridge" => PropLooks.Bridge(at, 8),
        "dock" => PropLooks.Dock(at),
        "flag" => PropLooks.FinishFlag(at),
        "arrow" => PropLooks.ArrowMarker(at, Color.Yellow),
        "ring" => PropLooks.CatchRing(at, Color.White).Root,
        "net" => PropLooks.Net(at).Root,
        "cage" => PropLooks.Cage(at),
        "locksign" => PropLooks.LockSign(at),
        "car" => VehicleLooks.Car(at).Root,
        "boat" => VehicleLooks.Boat(at).Root,
        "skiboat" => VehicleLooks.SkiBoat(at).Root,
        "rock" => NatureLooks.Rock(at, 2),
        "bush" => NatureLooks.Bush(at, Biome.Arctic),
        "snow" => NatureLooks.SnowPatch(at),
        "straw" => HatLooks.Build(at, HatKind.Straw),
        "safari" => HatLooks.Build(at, HatKind.Safari),
        "beanie" => HatLooks.Build(at, HatKind.Beanie),
        "crown" => HatLooks.Build(at, HatKind.Crown),
        "ski" => PropLooks.Ski(at),
        "footprint" => PropLooks.Footprint(at),
        "fullsign" => PropLooks.FullStackSign(at),
        "redzone" => PropLooks.RedZone(at, 6, 4),
        "station" => VehicleLooks.CarStation(at),
        _ => NatureLooks.Tree(at, Enum.Parse<Biome>(name[..^1], ignoreCase: true), name[^1] - '0'),
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void Every_prop_builds_under_its_parent_from_a_bounded_number_of_primitives(string name)
    {
        var t = new TestWorld();
        var holder = t.Entity(name, new Vector3(3, 0, 4));
        var root = Build(holder, name);
        // The root must be a direct child of the holder, so moving or destroying the holder takes
        // the whole model along.
        Assert.Same(holder, root.Parent);
        Assert.InRange(ModelProbe.Meshes(root).Count, 2, 40);
        // The engine records faults instead of throwing them, so a component that fails in these
        // frames shows up only through the check that follows.
        t.Step(3);
        t.AssertNoFaults();
    }

    [Fact]
    public void The_enclosure_leaves_its_gate_open_and_refuses_a_pen_too_small_for_it()
    {
        var t = new TestWorld();
        // The pen is centred on the origin: with a depth of 6 its front fence runs along z = 3,
        // and the gate of width 2 spans x from -1 to 1.
        var pen = PropLooks.Enclosure(t.Entity("pen"), 8, 6, Color.Yellow, gateWidth: 2);
        foreach (var m in ModelProbe.Meshes(pen))
        {
            var (min, max) = ModelProbe.Bounds(m.Entity);
            // This and the next test are overlap tests on the mesh's bounds, so a long rail that
            // merely crosses the gap is caught even if its centre lies far outside.
            bool atFront = max.Z > 2.9f && min.Z < 3.1f;
            // The gap is narrowed by 0.15 on each side. A post from x = 0.9 to 1.1 passes, while a
            // rail from 0.5 to 4 fails.
            bool inGap = max.X > -0.85f && min.X < 0.85f;   // the gate posts stand at the gap's edges
            Assert.False(atFront && inGap, $"{m.Entity.Name} blocks the gate");
        }
        for (int i = 0; i < 3; i++)
        {
            var spot = pen.FindChild("ViewSpot" + i)!;
            // This is half a unit beyond the fence at z = 3, on the gate's side.
            Assert.True(spot.Transform.Position.Z > 3.5f, "a view spot is inside the fence");
            Assert.True(Vector3.Dot(spot.Transform.Forward, -Vector3.UnitZ) > 0.99f, "a view spot looks away from the pen");
        }
        // A width of 2.5 with a gate of 2 leaves only 0.25 of fence on each side. The message must
        // quote the refused size.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => PropLooks.Enclosure(t.Entity("small"), 2.5f, 3, Color.Yellow, gateWidth: 2));
        Assert.Contains("2.5 x 3", e.Message);
    }

    [Fact]
    public void The_lock_opens_its_shackle_on_its_bool_and_not_before()
    {
        var t = new TestWorld();
        var holder = t.Entity("lock");
        // The Animator sits on the holder, not on the lock, so the model has to answer to an
        // animator above it.
        var anim = holder.AddComponent<Animator>();
        var model = PropLooks.Lock(holder);
        var rest = model.Shackle.Transform.LocalPosition;
        // A full second with the bool unset shows that the shackle does not open by itself.
        t.StepSeconds(1f);
        Assert.Equal(rest, model.Shackle.Transform.LocalPosition);

        anim.SetBool("Lock", true);
        // The extra 0.1 s is six frames, which puts the reading past the end of the motion.
        t.StepSeconds(CharacterMotion.LockLength + 0.1f);
        Assert.True(model.Shackle.Transform.LocalPosition.Y > rest.Y + 0.25f, "the shackle does not lift");
        Assert.True(Rotations.Angle(Quaternion.Identity, model.Shackle.Transform.LocalRotation) > 90f, "the shackle does not swing open");
    }

    [Fact]
    public void Close_animation_spins_the_pad_frame_a_quarter_turn()
    {
        var t = new TestWorld();
        var holder = t.Entity("pad");
        var anim = holder.AddComponent<Animator>();
        var pad = PropLooks.PurchasePad(holder, PropLooks.PadBlue);
        t.StepSeconds(0.5f);
        Assert.Equal(0f, Rotations.Angle(Quaternion.Identity, pad.Frame.Transform.LocalRotation), 2);
        anim.Play("CloseAnim");
        // Half way through, any angle from 30 to 120 passes, so the easing may change, but a frame
        // that has not started or snaps far round fails.
        t.StepSeconds(CharacterMotion.CloseLength * 0.5f);
        Assert.InRange(Rotations.Angle(Quaternion.Identity, pad.Frame.Transform.LocalRotation), 30f, 120f);
        // Now 1.5 lengths have passed, so this also checks that the frame holds its quarter turn
        // after the clip ends.
        t.StepSeconds(CharacterMotion.CloseLength);
        Assert.Equal(90f, Rotations.Angle(Quaternion.Identity, pad.Frame.Transform.LocalRotation), 1);
    }

    /// <summary>
    /// Weight 0 leaves the hoop round and 100 narrows it to 0.35 of its width. Only X shrinks; Y
    /// must stay at 1 for both weights.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(100f, 0.35f)]
    public void The_net_hoop_closes_with_its_blend_shape(float weight, float scale)
    {
        var t = new TestWorld();
        var net = PropLooks.Net(t.Entity("hand"));
        net.Shape.SetBlendShapeWeight(0, weight);
        t.Step();
        Assert.Equal(scale, net.Hoop.Transform.LocalScale.X, 3);
        Assert.Equal(1f, net.Hoop.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void Fading_the_catch_indicator_fades_the_whole_ring()
    {
        var t = new TestWorld();
        var ring = PropLooks.CatchRing(t.Entity("area"), Color.White);
        // Only the indicator's material is written, and no frame is stepped before reading. Every
        // mesh of the ring must therefore show the change at once; a copy made per frame would
        // fail here.
        ring.Indicator.Material.Color = ring.Indicator.Material.Color.WithAlpha(0f);
        Assert.All(ModelProbe.Meshes(ring.Root), m => Assert.Equal(0f, m.Material.Color.A));
    }

    [Fact]
    public void The_car_rolls_its_wheels_as_far_as_it_drives_and_a_parked_car_keeps_them_still()
    {
        var t = new TestWorld();
        var holder = t.Entity("car");
        var car = VehicleLooks.Car(holder);
        t.StepSeconds(0.5f);
        // The rest rotation is taken after half a second of standing, and a second half second
        // must leave it exactly equal.
        var rest = car.Wheels[0].Transform.LocalRotation;
        t.StepSeconds(0.5f);
        Assert.Equal(rest, car.Wheels[0].Transform.LocalRotation);

        // Forward 0.5 m: a wheel of radius 0.38 turns 0.5 / 0.38 rad, about 75 degrees, the top going forward.
        for (int i = 0; i < 10; i++)
        {
            holder.Transform.Position += new Vector3(0, 0, 0.05f);
            t.Step();
        }
        // The angle between two rotations has no sign, so this proves the distance rolled but not
        // the direction.
        Assert.Equal(0.5f / 0.38f * Rotations.Rad2Deg, Rotations.Angle(rest, car.Wheels[0].Transform.LocalRotation), 1);
        // At about 75 degrees forward the wheel's top has z = sin 75°, near 0.97; rolling
        // backwards gives the same value negative. Reading wheel 3 also shows that more than wheel
        // 0 turns.
        var top = Vector3.Transform(Vector3.UnitY, car.Wheels[3].Transform.LocalRotation);
        Assert.True(top.Z > 0.5f, "the wheels roll backwards");
        // A step of 0.05 in 1/60 s is 3 units a second, so the limit leaves room for a smoothed
        // speed.
        Assert.True(car.Motion.Speed > 1f);
    }

    [Fact]
    public void A_boat_rocks_on_the_water_round_its_rest_pose()
    {
        var t = new TestWorld();
        var boat = VehicleLooks.Boat(t.Entity("boat"));
        var rest = boat.Hull.Transform.LocalPosition;
        float lowest = 0, highest = 0, tilt = 0;
        // The boat gets no input for these 240 frames, 4 s. The lower limits below catch a hull
        // that lies still, the upper ones a hull that heaves too much.
        for (int i = 0; i < 240; i++)
        {
            t.Step();
            float dy = boat.Hull.Transform.LocalPosition.Y - rest.Y;
            lowest = MathF.Min(lowest, dy);
            highest = MathF.Max(highest, dy);
            tilt = MathF.Max(tilt, Rotations.Angle(Quaternion.Identity, boat.Hull.Transform.LocalRotation));
        }
        Assert.InRange(highest, 0.02f, 0.1f);
        Assert.InRange(lowest, -0.1f, -0.02f);
        Assert.InRange(tilt, 1f, 8f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void Signs_over_a_turning_animal_keep_facing_the_camera(float yaw)
    {
        var t = new TestWorld();
        var cam = t.Entity("camera", new Vector3(0, 15, -13));
        cam.AddComponent<Camera>();
        cam.Transform.LookAt(new Vector3(4, 0, 2));
        var animal = t.Entity("animal", new Vector3(4, 0, 2));
        // The signs are children of the animal and inherit this yaw, so they have to cancel it to
        // face the camera.
        animal.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        var lockSign = PropLooks.LockSign(animal);
        var full = PropLooks.FullStackSign(animal);
        t.Step(2);
        foreach (var sign in new[] { lockSign, full })
        {
            // A sign's face is its local +Y and its top is local +Z. Both are checked, since a
            // sign facing the camera could still be rolled about the line of sight.
            var face = Vector3.Transform(Vector3.UnitY, sign.Transform.Rotation);
            Assert.True(Vector3.Dot(face, -cam.Transform.Forward) > 0.999f, $"{sign.Name} faces {face}");
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, sign.Transform.Rotation), cam.Transform.Up) > 0.999f, $"{sign.Name} is not upright");
        }
    }

    [Fact]
    public void The_car_has_the_cargo_slots_asked_for_on_its_bed_and_refuses_none()
    {
        var t = new TestWorld();
        var car = VehicleLooks.Car(t.Entity("car"), 6);
        Assert.Equal(4, car.Wheels.Count);
        Assert.Equal(6, car.CargoSlots.Count);
        var positions = car.CargoSlots.Select(s => s.Transform.Position).ToList();
        Assert.Equal(6, positions.Distinct().Count());
        // The car drives along +z and stands unturned at the origin, so a smaller z than the
        // seat's means behind it.
        Assert.All(positions, p => Assert.True(p.Z < car.Seat.Transform.Position.Z && p.Y > 1f, $"slot at {p} is not on the bed"));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => VehicleLooks.Car(t.Entity("empty"), 0));
        Assert.Contains("1 to 64", e.Message);
    }

    [Fact]
    public void A_badge_faces_the_camera_once_in_its_view_and_is_left_alone_out_of_it()
    {
        var t = new TestWorld();
        var front = t.Entity("front", new Vector3(0, 0, 20)).AddComponent<FaceCamera>();
        // This one starts behind the camera. It lies about 21 degrees below the horizontal, so the
        // camera sees it once turned half round with its pitch of 30 degrees.
        var back = t.Entity("back", new Vector3(0, -15, -40)).AddComponent<FaceCamera>();
        // Shrunk to nothing (a sign waiting to pop up) it is not seen; it turns in the frame it grows.
        var hidden = t.Entity("hidden", new Vector3(1, 0, 20)).AddComponent<FaceCamera>();
        hidden.Transform.LocalScale = Vector3.Zero;
        var camera = t.Entity("camera").AddComponent<Camera>();
        camera.Transform.Rotation = Rotations.Euler(30, 0, 0);
        // The extra -90 degrees about x points the badge's +Y back at the camera and its +Z along
        // the camera's up.
        var facing = camera.Transform.Rotation * Rotations.Euler(-90, 0, 0);
        t.Step(2);
        // The dot is signed: a negated quaternion is the same rotation but would fail here.
        Assert.True(Quaternion.Dot(front.Transform.Rotation, facing) > 0.9999f);
        Assert.Equal(Quaternion.Identity, back.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, hidden.Transform.Rotation);
        t.Step(30);
        Assert.Equal(Quaternion.Identity, hidden.Transform.Rotation);
        // Any visible size will do: at a hundredth of full scale the badge must turn within the
        // single frame that follows.
        hidden.Transform.LocalScale = new Vector3(0.01f);
        t.Step(1);
        Assert.True(Quaternion.Dot(hidden.Transform.Rotation, facing) > 0.9999f);

        // Out of view it asks again on its beat, so it turns within four frames of the camera's.
        camera.Transform.Rotation = Rotations.Euler(30, 180, 0);
        t.Step(4);
        Assert.True(Quaternion.Dot(back.Transform.Rotation, camera.Transform.Rotation * Rotations.Euler(-90, 0, 0)) > 0.9999f);
        t.AssertNoFaults();
    }
}
