/*
 * Checks small view components one at a time, each on an entity in a fresh TestWorld that is
 * stepped by hand. The tests set a component's inputs, advance a known number of frames and
 * compare the resulting transform, slider or colour with a value worked out from those inputs.
 * Where a component follows something, the target is moved and the world stepped again to show
 * that it keeps following.
 */
using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game.Tests.Ui;

[Collection("Game")]
public sealed class ViewBehaviourTests
{
    [Fact]
    public void RotateController_turns_about_its_own_axes_by_scaled_time()
    {
        var w = new TestWorld(frameTime: 0.05f);
        var e = w.Entity("spinner");
        // Tipped over first, so its own up is not the world's.
        e.Transform.Rotation = Rotations.Euler(0f, 0f, 90f);
        var up = e.Transform.Up;
        var right = e.Transform.Right;
        // 90 degrees a second about y for one second makes a quarter turn.
        e.AddComponent<RotateController>().RotateSpeed = new Vector3(0f, 90f, 0f);
        w.StepSeconds(1f);
        // A quarter turn about its own up: forward comes round to where its right was.
        Approx.Equal(up, e.Transform.Up, 1e-3f);
        Approx.Equal(right, e.Transform.Forward, 1e-3f);

        // With scaled time stopped, ten frames must leave the rotation exactly as it was, hence
        // the comparison without a tolerance.
        w.World.Time.TimeScale = 0f;
        var held = e.Transform.Rotation;
        w.Step(10);
        Assert.Equal(held, e.Transform.Rotation);
    }

    /// <summary>
    /// Four frames of 0.05 s make up the 0.2 s. The first must show something between nothing and
    /// half size, the second is the midpoint at 1 of 2, the fourth reaches the full 2, and three
    /// more must not overshoot.
    /// </summary>
    [Fact]
    public void SpriteScaleChanger_pops_from_nothing_to_the_authored_scale_in_0_2_s()
    {
        var w = new TestWorld(frameTime: 0.05f);
        var e = w.Entity("badge");
        e.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        e.AddComponent<SpriteScaleChanger>();
        w.Step();
        Assert.InRange(e.Transform.LocalScale.X, 0.01f, 1f);
        w.Step();
        Approx.Equal(new Vector3(1f), e.Transform.LocalScale, 1e-3f);
        w.Step(2);
        Approx.Equal(new Vector3(2f), e.Transform.LocalScale);
        w.Step(3);
        Approx.Equal(new Vector3(2f), e.Transform.LocalScale);
    }

    [Fact]
    public void ParticleCountSlider_shows_the_share_of_the_maximum_and_its_gradient_colour()
    {
        var w = new TestWorld(frameTime: 0.05f);
        var fx = w.Entity("fx").AddComponent<ParticleEffect>();
        // Stopping the effect and giving particles a 100 s life keeps the count at the 50 emitted
        // below, so the share is 50 / 200 = 0.25.
        fx.Stop();
        fx.Lifetime = 100f;
        fx.MaxParticles = 200;
        fx.Emit(50);
        var gauge = w.Entity("gauge");
        var gradient = Gradient.Through(Color.FromHex("#ff0000"), Color.FromHex("#0000ff"));
        var slider = gauge.AddComponent<UISlider>();
        var image = gauge.AddComponent<UIImage>();
        var c = gauge.AddComponent<ParticleCountSlider>();
        (c.system, c.slider, c.capacityImage, c.gradient) = (fx, slider, image, gradient);
        w.Step();
        Assert.Equal(0.25f, slider.Value, 4);
        Assert.Equal(gradient.Evaluate(0.25f), image.Color);
        // Guards against a colour stuck at the start of the gradient, which an evaluation at 0
        // would give.
        Assert.NotEqual(gradient.Evaluate(0f), image.Color);
    }

    [Fact]
    public void LookAtCamera_faces_the_main_camera_upright()
    {
        var w = new TestWorld();
        var cam = w.Entity("camera", new Vector3(6f, 8f, -10f)).AddComponent<Camera>();
        var e = w.Entity("sign", new Vector3(1f, 0f, 2f));
        e.AddComponent<LookAtCamera>();
        w.Step(2);
        // The sign faces along the full direction, height included, so it tilts up towards a
        // camera 8 units high. A level right axis means no roll, and a positive up axis means it
        // is not upside down.
        Approx.Equal(Vector3.Normalize(cam.Transform.Position - e.Transform.Position), e.Transform.Forward, 1e-4f);
        Assert.Equal(0f, e.Transform.Right.Y, 4);
        Assert.True(e.Transform.Up.Y > 0f);
        cam.Transform.Position = new Vector3(-5f, 1f, 9f);
        w.Step();
        Approx.Equal(Vector3.Normalize(cam.Transform.Position - e.Transform.Position), e.Transform.Forward, 1e-4f);
    }

    /// <summary>
    /// At scale 0.5 the offset of 60 and 80 canvas units is 30 and 40 pixels: 300 + 30 = 330 and
    /// 400 - 40 = 360. The screen has the layout's proportions, so width and height give the same
    /// scale.
    /// </summary>
    [Fact]
    public void CursorFollower_trails_the_pointer_60_units_right_and_80_below_in_canvas_units()
    {
        var w = new TestWorld();
        var input = new ScriptedInput { ScreenSize = new Vector2(540f, 960f), PointerPosition = new Vector2(300f, 400f) };
        w.World.GetSystem<InputSystem>().Source = input;
        var canvas = w.Entity("canvas").AddComponent<Canvas>();
        var follower = w.World.CreateEntity("cursor", canvas.Entity);
        follower.AddComponent<RectTransform>();
        follower.AddComponent<CursorFollower>().parentCanvas = canvas;
        w.Step();
        // The 1080 x 1920 layout on a 540 x 960 screen: one canvas unit is half a pixel.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Approx.Equal(new Vector3(330f, 360f, 0f), follower.Transform.Position, 1e-3f);
        input.PointerPosition = new Vector2(10f, 900f);
        w.Step();
        Approx.Equal(new Vector3(40f, 860f, 0f), follower.Transform.Position, 1e-3f);
    }
}
