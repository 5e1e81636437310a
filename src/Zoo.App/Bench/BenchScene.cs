/*
 * Fills a world with a fixed-size load for timing frames: a camera, sea, island and wallet
 * display, a row of pens and trees, then a crowd of labelled visitors walking in circles.
 * FrameBench hands Build to the session as its only scene when the bot is not playing, and prints
 * Characters in its heading. Placement and motion come from the world's own random numbers, so the
 * seed FrameBench sets makes runs comparable.
 */
using System.Numerics;
using Zoo.App.Scenes;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using static Zoo.App.Scenes.PrimitiveBuilder;

namespace Zoo.App.Bench;

/// <summary>A busy zoo for the frame benchmark: 100 of the game's walking visitors (13-16 primitives each, posed every frame) with a floating name label, trees, pens, sea and the wallet.</summary>
internal static class BenchScene
{
    public const int Characters = 100;

    public static void Build(World world)
    {
        var camera = world.CreateEntity("Main Camera");
        camera.Transform.Position = new Vector3(0, 26, -24);
        camera.Transform.LookAt(new Vector3(0, 0, 2));
        var cam = camera.AddComponent<Camera>();
        cam.Near = 1;
        cam.Far = 1000;
        cam.Background = Color.FromHex("#9fdcff");

        var sea = Solid(world, "Water", PrimitiveShape.Plane, new(0, -0.3f, 0), new(700, 1, 700), TestScene.WaterColour);
        sea.Entity.Tag = "Water";
        Solid(world, "Island", PrimitiveShape.Box, new(0, -0.5f, 0), new(60, 1, 50), TestScene.GrassColour);
        TestScene.BuildHud(world);
        var rng = world.Random;
        for (int i = 0; i < 8; i++)
        {
            // Eight pens 7 apart put x from -24 to 25, and i % 3 cycles the tree's last argument
            // through 1, 1.3 and 1.6.
            float x = -24 + i * 7f;
            Solid(world, $"Pen {i}", PrimitiveShape.Box, new(x, 0.4f, 16), new(5.5f, 0.8f, 5.5f), Color.FromHex("#c99a5b"));
            Tree(world, $"Tree {i}", new(x + 2, 0, -16), 1 + 0.3f * (i % 3));
        }
        for (int i = 0; i < Characters; i++)
        {
            // The draws from rng run in a fixed order, so adding or moving one changes the crowd
            // that a given seed produces.
            var p = new Vector3(rng.Range(-24f, 24f), 0, rng.Range(-14f, 14f));
            var c = Character(world, $"Visitor {i}", p, seed: i, walking: true);
            TestScene.BuildLabel(world, "Label", new Vector3(0, 2.7f, 0), $"Visitor {i}", c);
            var w = c.AddComponent<CircleWalker>();
            w.Centre = p;
            w.Radius = rng.Range(1f, 4f);
            w.Speed = rng.Range(1f, 2.5f);
            w.Phase = rng.Range(0f, 6.28f);
        }
    }
}
