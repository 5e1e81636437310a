/*
 * Checks which animal a red zone picks to catch, when it lets go and how its surface fades. The
 * nested fixture builds a scene with one zone, a player and ten enclosures; a test spawns animals
 * into the zone, steps the scene and reads the zone's tracking flag and selected object, the
 * animal's state and the surface's alpha. Spawning or moving an animal has no effect on the zone
 * until the scene is stepped.
 */
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.UI;
using Zoo.Game.Content.Templates;

namespace Zoo.Game.Tests.Economy;

[Collection("Game")]
public sealed class RedZoneTests
{
    /// <summary>
    /// A wide red zone at (50, 0, 0) for a stack of 2, the player (stack size 3) far off at the origin, animals that take
    /// long to catch, and enclosures in play for kinds 0 to 9 but 7 (its enclosure not yet bought).
    /// </summary>
    private sealed class Zone
    {
        public readonly EconomyScene S = new();
        public readonly RedZoneController Z;
        public readonly PlayerController Player;
        public readonly MeshRenderer Surface;

        public Zone()
        {
            Player = S.AddPlayer(Vector3.Zero);
            var e = S.Entity("redZone", new Vector3(50, 0, 0));
            Surface = e.AddComponent<MeshRenderer>();
            Surface.Material = new Material(new Color(1f, 0.2f, 0.2f, 1f));
            var volume = e.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(30, 2, 30);
            Z = e.AddComponent<RedZoneController>();
            Z.stackSize = 2;
            // The enclosures stand at x -200, far from the zone's span of x 35 to 65. An inactive
            // one counts as not in play, which is how the kind left unbought is set up.
            for (int id = 0; id <= 9; id++)
            {
                var pen = S.Entity($"enclosure {id}", new Vector3(-200, 0, 20 * id)).AddComponent<DropAreaController>();
                pen.ID = id;
                if (id == NotBought) pen.Entity.SetActive(false);
            }
            S.Step();
            // Assigned after the first step, so nothing that runs during that step can overwrite
            // it.
            Player.stackSize = 3f;
        }

        /// <summary>
        /// Each animal is built from the same template and then given its ID, so enclosure matching
        /// depends on the ID alone. The kinematic body keeps physics from moving it, and the slider
        /// maximum of 100 keeps a catch from finishing within a test. The slider is looked up with
        /// inactive ones included because it may be hidden.
        /// </summary>
        public AnimalController Animal(int id, Vector3 at)
        {
            var a = S.World.Spawn(WildAnimalTemplates.Kind(0), at, Quaternion.Identity).GetComponent<AnimalController>()!;
            a.ID = id;
            a.Entity.AddComponent<PhysicsBody>().IsKinematic = true;
            a.GetComponentInChildren<UISlider>(includeInactive: true)!.MaxValue = 100f;
            return a;
        }

        /// <summary>
        /// The material is created with alpha 1, so a reading of 0 after the fixture's first step
        /// means that the zone itself cleared it.
        /// </summary>
        public float Alpha => Surface.Material.Color.A;

        public const int NotBought = 7;
    }

    [Fact]
    public void An_animal_whose_enclosure_is_not_in_play_is_left_alone_until_it_is()
    {
        // Caught, it could go nowhere: a stack filled so leaves the player stuck.
        var z = new Zone();
        var a = z.Animal(Zone.NotBought, new Vector3(50, 0, 0));
        z.S.StepSeconds(0.5f);
        Assert.False(z.Z.isTracking);
        Assert.Same(a.PatrolState, a.currentState);
        Assert.Equal(0f, z.Alpha);

        // The lookup must include inactive enclosures, since this one is switched off, and it
        // throws unless exactly one has the ID. The animal has been inside all along, so the zone
        // must take it without a new entry.
        z.S.World.FindComponents<DropAreaController>(includeInactive: true).Single(p => p.ID == Zone.NotBought).Entity.SetActive(true);
        z.S.Step();
        Assert.Same(a.Entity, z.Z.selectedObject);
        Assert.Same(a.CatchState, a.currentState);
    }

