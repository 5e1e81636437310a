using System.Numerics;
using Zoo.Engine.Cameras;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Content;
using Zoo.Game.Tests.Players;

namespace Zoo.Game.Tests.Vehicles;

/// <summary>
/// The play scene (player of level 1 at the origin, stack size 3) with a car station from its template
/// at (0, 0, 10) (volume z 6 to 14, drop point at z = 4) and a camera director with its follower.
/// Records the camera and sinking events with their times.
/// </summary>
public sealed class CarScene
{
    public readonly PlayScene S;
    public readonly CarManager Station;
    public readonly CarController Car;
    public readonly VirtualCamera Follower;
    public readonly List<(double At, string What)> Raised = new();

    public static readonly Vector3 StationAt = new(0f, 0f, 10f);
    public static readonly Vector3 DropAt = new(0f, 0f, 4f);

    public CarScene(float stackSize = 3f, Action<CarManager>? configure = null, bool areaCleared = false)
    {
        S = new PlayScene(playerSpeed: 0f, stackSize: stackSize, level: 1);
        if (areaCleared) S.Manager.phases[1] = 0;
        S.W.World.BeginStaging();
        var station = TemplateRegistry.Shipped("JeepStation").Build(S.W.World);
        station.Transform.Position = StationAt;
        Station = station.GetComponent<CarManager>()!;
        configure?.Invoke(Station);
        Follower = S.W.World.CreateEntity("follower").AddComponent<VirtualCamera>();
        var director = S.W.World.CreateEntity("CameraControl").AddComponent<CameraControl>();
        director.cameraFollower = Follower;
        S.W.World.EndStaging();
        Car = Station._carController!;
        Events.ChangeCameraFollower.Add(a => Raised.Add((Now, "camera " + a)));
        Events.SinkingIslandEvent.Add(a => Raised.Add((Now, "sinking " + a)));
        S.W.Step(10);
    }

    public TestWorld W => S.W;
    public PlayerController Player => S.Player;
    public GameManager Manager => S.Manager;
    public double Now => S.W.World.Time.TimeAsDouble;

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

    /// <summary>Walks the player into the station's volume; returns the time of boarding.</summary>
    public double Board()
    {
        Player.Transform.Position = new Vector3(0f, 0f, 7f);
        StepUntil(() => Manager.inCar);
        double t = Now;
        StepUntil(() => Car.Enabled);
        return t;
    }

    /// <summary>Drives out of the station along +z until the car is clear of its volume.</summary>
    public void DriveOut()
    {
        S.Stick(0f, 1f);
        StepUntil(() => Car.Transform.Position.Z > 16.5f);
        S.Release();
        W.Step(2);
    }

    /// <summary>Drives back along −z until the ride ends; returns the time of leaving.</summary>
    public double DriveBack()
    {
        S.Stick(0f, -1f);
        StepUntil(() => !Manager.inCar);
        return Now;
    }

    /// <summary>A level-1 animal that stays where it is put, caught in <paramref name="meter"/> seconds.</summary>
    public AnimalController Animal(Vector3 position, float meter = 0.5f)
    {
        var a = S.Animal(1, position);
        a.GetComponent<NavAgent>()!.StoppingDistance = 1000f;
        a.GetComponentInChildren<UISlider>(true)!.MaxValue = meter;
        return a;
    }

    public Collider PlayerCollider => Player.GetComponent<Collider>()!;
}
