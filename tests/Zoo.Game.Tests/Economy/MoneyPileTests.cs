/*
 * Exercises a money pile from payment to collection. The nested fixture sets up one pile with its
 * stack and payer; a test starts the payment routine, steps the scene and compares the pile's note
 * list, its slot cursor and the wallet score with expected values. Collecting is triggered by
 * putting a player inside the pile's trigger volume and stepping, so the player is added or moved
 * only once the notes to be collected are out. Two of the tests also follow hidden notes back into
 * use and payments that go past the note cap.
 */
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;

namespace Zoo.Game.Tests.Economy;

[Collection("Game")]
public sealed class MoneyPileTests
{
    /// <summary>
    /// A bare entity with no components is enough here, because the tests look only at a note's
    /// position, parent, rotation and active flag.
    /// </summary>
    public static readonly Template Note = new("note", w => w.CreateEntity("note"));

    /// <summary>A pile turned 90° about y, its drop point under a marker parent, and a payer standing off to the side.</summary>
    private sealed class Pile
    {
        public readonly EconomyScene S;
        public readonly MoneyManager M;
        public readonly Entity Payer;
        public readonly Entity Stack;

        /// <summary>
        /// The stack is turned before the drop point is created under it, so the drop point's (10,
        /// 0, 0) is set against the final rotation. The volume spans x 8 to 12 and z -2 to 2, which
        /// leaves the payer at z 5 outside it. The closing step brings the pile into play before a
        /// test pays.
        /// </summary>
        public Pile(float notes, EconomyScene? scene = null)
        {
            S = scene ?? new EconomyScene();
            var desk = S.Entity("desk");
            Stack = S.Entity("stack", new Vector3(10, 0, 0), desk);
            Stack.Transform.Rotation = Rotations.Euler(0, 90, 0);
            var drop = S.Entity("dropPoint", new Vector3(10, 0, 0), Stack);
            M = S.Entity("pile", new Vector3(10, 0, 0), desk).AddComponent<MoneyManager>();
            M.moneyAmount = notes;
            M._moneyTemplate = Note;
            M._moneyUITemplate = EconomyScene.Piece;
            M.dropPoint = drop;
            var volume = M.Entity.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(4, 2, 4);
            Payer = S.Entity("visitor", new Vector3(0, 0, 5));
            S.Step();
        }

        /// <summary>
        /// The routine runs up to its first wait inside this call, so the first note is already in
        /// the list before the scene is stepped.
        /// </summary>
        public void Pay() => S.W.Host.StartRoutine(M.MoneyEarned(Payer.Transform));

        /// <summary>Where the k-th note of the stack lies (from 0), in the stack's own axes.</summary>
        public Vector3 Slot(int k) => Stack.Transform.TransformPoint(Vector3.Zero) + Vector3.Transform(
            new Vector3(k % 18 / 6 * 1f, k / 18 * 0.25f, k % 6 * 0.5f), Stack.Transform.Rotation);
    }

    [Fact]
    public void Notes_stack_in_rows_of_6_then_rows_1_apart_then_layers_0_25_up()
    {
        // Forty notes fill two layers of 18 and start a third. Note 7, for example, is the second
        // place of the second row: 7 % 18 / 6 = 1 and 7 % 6 = 1, so its offset is (1, 0, 0.5).
        var p = new Pile(40f);
        p.Pay();
        p.S.StepSeconds(1.5f);
        Assert.Equal(40, p.M.moneys.Count);
        for (int k = 0; k < 40; k++)
        {
            var note = p.M.moneys[k];
            Approx.Equal(p.Slot(k), note.Transform.Position, 1e-3f);
            // Notes are laid out along the turned stack's axes but hang under the pile entity and
            // keep a zero local rotation, so turning the stack moves the slots without turning the
            // notes.
            Assert.Same(p.M.Entity, note.Parent);
            Approx.Equal(Vector3.Zero, note.Transform.LocalEulerAngles);
        }
        // The cursor waits at slot 40: layer 2, first row, fifth place.
        Assert.Equal(new Vector3(0, 2, 4), p.M.counter);
    }

    [Theory]
    [InlineData(5f, 5)]
    [InlineData(2.5f, 3)]
    [InlineData(0f, 0)]
    public void A_visitor_pays_its_area_s_notes_per_visitor_rounded_up(float amount, int notes)
    {
        var p = new Pile(amount);
        p.Pay();
        p.S.StepSeconds(0.6f);
        Assert.Equal(notes, p.M.moneys.Count);
        // The child count is compared as well as the list, so a note entity made but left out of
        // the list would show up.
        Assert.Equal(notes, p.M.Entity.ChildCount);
    }

