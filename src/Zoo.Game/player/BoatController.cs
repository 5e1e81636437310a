using System.Collections;
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Splines;
using Zoo.Engine.Timing;
using Zoo.Game.Content;

namespace Zoo.Game;

/// <summary>
/// A boat between two landing places of an area. Walking into its boarding volume seats the player,
/// the boat travels its path, turns round at the far end and lands the player there; the next boarding
/// rides back. When its area has been cleared, the next ride sinks the island left behind and is the
/// boat's last. The ski boat (area 2) puts the skis on for the outward ride and takes them off again.
/// </summary>
public sealed class BoatController : Component
{
    /// <summary>The boat's area; 2 marks the ski boat.</summary>
    public int boatId;
    /// <summary>Where the player sits during the ride.</summary>
    public Entity? sitPos;
    /// <summary>Landing place at the end of the outward ride.</summary>
    public Entity? standPosLeft;
    /// <summary>Landing place at the end of the return ride.</summary>
    public Entity? standPosRight;
    /// <summary>The wake, playing while the boat travels.</summary>
    public ParticleEffect? waterParticle;
    /// <summary>A marker hidden for good when the last ride is boarded.</summary>
    public Entity? sprites;
    public SplineMover? _splineFollower;
    public PlayerController? _playerController;
    /// <summary>False: the boat lies at its starting side; true: at the far side.</summary>
    public bool isMoved;
    /// <summary>The last ride has been boarded; the boat offers no more.</summary>
    public bool isFinish;
    /// <summary>Boarding volume at the starting side.</summary>
    public BoxCollider? rightCollider;
    /// <summary>Boarding volume at the far side.</summary>
    public BoxCollider? leftCollider;
    /// <summary>Invoked when an outward ride starts.</summary>
    public LevelEvent openEvent = new();
    /// <summary>Invoked 2.3 s into a return ride.</summary>
    public LevelEvent closeEvent = new();

    private static readonly Vector3 HalfTurn = new(180f, 180f, 180f);

    protected override void OnCreate()
    {
        _splineFollower = GetComponent<SplineMover>();
        if (_splineFollower == null)
        {
            World.Faults.Report(new InvalidOperationException($"boat '{Entity.Name}' has no SplineMover on its entity, so it cannot travel"), "BoatController");
        }
        else
        {
            _splineFollower.Enabled = false;
            _splineFollower.Direction = SplineDirection.Forward;
            _splineFollower.EndReached += BoatFinishMovement;
        }
        // The boat starts at its starting side whatever the volumes were authored as: one way on, the other off.
        if (rightCollider != null) rightCollider.Enabled = true;
        if (leftCollider != null) leftCollider.Enabled = false;

        var missing = new List<string>();
        if (sitPos == null) missing.Add(nameof(sitPos));
        if (standPosLeft == null) missing.Add(nameof(standPosLeft));
        if (standPosRight == null) missing.Add(nameof(standPosRight));
        if (rightCollider == null) missing.Add(nameof(rightCollider));
        if (leftCollider == null) missing.Add(nameof(leftCollider));
        if (missing.Count > 0)
            World.Faults.Report(new InvalidOperationException($"boat '{Entity.Name}' (area {boatId}) is missing {string.Join(", ", missing)}"), "BoatController");
    }

    protected override void OnDestroyed()
    {
        if (_splineFollower != null) _splineFollower.EndReached -= BoatFinishMovement;
    }

    protected override void OnFirstFrame() => RunRoutine(StartCheck());