    [Fact]
    public void A_free_animal_of_any_level_in_the_zone_is_held_and_the_surface_fades_in()
    {
        var z = new Zone();
        Assert.Equal(0f, z.Alpha);
        var a = z.Animal(9, new Vector3(50, 0, 0));
        z.S.Step();
        Assert.True(z.Z.isTracking);
        Assert.Same(a.Entity, z.Z.selectedObject);
        Assert.Same(a.CatchState, a.currentState);
        // The fade ends on exactly 1 within 0.35 s and touches only alpha; the red, green and blue
        // parts keep their starting values.
        z.S.StepSeconds(0.35f);
        Assert.Equal(1f, z.Alpha);
        Assert.Equal((1f, 0.2f, 0.2f), (z.Surface.Material.Color.R, z.Surface.Material.Color.G, z.Surface.Material.Color.B));
    }

    // The player stands 50 m off: a zone that reaches only 30 m leaves the animal alone, one that reaches 60 holds it.
    [Theory]
    [InlineData(30f, false)]
    [InlineData(60f, true)]
    public void A_zone_with_a_reach_works_only_for_a_player_that_near(float reach, bool held)
    {
        var z = new Zone();
        z.Z.reach = reach;
        var a = z.Animal(0, new Vector3(50, 0, 0));
        z.S.StepSeconds(0.2f);
        Assert.Equal(held, z.Z.isTracking);
        Assert.Same(held ? a.CatchState : a.PatrolState, a.currentState);
    }

    [Theory]
    [InlineData(2, 5f, 2)] // the zone's own size reached
    [InlineData(8, 3f, 3)] // a zone set larger than the stack: the player's stack is full
    public void Without_room_on_the_stack_animals_pass_untouched(int zoneSize, float playerStackSize, int carried)
    {
        var z = new Zone();
        // The lower of the two sizes decides. With sizes 2 and 5 the zone is full at 2 carried;
        // with 8 and 3 the player is full at 3, although the zone would allow more.
        z.Z.stackSize = zoneSize;
        z.Player.stackSize = playerStackSize;
        z.Player.currentStack = carried;
        var a = z.Animal(0, new Vector3(50, 0, 0));
        z.S.StepSeconds(0.5f);
        Assert.False(z.Z.isTracking);
        Assert.Same(a.PatrolState, a.currentState);
        Assert.Equal(0f, z.Alpha);
    }

    [Fact]
    public void Only_one_animal_is_held_and_the_zone_lets_go_only_when_that_one_leaves()
    {
        var z = new Zone();
        var first = z.Animal(1, new Vector3(50, 0, 0));
        var second = z.Animal(2, new Vector3(52, 0, 0));
        z.S.Step();
        // Which of the two is taken first is left open, so the test asks the zone and names the
        // other one from that.
        var held = z.Z.selectedObject!.GetComponent<AnimalController>()!;
        var other = held == first ? second : first;
        Assert.Same(held.CatchState, held.currentState);
        Assert.Same(other.PatrolState, other.currentState);

        other.Transform.Position = new Vector3(-50, 0, 0);
        z.S.StepSeconds(0.5f);
        Assert.Same(held.Entity, z.Z.selectedObject);
        // Back inside before the held one leaves, so that the zone has an animal to take next.
        other.Transform.Position = new Vector3(50, 0, 3);

        held.Transform.Position = new Vector3(-50, 0, 0);
        z.S.Step();
        Assert.Same(held.PatrolState, held.currentState);
        // Catch progress is dropped on release; an animal that comes back starts from zero.
        Assert.Equal(0f, held.GetComponentInChildren<UISlider>(includeInactive: true)!.Value);
        // Free again, it takes the animal still inside at the next step.
        z.S.Step();
        Assert.Same(other.Entity, z.Z.selectedObject);
    }

    [Fact]
    public void A_held_animal_caught_meanwhile_is_not_sent_back_to_wandering_when_it_leaves()
    {
        var z = new Zone();
        var a = z.Animal(3, new Vector3(50, 0, 0));
        z.S.StepSeconds(0.5f);
        // Set by hand in place of a finished catch. Leaving then frees the zone and fades its
        // surface out, but the animal's state must stay as it was, or a captured animal would
        // wander off.
        a.currentSituationation = AnimalSituation.Captured;
        a.Transform.Position = new Vector3(-50, 0, 0);
        z.S.Step();
        Assert.Same(a.CatchState, a.currentState);
        Assert.False(z.Z.isTracking);
        Assert.Null(z.Z.selectedObject);
        z.S.StepSeconds(0.35f);
        Assert.Equal(0f, z.Alpha);
    }
}