    [Fact]
    public void Each_note_leaves_from_where_the_payer_is_now_and_rises_on_its_way()
    {
        var p = new Pile(3f);
        p.Pay();
        var first = p.M.moneys[0];
        // The payer moves between the first and the second note, so the second has to start from
        // (0, 0, -5) while the first is already on its way.
        p.Payer.Transform.Position = new Vector3(0, 0, -5);
        p.S.Step();
        var second = p.M.moneys[1];
        // Halfway through the 0.3 s hop the note is above the straight line from start to slot.
        p.S.StepSeconds(0.1f);
        // Both ends of this line lie at y 0, so the next check asks for a note more than 0.3 above
        // the ground.
        var straight = Vector3.Lerp(new Vector3(0, 0, -5), p.Slot(1), 0.5f);
        Assert.True(second.Transform.Position.Y > straight.Y + 0.3f, $"y {second.Transform.Position.Y}");
        p.S.StepSeconds(0.3f);
        Approx.Equal(p.Slot(0), first.Transform.Position, 1e-3f);
        Approx.Equal(p.Slot(1), second.Transform.Position, 1e-3f);
    }

    /// <summary>
    /// On-screen notes are made beside the wallet's money point, under the same parent, and are
    /// told from its other children by their animation component. The list is built anew on each
    /// call, so call it again after stepping.
    /// </summary>
    private static List<Entity> UiNotes(Pile p) => p.S.Ui.moneyPoint!.Parent!.Children.Where(c => c.GetComponent<MoneyAnimation>() != null).ToList();

    [Fact]
    public void Walking_over_the_pile_turns_every_note_even_those_in_flight_into_notes_that_pay_1_each()
    {
        var p = new Pile(7f);
        var cam = p.S.AddCamera();
        p.Pay();
        p.S.StepSeconds(0.25f);
        // A copy is needed because collecting empties the pile's own list, and the same entities
        // are checked afterwards.
        var world = p.M.moneys.ToList();
        Assert.Equal(7, world.Count);
        var flying = world[^1].Transform.Position;
        Assert.True(Vector3.Distance(flying, p.Slot(6)) > 0.1f, "the last note is still on its way");

        // Each becomes an on-screen note where it is seen, the newest first.
        var expected = world.Select(n => cam.WorldToScreenPoint(n.Transform.Position)).Reverse().ToList();
        p.S.AddPlayer(new Vector3(10, 0, 0));
        p.S.Step();
        var ui = UiNotes(p);
        Assert.Equal(7, ui.Count);
        Assert.Empty(p.M.moneys);
        Assert.All(world, n => Assert.False(n.ActiveSelf));
        for (int i = 0; i < 7; i++) Approx.Equal(expected[i], ui[i].Transform.Position, 1e-2f);
        // Cursor and drop point both go back to the start, so the next payment begins again at
        // slot 0.
        Assert.Equal(Vector3.Zero, p.M.counter);
        Approx.Equal(new Vector3(10, 0, 0), p.M.dropPoint!.Transform.Position);

        p.S.StepSeconds(2.1f);
        Assert.Empty(UiNotes(p));
        Assert.Equal(7f, p.S.Ui.score);
        p.S.W.AssertNoFaults();
    }

    [Fact]
    public void Collected_notes_are_hidden_for_2_s_then_the_pile_pays_with_them_again_instead_of_making_new_ones()
    {
        var p = new Pile(7f);
        p.S.AddCamera();
        p.Pay();
        p.S.StepSeconds(1f);
        var first = p.M.moneys.ToList();
        var player = p.S.AddPlayer(new Vector3(10, 0, 0));
        // The player has to leave the volume again: while it stands there the pile hands over each
        // note as it lands, and the next call needs a fresh entry.
        void Collect()
        {
            player.Transform.Position = new Vector3(10, 0, 0);
            p.S.Step(2);
            player.Transform.Position = new Vector3(40, 0, 0);
            p.S.Step(2);
        }
        Collect();
        Assert.All(first, n => Assert.False(n.ActiveSelf));

        // Paid again within the 2 s, the pile makes new notes: a flight that was under way may still be ending on the old ones.
        p.Pay();
        p.S.StepSeconds(0.5f);
        Assert.Empty(p.M.moneys.Intersect(first));
        var second = p.M.moneys.ToList();
        Collect();
        // More than 2 s pass, so both sets of 7 hidden notes are free for reuse before the entity
        // count is taken.
        p.S.StepSeconds(2.1f);

        long made = p.S.W.World.EntitiesCreated;
        p.Pay();
        p.S.StepSeconds(0.5f);
        p.Pay();
        p.S.StepSeconds(1f);
        Assert.Equal(14, p.M.moneys.Count);
        Assert.Equal(made, p.S.W.World.EntitiesCreated);
        // Order does not matter here. Fourteen notes in the list and the same fourteen in the set
        // mean that each old note is used exactly once.
        Assert.Equal(first.Concat(second).ToHashSet(), p.M.moneys.ToHashSet());
        // Each lands on its slot, shown, as a new one would.
        for (int k = 0; k < 14; k++)
        {
            Assert.True(p.M.moneys[k].ActiveSelf);
            Approx.Equal(p.Slot(k), p.M.moneys[k].Transform.Position, 1e-3f);
        }
        p.S.W.AssertNoFaults();
    }

