using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Navigation;

/// <summary>
/// An agent's step keeps the turn it ended facing along a leg (and, while turning, the way along the leg it
/// worked out on the leg's first step), looks up the path still to go from a table,
/// skips the braking root while far from where it stops and measures the way to the next corner once. Each
/// case checks every frame's step against the plain one worked out from the pose before it
/// (<see cref="PlainStep"/>), to within rounding, and the arrival on the frame the plain way sees it.
/// Out-of-view steps (several frames' time at once) have their own tests.
/// </summary>
public class StepShortcutTests
{
    private const float Dt = 1f / 60f;
    private static Vector3 P(float x, float z) => new(x, 0, z);

    public enum Case
    {
        StraightLeg,
        RoundCorners,
        ArrivesShortOfTheEnd,
        PathReplacedMidLeg,
        ParentMoved,
        ParentCreeping,
        Warped,
        HeldAtZeroSpeed,
        NoTurnRate,
        SlowTurns,
        TurnsInOneStep,
        TurnedBySomethingElse,
        NudgedSideways,
    }

    private sealed class Run
    {
        public readonly World World = new(5);
        public readonly Entity Parent;
        public readonly NavAgent Agent;
        public readonly ArrivalPoller Poller;
        public readonly ArrivalWaiter Waiter;
        private readonly Case _case;
        private bool _nudged;

        public readonly PlainStep Plain;

        public Run(Case c)
        {
            _case = c;
            var nav = World.GetSystem<NavigationSystem>();
            // An island with a wall across x = 0, open at z 7..10.
            nav.Map = new NavMapBuilder(0.5f)
                .AddRectangle(P(0, 0), new Vector2(40, 20))
                .BlockBox(P(0, -1.5f), new Vector2(1, 17))
                .Build();
            // Under an offset, turned, scaled container, as characters are in a level.
            Parent = World.CreateEntity("island");
            Parent.Transform.Position = new Vector3(1, 0, -0.5f);
            Parent.Transform.Rotation = Rotations.Euler(new Vector3(0, 7, 0));
            Parent.Transform.LocalScale = new Vector3(0.9996f, 1, 0.9996f);
            var e = World.CreateEntity("agent", Parent);
            e.Transform.Position = c == Case.StraightLeg ? P(-18, -8) : P(-5, -5);
            Agent = e.AddComponent<NavAgent>();
            Agent.Speed = 3f;
            Agent.StoppingDistance = c == Case.ArrivesShortOfTheEnd ? 1.5f : 0.1f;
            if (c == Case.NoTurnRate) Agent.AngularSpeed = 0f;
            if (c == Case.SlowTurns) Agent.AngularSpeed = 25f;
            if (c == Case.TurnsInOneStep) Agent.AngularSpeed = 20000f;
            Poller = World.CreateEntity("poller").AddComponent<ArrivalPoller>();
            Waiter = World.CreateEntity("waiter").AddComponent<ArrivalWaiter>();
            Poller.Agent = Waiter.Agent = Agent;
            Agent.Destination = c == Case.StraightLeg ? P(-2, -6) : P(5, -5);
            Plain = new PlainStep(Agent, nav.Map.Height);
        }

        public void Frame(int f)
        {
            var t = Agent.Transform;
            switch (_case)
            {
                case Case.PathReplacedMidLeg when f == 40: Agent.Destination = P(-10, 8); break;
                case Case.ParentMoved when f == 40: Parent.Transform.Position += new Vector3(0.8f, 0, 0.3f); break;
                case Case.ParentCreeping: Parent.Transform.Position += new Vector3(0.0002f, 0, 0.0001f); break;
                case Case.Warped when f == 40: Agent.Warp(P(-12, 2)); Plain.Warped(); break;
                case Case.HeldAtZeroSpeed when f == 30: Agent.Speed = 0f; break;
                case Case.HeldAtZeroSpeed when f == 90: Agent.Speed = 3f; break;
                case Case.TurnedBySomethingElse when f == 50: t.Rotation = Rotations.Euler(new Vector3(0, 90, 0)); break;
                // Sideways, below the distance that asks for a new path, a metre or two before the end: it
                // turns the look toward the end by a few tenths of a milliradian.
                case Case.NudgedSideways when !_nudged && f > 60 && VectorMath.DistanceFlat(t.Position, Agent.Corners[^1]) < 2f:
                    var v = Vector3.Normalize(Agent.Velocity);
                    t.Position += new Vector3(-v.Z, 0, v.X) * 0.0008f;
                    _nudged = true;
                    break;
            }
            Plain.Before();
            World.Step(Dt);
            Plain.Step(Dt);
        }
    }

    [Theory]
    [MemberData(nameof(AllCases))]
    public void The_shortcut_step_walks_and_turns_like_the_plain_one(Case c)
    {
        var run = new Run(c);
        long plainArrived = -1;
        for (int f = 0; f < 700; f++)
        {
            run.Frame(f);
            NavAgent a = run.Agent;
            var b = run.Plain;
            string at = $"{c}, frame {f}, at {b.Position}";
            Assert.True(Vector3.Distance(a.Transform.Position, b.Position) < 1e-4f, $"{at}: position {a.Transform.Position}");
            Assert.True(Turn(a.Transform.Rotation, b.Rotation) < 1e-4f, $"{at}: rotation {a.Transform.Rotation} vs {b.Rotation}");
            Assert.True(Vector3.Distance(a.Velocity, b.Velocity) < 1e-3f, $"{at}: velocity {a.Velocity} vs {b.Velocity}");
            Assert.True(MathF.Abs(a.RemainingDistance - b.Remaining) < 1e-4f, $"{at}: remaining {a.RemainingDistance} vs {b.Remaining}");
            if (plainArrived < 0 && b.Remaining <= a.StoppingDistance) plainArrived = run.World.Time.FrameCount;
        }
        Assert.True(plainArrived > 60, $"{c}: arrived on frame {plainArrived}");
        Assert.Equal(plainArrived, run.Poller.Arrived);
        Assert.Equal(run.Poller.Arrived, run.Waiter.Arrived);
    }

    public static IEnumerable<object[]> AllCases() => Enum.GetValues<Case>().Select(c => new object[] { c });

    // How far apart two rotations are, as the largest difference of their parts (either sign of a quaternion).
    private static float Turn(Quaternion a, Quaternion b)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        var d = Vector4.Abs(new Vector4(a.X - b.X, a.Y - b.Y, a.Z - b.Z, a.W - b.W));
        return MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W));
    }
}
