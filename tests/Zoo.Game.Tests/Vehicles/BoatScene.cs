using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Splines;
using Zoo.Game.Content;
using Zoo.Game.Tests.Players;

namespace Zoo.Game.Tests.Vehicles;

/// <summary>
/// The play scene with a boat from its template whose group stands at (5, 0, −10): a 24 m path along
/// +z at 6 m/s (a 4 s ride), landing places at x = 11 at both ends. The player has a trail effect,
/// and there is a tutorial of seven phases. Records the boat's notifications and the bus events.
/// </summary>
public sealed class BoatScene
{
    public readonly PlayScene S;
    public readonly BoatController Boat;
    public readonly SplineMover Mover;
    public readonly TutorialController Tutorial;
    public readonly ParticleEffect Trail;
    public readonly List<(double At, string What)> Raised = new();

    public BoatScene(int boatId = 0)
    {
        S = new PlayScene();
        var w = S.W.World;
        w.BeginStaging();
        var group = TemplateRegistry.Shipped("FerryBoat").Build(w);
        group.Transform.Position = new Vector3(5f, 0f, -10f);
        Boat = group.FindChild("Boat")!.GetComponent<BoatController>()!;
        Boat.boatId = boatId;
        Mover = Boat.GetComponent<SplineMover>()!;
        var tutorial = w.CreateEntity("Tutorial");
        Tutorial = tutorial.AddComponent<TutorialController>();
        Tutorial.phases = Enumerable.Range(0, 7).Select(i => (Entity?)w.CreateEntity("goal" + i, tutorial)).ToArray();
        w.EndStaging();

        Trail = S.W.Entity("Trail").AddComponent<ParticleEffect>();
        Trail.PlayOnAwake = false;
        Player._vfxController = Trail;
        Boat.openEvent.AddListener(() => Raised.Add((Now, "open")));
        Boat.closeEvent.AddListener(() => Raised.Add((Now, "close")));
        Mover.EndReached += () => Raised.Add((Now, "end"));
        Events.SinkingIslandEvent.Add(a => Raised.Add((Now, "sinking " + a)));
        Events.SkiChangeEvent.Add(() => Raised.Add((Now, "ski")));
        S.W.Step(10);
    }

    public TestWorld W => S.W;
    public PlayerController Player => S.Player;
    public double Now => S.W.World.Time.TimeAsDouble;
    public Entity Deck => Boat.Entity.GetChild(0);

    public IEnumerable<string> Log => Raised.Select(r => r.What);

    public void StepUntil(Func<bool> done, float maxSeconds = 30f)
    {
        double end = Now + maxSeconds;
        while (!done())
        {
            if (Now > end) throw new Xunit.Sdk.XunitException("timed out waiting in the scene");
            W.Step();
        }
    }

    public void StepTo(double start, double seconds)
    {
        while (Now < start + seconds - 1e-4) W.Step();
    }

    /// <summary>Puts the player in the middle of a boarding volume; returns the time it boarded.</summary>
    public double WalkInto(BoxCollider volume)
    {
        var p = volume.Transform.TransformPoint(volume.Center);
        Player.Transform.Position = new Vector3(p.X, 0f, p.Z);
        W.Step();
        return Now;
    }

    /// <summary>Steps to the end of the path; returns the arrival time.</summary>
    public double Arrive()
    {
        int ends = Raised.Count(r => r.What == "end");
        StepUntil(() => Raised.Count(r => r.What == "end") > ends);
        return Now;
    }
}
