using System.Collections;
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// The player character. This file is its movement side: the joystick-driven step of every physics
/// step, the upgrade values from the saved settings, the catch indicator's fade, the hats and the
/// level. The catching and stacking side is in PlayerController.Stack.cs.
/// </summary>
public sealed partial class PlayerController : Component
{
    public static PlayerController? instance;

    /// <summary>Animals with an ID up to this level can be caught.</summary>
    public int currentLevel;

    /// <summary>Base walking speed, units per second.</summary>
    public float speed;

    /// <summary>Length of a catch-indicator fade, seconds.</summary>
    public float duration = 0.3f;

    /// <summary>Most animals the stack may hold; from "StackSize".</summary>
    public float stackSize;

    /// <summary>The catch indicator ring; its parent's local scale is the attraction size.</summary>
    public MeshRenderer? _meshRenderer;

    /// <summary>The catching net.</summary>
    public SkinnedShape? _web;

    /// <summary>Where the next caught animal lands.</summary>
    public Entity? stackPos;

    /// <summary>Ground probe point, a little ahead of the player.</summary>
    public Entity? rayPoint;

    /// <summary>Shown while the stack is exactly full.</summary>
    public Entity? maxSprite;

    /// <summary>The stacked animals, lowest first.</summary>
    public List<AnimalController> stackedObjects = new();

    /// <summary>One hat per area.</summary>
    public Entity?[] hats = Array.Empty<Entity?>();

    public Entity? leftFoot;
    public Entity? rightFoot;
    public VariableJoystick? variableJoystick;

    /// <summary>True while a finger holds the joystick.</summary>
    public bool _isMoving;

    public int currentStack;
    public Animator? _anim;

    /// <summary>Speed bonus from "PlayerSpeed"; 3 lower while a catch is under way.</summary>
    public float upgradeSpeed;

    /// <summary>True while a catch is under way (or while the player rides in the car).</summary>
    public bool isTracking;

    /// <summary>The animal the catch indicator is showing.</summary>
    public Entity? selectedObject;

    public static readonly string Walk = "Walk";

    /// <summary>The trail under the player's foot.</summary>
    public ParticleEffect? _vfxController;

    /// <summary>The foot marker the trail follows.</summary>
    public Entity? _foot;

    private const float DeadZone = 0.15f;
    private const float TurnDegreesPerSecond = 720f;
    private const float ProbeLength = 5f;

    protected override void OnCreate()
    {
        instance = this;
        Animator.PrepareDefaultState("Catch");
    }

    protected override void OnFirstFrame() => RunRoutine(Start());

    private IEnumerator Start()
    {
        variableJoystick = VariableJoystick.Instance;
        _anim = GetComponentInChildren<Animator>();
        UpdateUpgradeData();
        yield return WaitSeconds.Of(0.01f);
    }

    /// <summary>Reloads the speed bonus, the stack size and the attraction size.</summary>
    public void UpdateUpgradeData()
    {
        var store = World.Store;
        upgradeSpeed = store.GetFloat("PlayerSpeed");
        stackSize = store.GetFloat("StackSize");
        ReserveStack(stackSize);
        float a = store.GetFloat("AttractionSize");
        var ring = _meshRenderer?.Entity.Parent;
        if (ring != null) ring.Transform.LocalScale = new Vector3(a, a, a);
    }

    /// <summary>
    /// Makes room for a stack of <paramref name="most"/> animals in the stack list and under the stack
    /// anchor, so that a stack reaching a new height allocates nothing. Twice that in the list: a drop
    /// under way keeps its animals listed until it ends, while new catches come on top.
    /// </summary>
    public void ReserveStack(float most)
    {
        if (!(most > 0f)) return;
        // A saved size far past any upgrade (an edited save) is not stocked for: beyond this the lists grow as they fill.
        int n = (int)MathF.Min(MathF.Ceiling(most), 1024);
        stackedObjects.EnsureCapacity(2 * n);
        // The animals land on the anchor, then settle beside it, under its parent.
        stackPos?.ReserveChildren(stackPos.ChildCount + n);
        stackPos?.Parent?.ReserveChildren(stackPos.Parent.ChildCount + n);
    }

    protected override void OnPhysicsStep()
    {
        if (!_isMoving)
        {
            _anim?.SetBool(Walk, false);
            return;
        }
        var joystick = variableJoystick;
        if (joystick == null) return;
        if (joystick.Vertical <= DeadZone && joystick.Vertical >= -DeadZone
            && joystick.Horizontal <= DeadZone && joystick.Horizontal >= -DeadZone) return;

        var d = Vector3.UnitZ * joystick.Vertical + Vector3.UnitX * joystick.Horizontal;
        var target = Rotations.LookRotation(d, Vector3.UnitY);
        Transform.Rotation = TurnTowards(Transform.Rotation, target, TurnDegreesPerSecond * Time.DeltaTime);

        if (rayPoint == null) return;
        var probe = rayPoint.Transform;
        if (!World.Physics.Raycast(probe.Position, probe.TransformDirection(-Vector3.UnitY), ProbeLength, out _)) return;

        _anim?.SetBool(Walk, d.LengthSquared() >= 1e-10f);
        Transform.Position += d * ((speed + upgradeSpeed) * Time.FixedDeltaTime);
    }

    /// <summary>
    /// Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>:
    /// the walking turn that the car shares.
    /// </summary>
    public static Quaternion TurnTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Rotations.Rad2Deg;
        if (angle == 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Raises the player's level by one and saves it.</summary>
    public void LevelUp()
    {
        currentLevel += 1;
        World.Store.SetInt("PlayerLevel", currentLevel);
    }

    public void SetAnimation(string stringAnim, bool a) => _anim?.SetBool(stringAnim, a);

    /// <summary>Stops the player for good: no steering any more.</summary>
    public void GameStop()
    {
        _isMoving = false;
        variableJoystick?.Entity.SetActive(false);
    }

    public void HatCheck(int a) => ScaleHat(a, Vector3.One);

    public void HatRemove(int a) => ScaleHat(a, Vector3.Zero);

    private void ScaleHat(int a, Vector3 scale)
    {
        // An area without a hat simply shows none.
        if (a < 0 || a >= hats.Length || hats[a] is not { IsDestroyed: false } hat) return;
        RunRoutine(Helper.ScaleChanger(hat, scale, 0.2f));
    }

    /// <summary>Fades the catch ring's alpha; every fade first restores the full speed bonus.</summary>
    public IEnumerator ColorSet(float startValue, float endValue, float durationTime)
    {
        upgradeSpeed = World.Store.GetFloat("PlayerSpeed");
        yield return ColorFade.Alpha(_meshRenderer, startValue, endValue, durationTime);
    }

    internal static void ResetStatics() => instance = null;
}
