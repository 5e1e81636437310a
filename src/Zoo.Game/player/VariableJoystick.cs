using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Physics;

namespace Zoo.Game;

/// <summary>
/// The on-screen joystick with the game's press and release: a press sets the player (and car)
/// moving, a release stops them and zeroes the player's body velocity.
/// </summary>
public sealed class VariableJoystick : Joystick
{
    /// <summary>The joystick created last.</summary>
    public static VariableJoystick? Instance;

    public PlayerController? _playerController;
    public PhysicsBody? _playerBody;
    public CarController? _carController;

    protected override void OnCreate()
    {
        Instance = this;
    }

    protected override void OnFirstFrame()
    {
        MoveThreshold = MathF.Max(0f, MoveThreshold);
        _playerController = PlayerController.instance;
        _playerBody = _playerController?.GetComponent<PhysicsBody>();
        _carController = CarController.instance;
        // Keys already held as the scene came in pressed the stick before it knew the player: that press moves them now.
        if (IsPressed) OnPressed();
    }

    protected override void OnPressed()
    {
        if (_playerController != null) _playerController._isMoving = true;
        if (_carController != null) _carController._isMoving = true;
    }

    protected override void OnReleased()
    {
        if (_playerController != null) _playerController._isMoving = false;
        if (_carController != null) _carController._isMoving = false;
        if (_playerBody != null) _playerBody.Velocity = Vector3.Zero;
    }

    internal static void ResetStatics() => Instance = null;
}
