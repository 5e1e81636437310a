/*
 * Checks what an enclosure's drop area does on its first active frame: it moves the saved number
 * of matching wild animals in, lowers the game manager's phase counters and raises the money per
 * visitor. The nested Zoo builds the manager, the desk with its pile and the animals; a test then
 * writes the "collected" key, adds an enclosure and steps the world once. The saved value has to
 * be in the store before that step, since restoration happens there. Other tests cover
 * SetCollected, a missing visitor area and the wandering of restored animals.
 */
using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Templates;

namespace Zoo.Game.Tests.Economy;

[Collection("Game")]
public sealed class DropAreaTests
{
    /// <summary>A game manager, one visitor area with its money pile, and animals placed in the wild.</summary>
    private sealed class Zoo
    {
        public readonly TestWorld W = new();
        public readonly GameManager Gm;
        public readonly ClientManager Desk;
        public readonly MoneyManager Pile;
        public readonly List<AnimalController> Animals = new();

        public Zoo(params int[] animalIds)
        {
            Gm = W.Entity("GameManager").AddComponent<GameManager>();
            Gm.phases = new List<int> { 10, 10, 10 };
            var desk = W.Entity("desk");
            // The pile is added before ClientManager because nothing here assigns moneyManager,
            // yet it is read right after the desk component is created.
            W.Entity("pile", parent: desk).AddComponent<MoneyManager>();
            Desk = desk.AddComponent<ClientManager>();
            Pile = Desk.moneyManager!;
            for (int i = 0; i < animalIds.Length; i++)
            {
                // Each animal gets its own spot along x, so a test can tell that one was left
                // where it stood.
                var a = W.Entity($"animal{i}", new Vector3(20 + i, 0, 0)).AddComponent<AnimalController>();
                a.ID = animalIds[i];
                Animals.Add(a);
            }
        }

        /// <summary>
        /// Parents the enclosure to the desk, which is how it comes to have a visitor area. ID and
        /// movePositions are set after AddComponent, which is early enough because they are needed
        /// only at the next step.
        /// </summary>
        public DropAreaController Enclosure(int id, Vector3 at = default)
        {
            var e = W.Entity($"enclosure{id}", at, Desk.Entity);
            // The drop point lies 1 away from the enclosure's origin, so an animal placed at the
            // wrong one of the two is noticed.
            var drop = W.Entity("drop", at + new Vector3(0, 0, 1), e);
            var area = e.AddComponent<DropAreaController>();
            area.ID = id;
            area.movePositions = drop;
            return area;
        }
    }

    /// <summary>
    /// The counter that falls depends on the id: in these rows 2 to 4 use the first, 7 and 10 the
    /// second, 12 the third. It falls once per animal moved, not per animal saved: id 4 with 5
    /// saved but two present gives 10 - 2 = 8, while count stays 5. In the first row the animal of
    /// kind 5 is passed over and the search ends after three, so indexes 4 and 5 stay wild.
    /// Negative and missing values restore nothing.
    /// </summary>
    public static TheoryData<int, int?, int[], int, int[], int[]> Restorations => new()
    {
        // id, saved, animals in creation order, expected count, restored animal indexes, area counters
        { 2, 3, new[] { 2, 5, 2, 2, 2, 2 }, 3, new[] { 0, 2, 3 }, new[] { 7, 10, 10 } },
        { 7, 2, new[] { 7, 7, 7 }, 2, new[] { 0, 1 }, new[] { 10, 8, 10 } },
        { 12, 1, new[] { 11, 12 }, 1, new[] { 1 }, new[] { 10, 10, 9 } },
        { 4, 5, new[] { 4, 3, 4 }, 5, new[] { 0, 2 }, new[] { 8, 10, 10 } },
        { 10, 1, new[] { 10 }, 1, new[] { 0 }, new[] { 10, 9, 10 } },
        { 3, 0, new[] { 3 }, 0, new int[0], new[] { 10, 10, 10 } },
        { 3, -2, new[] { 3 }, 0, new int[0], new[] { 10, 10, 10 } },
        { 3, null, new[] { 3 }, 0, new int[0], new[] { 10, 10, 10 } },
    };

    [Theory]
    [MemberData(nameof(Restorations))]
    public void First_frame_moves_the_saved_number_of_wild_animals_in(int id, int? saved, int[] animals, int expectedCount, int[] restored, int[] phases)
    {
        var z = new Zoo(animals);
        // With null nothing is written, so the key is absent rather than 0.
        if (saved is int s) z.W.World.Store.SetInt(id + "collected", s);
        var area = z.Enclosure(id, new Vector3(-5, 0, 0));
        z.W.Step();

        Assert.Equal(expectedCount, area.count);
        Assert.Equal(phases, z.Gm.phases);
        for (int i = 0; i < z.Animals.Count; i++)
        {
            var a = z.Animals[i];
            if (restored.Contains(i))
            {
                Assert.Same(area.Entity, a.Entity.Parent);
                Approx.Equal(area.movePositions!.Transform.Position, a.Transform.Position);
                Assert.Equal((AnimalSituation.Captured, 3f), (a.currentSituationation, a.range));
                // The patrol centre has to move along with the animal, or it would wander back
                // towards its old place.
                Approx.Equal(area.movePositions.Transform.Position, a.PatrolState._centrePoint);
            }
            else
            {
                Assert.Null(a.Entity.Parent);
                Approx.Equal(new Vector3(20 + i, 0, 0), a.Transform.Position);
                Assert.Equal(AnimalSituation.Free, a.currentSituationation);
            }
        }
        z.W.AssertNoFaults();
    }

