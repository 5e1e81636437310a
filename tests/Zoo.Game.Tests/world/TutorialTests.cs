/*
 * Checks how the tutorial advances through its phases, saves its progress and points a guide line
 * from the current goal to the player. The nested Scene assembles a game manager, a player, the
 * goals and the tutorial with its line, then steps once so that the tutorial has picked its phase.
 * Tests advance it with NewPhase and inspect the line's ends and the stored phase. Building a
 * second Scene over the same store acts as a restart.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;

namespace Zoo.Game.Tests.Progress;

[Collection("Game")]
public sealed class TutorialTests
{
    private sealed class Scene
    {
        public readonly TestWorld W;
        public readonly TutorialController Tutorial;
        public readonly LinePositions Line;
        public readonly Entity[] Goals;
        public readonly Entity Player;

        public Scene(ISettingsStore? store = null, int phaseCount = 6, Action<TestWorld>? before = null)
        {
            W = new TestWorld();
            if (store != null) W.World.Store = store;
            W.Entity("GameManager").AddComponent<GameManager>();
            Player = W.Entity("Player", new Vector3(0, 0, -3));
            Player.AddComponent<PlayerController>();
            // Runs before the goals and the tutorial are created, so animals added here already
            // exist when the tutorial starts.
            before?.Invoke(W);
            Goals = new Entity[phaseCount];
            for (int i = 0; i < phaseCount; i++) Goals[i] = W.Entity("goal" + i, new Vector3(10 * i, 0, 5));

            // The tutorial, its phases and its line are put together between BeginStaging and
            // EndStaging, and the first step comes after both.
            W.World.BeginStaging();
            var root = W.World.CreateEntity("Tutorial");
            Tutorial = root.AddComponent<TutorialController>();
            Tutorial.phases = Goals;
            var lineEntity = W.World.CreateEntity("Line", root);
            var renderer = lineEntity.AddComponent<LineRenderer>();
            renderer.StartWidth = 0.5f;
            Line = lineEntity.AddComponent<LinePositions>();
            W.World.EndStaging();
            W.Step();
        }

        /// <summary>
        /// Point 0 of the line is the goal's end and point 1 the player's.
        /// </summary>
        public Vector3 GoalEnd => Line.line!.GetPosition(0);
    }

    /// <summary>
    /// The resumed phase is the saved one less one, but not below 0: 3 gives 2, while 1, 0 and a
    /// missing value all give 0.
    /// </summary>
    public static TheoryData<int?, int> Resumes => new()
    {
        { null, 0 },
        { 0, 0 },
        { 1, 0 },
        { 3, 2 },
        { 5, 4 },
    };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void A_restart_resumes_one_phase_before_the_saved_one(int? saved, int expected)
    {
        var store = new MemorySettingsStore();
        if (saved is int p) store.SetInt("phase", p);
        var s = new Scene(store);
        Assert.Equal(expected, s.Tutorial.phase);
        Assert.True(s.Tutorial.Enabled);
        Assert.True(s.Line.Entity.ActiveSelf);
        // The line runs from the phase's goal to the player; no animal search on a resume into phase 2.
        Assert.Same(s.Goals[expected].Transform, s.Line.pos1);
        Assert.Same(s.Player.Transform, s.Line.pos2);
        Assert.Equal(s.Goals[expected].Transform.Position, s.GoalEnd);
        Assert.Equal(s.Player.Transform.Position, s.Line.line!.GetPosition(1));
        Assert.Equal(new Vector2(2f, 1f), s.Line.line!.Material.TextureScale);
    }

    [Fact]
    public void Advancing_into_phase_2_points_at_the_first_level_0_animal_and_follows_it()
    {
        AnimalController? levelZero = null;
        var s = new Scene(before: w =>
        {
            // The animal with ID 1 is created first, so taking the first animal without looking at
            // its ID would fail. The two of level 0 stand equally far from the player, which
            // leaves creation order to decide between them.
            w.Entity("strong").AddComponent<AnimalController>().ID = 1;
            levelZero = w.Entity("weak", new Vector3(3, 0, 3)).AddComponent<AnimalController>();
            w.Entity("weak2", new Vector3(-3, 0, 3)).AddComponent<AnimalController>();
        });
        s.Tutorial.NewPhase();
        Assert.Equal(1, s.W.World.Store.GetInt("phase"));
        Assert.Same(s.Goals[1].Transform, s.Line.pos1);

        s.Tutorial.NewPhase();
        Assert.Equal(2, s.W.World.Store.GetInt("phase"));
        Assert.Same(levelZero!.Transform, s.Line.pos1);
        // The line holds the animal's transform, not a copy of its position, so moving the animal
        // moves the goal end at the next step.
        levelZero.Transform.Position = new Vector3(7, 0, 1);
        s.W.Step();
        Assert.Equal(new Vector3(7, 0, 1), s.GoalEnd);
    }

    [Fact]
    public void Without_a_level_0_animal_phase_2_points_at_its_goal()
    {
        // With just an ID 1 animal in the world the search finds nothing, and the line falls back
        // to the phase's own goal.
        var s = new Scene(before: w => w.Entity("strong").AddComponent<AnimalController>().ID = 1);
        s.Tutorial.NewPhase();
        s.Tutorial.NewPhase();
        Assert.Same(s.Goals[2].Transform, s.Line.pos1);
    }

    [Fact]
    public void The_advance_past_the_last_phase_ends_the_tutorial_for_good()
    {
        var store = new MemorySettingsStore();
        // Saved phase 5 resumes at 4, so the first advance reaches 5, the last of the six goals,
        // and the line stays. The second reaches 6, equal to the number of goals, which ends the
        // tutorial.
        store.SetInt("phase", 5);
        var s = new Scene(store);
        s.Tutorial.NewPhase();
        Assert.Equal(5, s.Tutorial.phase);
        Assert.True(s.Line.Entity.ActiveSelf);
        s.Tutorial.NewPhase();
        Assert.Equal(6, s.Tutorial.phase);
        Assert.Equal(6, store.GetInt("phase"));
        Assert.False(s.Line.Entity.ActiveSelf);

        // Further calls store nothing more.
        s.Tutorial.NewPhase();
        Assert.Equal(6, store.GetInt("phase"));

        // A finished tutorial is the exception to resuming one phase back: 6 stays 6, the
        // controller switches itself off and the line gets no target.
        var next = new Scene(store);
        Assert.Equal(6, next.Tutorial.phase);
        Assert.False(next.Tutorial.Enabled);
        Assert.False(next.Line.Entity.ActiveSelf);
        Assert.Null(next.Line.pos1);
    }
}
