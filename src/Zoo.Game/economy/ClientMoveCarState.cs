using System.Collections;
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// The tour: every enclosure of the area that holds animals, once each, in random order, at one random
/// viewing spot each; at each spot the visitor turns to the enclosure and watches for a while.
/// </summary>
public sealed class ClientMoveCarState : ClientBaseState
{
    // Sized for an area's enclosures when the visitor is made, so its tour allocates nothing.
    /// <summary>Viewing spots in tour order.</summary>
    public List<Entity> targets = new(8);
    public List<DropAreaController> dropPoints = new(8);
    public int checkPointCount;
    public bool isPatrolling;

    private const float TourStoppingDistance = 1.2f;

    /// <summary>Back to before the tour, for a visitor handed out again.</summary>
    public void Reset()
    {
        targets.Clear();
        dropPoints.Clear();
        checkPointCount = 0;
        isPatrolling = false;
    }

    public override void EnterState(ClientController clientController)
    {
        anim?.SetBool(Walk, true);
        if (agent != null) agent.StoppingDistance = TourStoppingDistance;
        var manager = _clientManager!;
        var random = clientController.World.Random;
        dropPoints.AddRange(manager.dropAreas);
        for (int n = manager.dropAreas.Count; n > 0; n--)
        {
            int index = random.Range(0, dropPoints.Count);
            var area = dropPoints[index];
            int idx = random.Range(0, area.positions.Count);
            if (area.count > 0)
            {
                if (idx < area.positions.Count) targets.Add(area.positions[idx]);
                else clientController.World.Faults.Report(new InvalidOperationException($"enclosure '{area.Entity.Name}' (ID {area.ID}) has animals but no viewing spots; visitors pass it by"), "ClientMoveCarState");
            }
            dropPoints.RemoveAt(index);
        }
        if (targets.Count == 0)
        {
            // Nothing to see after all: straight to the exit.
            clientController.SwitchState(clientController.dropCarState);
            return;
        }
        if (agent != null) agent.Destination = targets[checkPointCount].Transform.Position;
    }

    public override void Update(ClientController clientController)
    {
        if (isPatrolling) return;
        if (!Arrived) return;
        isPatrolling = true;
        clientController.RunRoutine(Watch(clientController));
    }

    /// <summary>At a viewing spot: turn to the enclosure for 0.5 s, watch a random while, walk on.</summary>
    private IEnumerator Watch(ClientController clientController)
    {
        anim?.SetBool(Walk, false);
        float elapsed = 0f;
        while (elapsed < 0.5f)
        {
            var t = clientController.Transform;
            float dt = clientController.Time.DeltaTime;
            elapsed += dt;
            var spot = targets[checkPointCount];
            if (!spot.IsDestroyed && spot.Parent != null)
            {
                var d = spot.Parent.Transform.Position - t.Position;
                d.Y = 0f;
                if (d.LengthSquared() > 1e-8f)
                    t.Rotation = Quaternion.Slerp(t.Rotation, Rotations.LookRotation(d, Vector3.UnitY), Math.Clamp(dt * 75f, 0f, 1f));
            }
            yield return null;
        }
        yield return new WaitSeconds(clientController.World.Random.Range(0.5f, 4f));
        checkPointCount += 1;
        if (checkPointCount >= targets.Count)
        {
            clientController.SwitchState(clientController.dropCarState);
            yield break;
        }
        if (agent != null) agent.Destination = targets[checkPointCount].Transform.Position;
        anim?.SetBool(Walk, true);
        isPatrolling = false;
    }
}