    [Fact]
    public void Restoration_skips_animals_that_no_longer_exist_or_were_caught_already()
    {
        var z = new Zoo(1, 1, 1, 1);
        z.W.World.Store.SetInt("1collected", 2);
        z.W.World.DestroyNow(z.Animals[0].Entity);
        // Caught before its enclosure was bought: it rides on the player's stack and stays there.
        z.Animals[1].currentSituationation = AnimalSituation.Captured;
        // Removing the caught animal shifts the list: index 0 is still the destroyed one, while 1
        // and 2 are now the third and fourth created. Those two must fill the saved count of 2.
        z.Animals.RemoveAt(1);
        var area = z.Enclosure(1);
        z.W.Step();
        Assert.Same(area.Entity, z.Animals[1].Entity.Parent);
        Assert.Same(area.Entity, z.Animals[2].Entity.Parent);
        Assert.Equal(new[] { 8, 10, 10 }, z.Gm.phases);
        z.W.AssertNoFaults();
    }

    /// <summary>
    /// Ids 0 and 4 add 1 note, 5 and 10 add 2, 11 adds 3. Several enclosures add up: 1, 6 and 14
    /// give 1 + 2 + 3 = 6.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 1f)]
    [InlineData(new[] { 4 }, 1f)]
    [InlineData(new[] { 5 }, 2f)]
    [InlineData(new[] { 10 }, 2f)]
    [InlineData(new[] { 11 }, 3f)]
    [InlineData(new[] { 1, 6, 14 }, 6f)]
    public void Each_enclosure_in_play_raises_the_notes_per_visitor(int[] ids, float expected)
    {
        var z = new Zoo();
        // Cleared before the first step, so the total holds only what the enclosures add.
        z.Pile.moneyAmount = 0;
        foreach (var id in ids) z.Enclosure(id);
        z.W.Step();
        Assert.Equal(expected, z.Pile.moneyAmount);
        Assert.Equal(ids.Length, z.Desk.dropAreas.Count);
    }

    [Fact]
    public void An_enclosure_not_yet_bought_counts_only_once_it_is_switched_on()
    {
        var z = new Zoo(3);
        z.W.World.Store.SetInt("3collected", 1);
        var area = z.Enclosure(3);
        // Switched off before any step has run, so its first active frame is still to come when it
        // is switched on below.
        area.Entity.SetActive(false);
        z.W.Step(3);
        Assert.Equal(0f, z.Pile.moneyAmount);
        Assert.Null(z.Animals[0].Entity.Parent);

        area.Entity.SetActive(true);
        z.W.Step();
        Assert.Equal(1f, z.Pile.moneyAmount);
        Assert.Equal(1, area.count);
        Assert.Same(area.Entity, z.Animals[0].Entity.Parent);
    }

    [Fact]
    public void SetCollected_counts_and_saves_under_the_kind_s_key()
    {
        var z = new Zoo();
        var area = z.Enclosure(12);
        z.W.Step();
        // Counting and saving do not depend on the animal passed in, so null is enough here.
        area.SetCollected(null!);
        area.SetCollected(null!);
        Assert.Equal(2, area.collected);
        Assert.Equal(2, z.W.World.Store.GetInt("12collected"));
    }

    [Fact]
    public void An_enclosure_without_a_visitor_area_says_so_and_still_restores()
    {
        var z = new Zoo(2);
        // A fault is expected in this test, so it is kept out of the error output and read from
        // Faults.Last instead.
        z.W.World.Faults.WriteToStandardError = false;
        z.W.World.Store.SetInt("2collected", 1);
        // Created without a parent, so there is no desk above it to find.
        var e = z.W.Entity("lonely");
        var area = e.AddComponent<DropAreaController>();
        area.ID = 2;
        area.movePositions = z.W.Entity("drop", default, e);
        z.W.Step();
        Assert.Equal(1, area.count);
        Assert.Contains("lonely", z.W.World.Faults.Last!.Message);
    }

    [Fact]
    public void Restored_animals_keep_wandering_within_3_of_the_drop_point()
    {
        var z = new Zoo();
        var ground = z.W.Entity("ground", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>();
        // Centred at y = -0.5 with height 1, so its top lies at y = 0, level with the walkable
        // map.
        ground.Size = new Vector3(80, 1, 80);
        z.W.World.GetSystem<NavigationSystem>().Map = new NavMapBuilder().AddRectangle(Vector3.Zero, new Vector2(80, 80)).Build();
        var animals = Enumerable.Range(0, 3).Select(i =>
            z.W.World.Spawn(WildAnimalTemplates.Kind(0), new Vector3(15, 0, 5 * i), System.Numerics.Quaternion.Identity).GetComponent<AnimalController>()!).ToList();
        // The ids are overwritten before the enclosure's first frame, so all three match it, but
        // only 2 are saved as collected.
        foreach (var a in animals) a.ID = 8;
        z.W.World.Store.SetInt("8collected", 2);
        var area = z.Enclosure(8, new Vector3(-5, 0, 0));
        z.W.Step();
        var drop = area.movePositions!.Transform.Position;
        float farthest = 0f;
        for (int f = 0; f < 60 * 20; f++)
        {
            z.W.Step();
            foreach (var a in animals.Take(2)) farthest = MathF.Max(farthest, VectorMath.DistanceFlat(a.Transform.Position, drop));
        }
        // The lower bound shows that the animals really moved; the upper one is the range of 3
        // plus 0.05 of tolerance.
        Assert.InRange(farthest, 0.3f, 3.05f);
        // The third animal starts at (15, 0, 10), about 22 from the drop point at (-5, 0, 1), and
        // must not have been drawn in.
        Assert.True(VectorMath.DistanceFlat(animals[2].Transform.Position, drop) > 10f);
        z.W.AssertNoFaults();
    }
}