    [Fact]
    public void A_player_standing_on_the_pile_takes_each_note_as_it_comes_and_the_stack_starts_over()
    {
        // Twenty notes are more than one layer of 18, so a cursor that failed to start over
        // between pickups would end away from zero.
        var p = new Pile(20f);
        p.S.AddPlayer(new Vector3(10, 0, 0));
        // An empty pile gives the player nothing: no on-screen note appears and the cursor stays
        // put.
        p.S.Step(3);
        Assert.Equal(Vector3.Zero, p.M.counter);
        Assert.Empty(UiNotes(p));

        p.Pay();
        p.S.StepSeconds(3f);
        Assert.Empty(p.M.moneys);
        Assert.Equal(20f, p.S.Ui.score);
        Assert.Equal(Vector3.Zero, p.M.counter);
    }

    [Fact]
    public void Past_its_cap_a_pile_keeps_the_rest_as_an_amount_it_shows_and_pays_all_of_it_when_collected()
    {
        // An idle player's pile once grew by ten thousand entities an hour, without end.
        var p = new Pile(100f);
        p.S.AddCamera();
        var label = p.S.Entity("banked").AddComponent<Zoo.Engine.UI.UIText>();
        // The label starts hidden, so finding it active later shows that the pile switched it on.
        label.Entity.SetActive(false);
        p.M.bankedText = label;
        for (int visitor = 0; visitor < 10; visitor++)
        {
            p.Pay();
            p.S.StepSeconds(1.1f);
        }
        p.S.StepSeconds(3f);
        // Ten visitors at 100 each owe 1000. The cap is 360 notes, which leaves the 640 on the
        // label, and the last note, index 359, lies in layer 19 (359 / 18) at height 4.75.
        Assert.Equal(MoneyManager.DefaultMaxNotes, p.M.moneys.Count);
        Assert.Equal(MoneyManager.DefaultMaxNotes, p.M.Entity.ChildCount);
        Assert.Equal(1000f - MoneyManager.DefaultMaxNotes, p.M.bankedAmount);
        // The notes shown keep their slots; the last one sits in the top layer.
        Approx.Equal(p.Slot(MoneyManager.DefaultMaxNotes - 1), p.M.moneys[^1].Transform.Position, 1e-3f);
        Assert.True(label.Entity.ActiveSelf);
        Assert.Equal("+640", label.Text);

        p.S.AddPlayer(new Vector3(10, 0, 0));
        p.S.StepSeconds(4f);
        // The 360 notes pay 1 each and the banked 640 comes on top, so nothing owed is lost to the
        // cap.
        Assert.Equal(1000f, p.S.Ui.score);
        Assert.Equal(0f, p.M.bankedAmount);
        Assert.False(label.Entity.ActiveSelf);
        p.S.W.AssertNoFaults();
    }

    [Fact]
    public void A_pickup_is_pulled_to_the_player_ever_harder()
    {
        var s = new EconomyScene();
        var player = s.AddPlayer(Vector3.Zero);
        var pickup = s.Entity("pickup", new Vector3(10, 0, 0));
        pickup.AddComponent<MoneyController>();
        s.StepSeconds(0.1f);
        float early = pickup.Transform.Position.X;
        // After 0.1 s the pickup has set off but covered less than half of the 10 units; the
        // remaining way takes at most another 0.5 s.
        Assert.InRange(early, 5f, 9.999f);
        s.StepSeconds(0.5f);
        Assert.True(pickup.Transform.Position.X < 0.01f, $"at {pickup.Transform.Position}");
        // Moving the player after the pickup has arrived shows that the target is read again as it
        // goes, not fixed at the start.
        player.Transform.Position = new Vector3(0, 0, 4);
        s.StepSeconds(0.5f);
        Approx.Equal(new Vector3(0, 0, 4), pickup.Transform.Position, 1e-2f);
    }

    [Fact]
    public void Without_an_on_screen_note_to_make_the_notes_stay_on_the_pile()
    {
        var p = new Pile(4f);
        p.M._moneyUITemplate = null;
        p.Pay();
        p.S.StepSeconds(0.5f);
        p.S.AddPlayer(new Vector3(10, 0, 0));
        p.S.Step();
        Assert.Equal(4, p.M.moneys.Count);
        Assert.All(p.M.moneys, n => Assert.True(n.ActiveSelf));
        // The reported fault names the pile's entity, and the notes stay active and unpaid, so no
        // money disappears.
        Assert.Contains("pile", p.S.World.Faults.Last!.Message);
        Assert.Equal(0f, p.S.Ui.score);
    }
}