    private IEnumerator StartCheck()
    {
        yield return WaitSeconds.Of(0.1f);
        if (!AreaCounter.IsCleared(this, boatId)) yield break;
        // The parent holds the boat with its docks and markers.
        (Entity.Parent ?? Entity).SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.Entity.GetComponent<PlayerController>();
        if (player == null) return;

        if (AreaCounter.IsCleared(this, boatId))
        {
            Events.SinkingIslandEvent.Raise(boatId);
            if (sprites != null) sprites.SetActive(false);
            isFinish = true;
        }
        player._vfxController?.Stop();
        if (leftCollider != null) leftCollider.Enabled = false;
        if (rightCollider != null) rightCollider.Enabled = false;

        var tutorial = TutorialController.instance;
        if (tutorial != null && (tutorial.phase == 1 || tutorial.phase == 5)) tutorial.NewPhase();

        RunRoutine(Seating(player));
        if (!isMoved) openEvent.Invoke();
    }

    /// <summary>Seat the player, set off after 0.3 s, the close event 2 s later.</summary>
    private IEnumerator Seating(PlayerController player)
    {
        Seat(player);
        yield return WaitSeconds.Of(0.3f);
        if (_splineFollower != null) _splineFollower.Enabled = true;
        waterParticle?.Play();
        yield return WaitSeconds.Of(2f);
        if (isMoved) closeEvent.Invoke();
    }

    /// <summary>The boat has reached the end of its path: land the rider and turn round.</summary>
    public void BoatFinishMovement()
    {
        if (_playerController == null || _playerController.IsDestroyed) return;
        RunRoutine(Arrival(_playerController));
    }

    /// <summary>Land the player and turn round; the way back opens 1.5 s later.</summary>
    private IEnumerator Arrival(PlayerController player)
    {
        Land(player);
        yield return WaitSeconds.Of(1.5f);
        OpenWayBack(player);
    }

    private void Seat(PlayerController player)
    {
        if (boatId == 2 && _splineFollower != null && _splineFollower.Direction == SplineDirection.Backward) Events.SkiChangeEvent.Raise();
        _playerController = player;
        // Under the boat's first child, so the player travels with the boat.
        var carrier = Entity.ChildCount > 0 ? Entity.GetChild(0) : Entity;
        player.Entity.SetParent(carrier, keepWorldPose: true);
        player._anim?.SetBool("Sit", true);
        if (sitPos != null)
        {
            RunRoutine(Helper.MovetoPointWithRising(player, sitPos.Transform.Position, 0.3f, false));
            RunRoutine(Helper.RotationChanger(player.Entity, player.Transform.EulerAngles, sitPos.Transform.EulerAngles, 0.3f));
        }
        else
        {
            player.Enabled = false;
        }
    }

    private void Land(PlayerController player)
    {
        player.Entity.SetParent(null, keepWorldPose: true);
        if (_splineFollower != null) _splineFollower.Enabled = false;
        var r = Transform.LocalEulerAngles;
        waterParticle?.Stop();
        player._anim?.SetBool("Sit", false);

        Entity? landing;
        if (!isMoved)
        {
            if (boatId == 2)
            {
                player._anim?.SetBool("Skiting", true);
                Events.SkiChangeEvent.Raise();
            }
            landing = standPosLeft;
        }
        else
        {
            if (boatId == 2) player._anim?.SetBool("Skiting", false);
            landing = standPosRight;
        }

        RunRoutine(Helper.LocalRotationChanger(Entity, r, r - HalfTurn, 1f));
        if (landing != null) RunRoutine(Helper.MovetoPointWithRising(player, landing.Transform.Position, 0.3f, true));
        else player.Enabled = true;
    }

    private void OpenWayBack(PlayerController player)
    {
        player._vfxController?.Play();
        if (!isMoved)
        {
            if (_splineFollower != null) _splineFollower.Direction = SplineDirection.Backward;
            if (!isFinish)
            {
                if (leftCollider != null) leftCollider.Enabled = true;
                isMoved = true;
            }
        }
        else
        {
            if (_splineFollower != null) _splineFollower.Direction = SplineDirection.Forward;
            if (!isFinish)
            {
                if (rightCollider != null) rightCollider.Enabled = true;
                isMoved = false;
            }
        }
    }
}
