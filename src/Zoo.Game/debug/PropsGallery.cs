/*
 * Sets out the props, vehicles and scenery in three bands at z, z + 7 and z + 14, which are 17, 24
 * and 31 when LooksGallery calls it. At makes a bare entity at ground height and a builder from
 * the looks classes fills it; the camera and ground come from the caller, as none is made here.
 */
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Looks;
using static Zoo.Game.Content.Looks.Kit;

namespace Zoo.Game;

/// <summary>The props rows of the gallery, from <c>z</c> on: zoo props, vehicles and money, then scenery.</summary>
internal static class PropsGallery
{
    public static void Build(World world, float z)
    {
        // Zoo props.
        PropLooks.Enclosure(At(world, "Enclosure", -14, z + 1), 6, 5, Hex("#ffd23a"));
        PropLooks.VisitorDesk(At(world, "Desk", -6.5f, z));
        PropLooks.PurchasePad(At(world, "Pad", -2.5f, z), PropLooks.PadBlue);
        // The same pad model as the one before, but with an Animator playing the close state, so a
        // resting and a closing pad stand side by side.
        var closing = At(world, "Pad closing", 0.5f, z);
        closing.AddComponent<Animator>().Play(CharacterMotion.CloseState);
        PropLooks.PurchasePad(closing, Hex("#2ec4b6"));
        PropLooks.UpgradePad(At(world, "Upgrade pad", 3.5f, z));
        PropLooks.Lock(At(world, "Lock", 6.5f, z));
        var open = At(world, "Lock open", 8.5f, z);
        open.AddComponent<Animator>().SetBool(CharacterMotion.LockBool, true);
        PropLooks.Lock(open);
        PropLooks.GateArch(At(world, "Gate", 12.5f, z), 3, Hex("#3a86ff"));
        PropLooks.FinishFlag(At(world, "Flag", 16, z));
        VehicleLooks.CarStation(At(world, "Station", 19.5f, z));
        PropLooks.RedZone(At(world, "Red zone", -19.5f, z + 7), 4, 4);

        // Vehicles, money and markers.
        float z2 = z + 7;
        VehicleLooks.Car(At(world, "Car", -14, z2));
        VehicleLooks.Boat(At(world, "Boat", -10, z2));
        VehicleLooks.SkiBoat(At(world, "Ski boat", -6.5f, z2));
        PropLooks.Dock(At(world, "Dock", -3, z2 - 2));
        PropLooks.Bridge(At(world, "Bridge", 1, z2), 5);
        var notes = At(world, "Notes", 4, z2);
        // Each note is raised by one thickness more than the last, so the six lie as a stack and
        // not inside one another.
        for (int i = 0; i < 6; i++) PropLooks.Note(notes).Transform.LocalPosition = new Vector3(0, i * PropLooks.NoteThickness, 0);
        var coins = At(world, "Coins", 5.2f, z2);
        for (int i = 0; i < 3; i++) PropLooks.Coin(coins).Transform.LocalPosition = new Vector3(i * 0.5f, 0, 0);
        PropLooks.ArrowMarker(At(world, "Arrow", 7.5f, z2), Hex("#ffd23a"));
        var ring = At(world, "Catch ring", 10, z2);
        ring.Transform.LocalScale = new Vector3(1.4f);
        PropLooks.CatchRing(ring, Hex("#ffffff"));
        var net = PropLooks.Net(At(world, "Net", 12.5f, z2 - 0.5f));
        net.Root.Transform.LocalPosition = new Vector3(0, 1, 0);
        var caged = At(world, "Cage", 15, z2);
        AnimalLooks.Build(caged, 2);
        PropLooks.Cage(caged);
        PropLooks.LockSign(At(world, "Lock sign", 15, z2)).Transform.LocalPosition = new Vector3(0, 2.2f, 0);

        // Scenery: three trees per biome, rocks, bushes, snow.
        float z3 = z + 14;
        // n counts trees across the biomes and has already moved on when a bush is placed: with
        // three kinds the meadow trees stand at x = -16, -12.8 and -9.6, and the bush at -16 + 3 *
        // 3.2 - 1.6 = -8, half a step past the last. More kinds would push the row into the rocks
        // at 13.
        int n = 0;
        foreach (var biome in new[] { Biome.Meadow, Biome.Savanna, Biome.Arctic })
        {
            for (int kind = 0; kind < NatureLooks.TreeKinds; kind++, n++)
                NatureLooks.Tree(At(world, biome + " tree " + kind, -16 + n * 3.2f, z3), biome, kind);
            NatureLooks.Bush(At(world, biome + " bush", -16 + n * 3.2f - 1.6f, z3 + 3), biome);
        }
        NatureLooks.Rock(At(world, "Rock", 13, z3));
        NatureLooks.Rock(At(world, "Rock 2", 15, z3 + 1.5f), 3);
        NatureLooks.SnowPatch(At(world, "Snow", 13, z3 + 3.5f));
    }

    /// <summary>
    /// No rotation is set, unlike in the At of LooksGallery, which turns its entities by 200
    /// degrees.
    /// </summary>
    private static Entity At(World world, string name, float x, float z)
    {
        var e = world.CreateEntity(name);
        e.Transform.LocalPosition = new Vector3(x, 0, z);
        return e;
    }
}
