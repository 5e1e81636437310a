using System.Numerics;
using Zoo.App.Rendering;
using Zoo.App.Scenes;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.App.Tests;

/// <summary>
/// Draws the built-in test scene in a real window (Xvfb when there is no display), and checks the
/// screenshot against where the engine's own camera says the known objects are.
/// </summary>
public sealed class RenderingSmokeTests
{
    private const int Width = 640, Height = 480;

    [DisplayFact]
    public void Screenshot_shows_the_test_scene_unmirrored_with_its_colours_in_place()
    {
        using var dir = new TempFolder();
        var png = Path.Combine(dir.Path, "shots", "scene.png");
        var (code, output, errors) = AppProcess.Run(true, "--test-scene",
            "--screenshot", png, "--frames", "30", "--size", $"{Width}x{Height}", "--data-dir", Path.Combine(dir.Path, "data"), "--seed", "3");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        var image = PngImage.Read(png);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        // Not blank: many distinct colours.
        var distinct = new HashSet<(int, int, int)>();
        for (int y = 0; y < Height; y += 4)
            for (int x = 0; x < Width; x += 4)
                distinct.Add(image[x, y]);
        Assert.True(distinct.Count > 200, $"only {distinct.Count} colours: the picture looks blank");

        var camera = TestSceneCamera();
        // Box tops are lit by the sun from above: their hue must survive the lighting.
        AssertLooks(image, camera, "red box", TestScene.RedBoxPosition + Vector3.UnitY, c => c.r > c.g + 80 && c.r > c.b + 80);
        AssertLooks(image, camera, "blue box", TestScene.BlueBoxPosition + Vector3.UnitY, c => c.b > c.r + 80 && c.b > c.g + 30);
        AssertLooks(image, camera, "yellow box", TestScene.YellowBoxPosition + Vector3.UnitY, c => c.r > 170 && c.g > 150 && c.b < c.g - 80);
        AssertLooks(image, camera, "grass", new Vector3(8.5f, 0, -1), c => c.g > c.r + 30 && c.g > c.b + 60);
        AssertLooks(image, camera, "sea", new Vector3(-22, -0.3f, 30), c => c.b > c.r + 60 && c.g > c.r + 40);

        // The screen-space canvas: the wallet panel's right margin is its green, the coin is gold.
        var wallet = camera.World.Find("Wallet")!.GetComponent<RectTransform>()!.GetScreenRect();
        AssertPixel(image, "wallet panel", new Vector2(wallet.X + wallet.Width * 0.93f, wallet.Center.Y), c => c.g > c.r + 60 && c.g > c.b + 30);
        var coin = camera.World.Find("Coin")!.GetComponent<RectTransform>()!.GetScreenRect();
        AssertPixel(image, "coin", coin.Center, c => c.r > 150 && c.g > 120 && c.b < 90);

        // Engine +x is screen right: the red box (x = -6) sits left of the middle, the blue one (x = +6) right.
        Assert.True(camera.WorldToScreenPoint(TestScene.RedBoxPosition).X < Width / 2f);
        Assert.True(camera.WorldToScreenPoint(TestScene.BlueBoxPosition).X > Width / 2f);
    }

    private static Camera TestSceneCamera()
    {
        var world = new World(3);
        world.Scenes.Add(TestScene.List()[0]);
        world.Scenes.Load(0);
        world.Step(1f / 60f);
        var camera = SceneRenderer.FindMainCamera(world)!;
        camera.ViewportSize = new Vector2(Width, Height);
        var ui = world.GetSystem<UISystem>();
        ui.ScreenSizeOverride = new Vector2(Width, Height);
        ui.RefreshLayout();
        return camera;
    }

    private static void AssertLooks(PngImage image, Camera camera, string what, Vector3 world, Func<(int r, int g, int b), bool> test)
    {
        var s = camera.WorldToScreenPoint(world);
        AssertPixel(image, what, new Vector2(s.X, s.Y), test);
    }

    /// <summary>Checks the picture around a screen point (pixels, origin bottom-left).</summary>
    private static void AssertPixel(PngImage image, string what, Vector2 s, Func<(int r, int g, int b), bool> test)
    {
        int px = (int)MathF.Round(s.X), py = (int)MathF.Round(Height - s.Y);
        Assert.True(px >= 2 && px < Width - 2 && py >= 2 && py < Height - 2, $"{what} projects off screen at ({px}, {py})");
        // Average a small patch so one odd pixel (an edge, a sparkle) does not decide.
        int r = 0, g = 0, b = 0, n = 0;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                var p = image[px + dx, py + dy];
                r += p.r; g += p.g; b += p.b; n++;
            }
        var avg = (r / n, g / n, b / n);
        Assert.True(test(avg), $"{what} at pixel ({px}, {py}) is {avg}, not the expected colour");
    }
}
