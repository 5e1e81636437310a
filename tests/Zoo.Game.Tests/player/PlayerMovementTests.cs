/*
 * Drives a player through scripted stick input and checks turning, walking, stopping, upgrades,
 * hats and the game stop. Each test builds its own PlayScene, sets the stick, then steps the
 * world. The stick is held until changed, and one step is 0.02 s unless a test passes another
 * frame time. Expected distances come from stick times (speed + saved bonus) times elapsed time,
 * and expected yaws from a turn of 14.4 degrees per step.
 */
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;

namespace Zoo.Game.Tests.Players;

[Collection("Game")]
public sealed class PlayerMovementTests
{
    private static float Yaw(PlayerController p) => p.Transform.EulerAngles.Y;

    /// <summary>
    /// A step turns at most 14.4 degrees, so a player facing +z and steered toward +x (yaw 90)
    /// shows 14.4 after one. The sea row expects that same turn without a walk: turning does not
    /// depend on ground ahead.
    /// </summary>
    public static TheoryData<string, float, float, Vector3, bool, float> Steps => new()
    {
        // case, stick x, stick y, start position, walk expected, yaw expected
        { "inside the dead zone", 0.1f, 0.1f, Vector3.Zero, false, 0f },
        { "at the dead zone's edge", 0.15f, -0.15f, Vector3.Zero, false, 0f },
        { "just past it, toward +x", 0.16f, 0f, Vector3.Zero, true, 14.4f },
        { "toward the sea", 1f, 0f, new Vector3(19.9f, 0, 0), false, 14.4f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void One_movement_step(string name, float h, float v, Vector3 start, bool walks, float yaw)
    {
        var s = new PlayScene(playerSpeed: 1f, speed: 4f);
        s.Player.Transform.Position = start;
        s.Stick(h, v);
        s.W.Step();
        Assert.True(walks == s.Walking, name);
        Assert.Equal(yaw, Yaw(s.Player), 3);
        // Speed 4 plus bonus 1 gives 5 units per second, scaled by the raw stick: 0.16 moves 0.16
        // * 5 * 0.02 = 0.016 units.
        var moved = walks ? new Vector3(h, 0, v) * (5f * 0.02f) : Vector3.Zero;
        Approx.Equal(start + moved, s.Player.Transform.Position);
    }

    [Fact]
    public void Walk_keeps_its_value_in_the_dead_zone_and_over_the_sea()
    {
        var s = new PlayScene();
        s.Stick(0f, 1f);
        s.W.Step();
        Assert.True(s.Walking);
        s.Stick(0.1f, -0.1f);
        s.W.Step();
        Assert.True(s.Walking);
        // The ground ends at z = 20. Three steps at 6 units per second would only reach 19.86, so
        // standing still here means the ground check looks further ahead than one step.
        s.Player.Transform.Position = new Vector3(0, 0, 19.5f);
        s.Stick(0f, 1f);
        s.W.Step(3);
        Assert.True(s.Walking);
        Approx.Equal(new Vector3(0, 0, 19.5f), s.Player.Transform.Position);
    }

    [Fact]
    public void A_half_turn_takes_13_physics_steps()
    {
        var s = new PlayScene();
        s.Player.Transform.Position = new Vector3(0, 0, -25f);   // off the ground: turns only
        s.Stick(0f, -1f);
        var facing = new List<float>();
        for (int i = 0; i < 13; i++)
        {
            s.W.Step();
            facing.Add(Vector3.Dot(s.Player.Transform.Forward, -Vector3.UnitZ));
        }
        // 12 * 14.4 = 172.8 degrees, whose cosine to -z is about 0.992; the 13th step covers the
        // remaining 7.2 without overshooting.
        Assert.True(facing[11] < 0.999f, $"after 12 steps the player is not yet facing -z ({facing[11]})");
        Assert.Equal(1f, facing[12], 5);
        Assert.Equal(180f, Yaw(s.Player), 3);
    }

    [Fact]
    public void Full_stick_walks_speed_plus_bonus_per_second()
    {
        var s = new PlayScene(playerSpeed: 4f);
        // Facing +x beforehand leaves no turn to make. The template's speed of 6 plus the bonus of
        // 4 then covers 10 units in 50 steps, which is one second.
        s.Player.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        s.Stick(1f, 0f);
        s.W.Step(50);
        Approx.Equal(new Vector3(10f, 0, 0), s.Player.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Releasing_stops_the_walk_and_zeroes_the_body()
    {
        var s = new PlayScene();
        s.Stick(0f, 1f);
        s.W.Step(5);
        var body = s.Player.GetComponent<PhysicsBody>()!;
        // A velocity set by hand ensures the zero checked below comes from the release.
        body.Velocity = new Vector3(1, 0, 1);
        Assert.True(s.Player._isMoving);
        s.Release();
        var at = s.Player.Transform.Position;
        s.W.Step();
        Assert.False(s.Player._isMoving);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0f, s.Joystick.Horizontal);
        Assert.Equal(0f, s.Joystick.Vertical);
        Assert.False(s.Walking);
        Assert.Equal(at, s.Player.Transform.Position);
    }

    [Fact]
    public void Upgrade_values_come_from_the_saved_settings()
    {
        var s = new PlayScene(playerSpeed: 2.5f, stackSize: 4f, attraction: 1.5f);
        Assert.Equal(2.5f, s.Player.upgradeSpeed);
        Assert.Equal(4f, s.Player.stackSize);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), s.Player._meshRenderer!.Entity.Parent!.Transform.LocalScale);
        Assert.Same(s.Joystick, s.Player.variableJoystick);

        // The store changes after the player has read it, so UpdateUpgradeData has to read it
        // again for the 6 to arrive.
        s.W.World.Store.SetFloat("StackSize", 6f);
        s.Player.UpdateUpgradeData();
        Assert.Equal(6f, s.Player.stackSize);
    }

    [Fact]
    public void Level_up_saves_the_new_level_and_hats_pop_in_and_out()
    {
        var s = new PlayScene(level: 2, frameTime: 0.05f);
        s.Player.LevelUp();
        Assert.Equal(3, s.Player.currentLevel);
        Assert.Equal(3, s.W.World.Store.GetInt("PlayerLevel"));

        var hat = s.Player.hats[1]!;
        s.Player.HatCheck(1);
        // Four frames of 0.05 s give each hat animation 0.2 s to finish.
        s.W.Step(4);
        Approx.Equal(Vector3.One, hat.Transform.LocalScale);
        s.Player.HatRemove(1);
        s.Player.HatCheck(7);   // no hat for that area
        s.W.Step(4);
        Approx.Equal(Vector3.Zero, hat.Transform.LocalScale);
    }

    [Fact]
    public void Game_stop_removes_the_joystick_for_good()
    {
        var s = new PlayScene();
        s.Stick(0f, 1f);
        s.W.Step();
        s.Player.GameStop();
        Assert.False(s.Player._isMoving);
        Assert.False(s.Joystick.Entity.ActiveSelf);
    }
}
