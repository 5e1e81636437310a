/*
 * Drives the desk's visitor cycle from spawn to reuse: a visitor walks to a slot, joins the
 * waiting list on arrival, is sent on a tour by MoveToCar, then leaves and is deactivated. Each
 * test builds its own VisitorArea and advances it by explicit steps, so times are simulated.
 * Walking is mostly skipped by putting a visitor on its agent's destination; a step must follow
 * before the desk or the visitor's state notices the arrival, and only then can MoveToCar pick it.
 * The tests share the game's static events, hence the "Game" collection.
 */
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;

namespace Zoo.Game.Tests.Economy;

[Collection("Game")]
public sealed class VisitorTests
{
    [Fact]
    public void The_queue_fills_one_visitor_every_half_second_up_to_the_slot_count()
    {
        var a = new VisitorArea(slots: 3);
        var spawnedAt = new List<float>();
        for (int f = 0; f < 6 * 60; f++)
        {
            // Comparing the count around a single step catches a visitor in the step that adds it,
            // while it still stands at the spawn point.
            int before = a.Desk.clients.Count;
            a.S.Step();
            if (a.Desk.clients.Count > before)
            {
                spawnedAt.Add(a.S.World.Time.Time);
                Approx.Equal(new Vector3(0, 0, -10), a.Desk.clients[^1].Transform.Position);
            }
        }
        Assert.Equal(3, spawnedAt.Count);
        // The windows are 0.5 to 0.54, 1.0 to 1.04 and 1.5 to 1.54 s; the steps left after the
        // third spawn show that a full queue gets no fourth.
        for (int i = 0; i < 3; i++) Assert.InRange(spawnedAt[i], 0.5f * (i + 1), 0.5f * (i + 1) + 0.04f);
        Assert.Equal(3, a.Visitors.Count);
        Assert.All(a.Visitors, v => Assert.Same(a.Desk.Entity, v.Entity.Parent));
    }

    [Fact]
    public void Each_new_visitor_heads_for_its_own_slot_and_waits_there_once_arrived()
    {
        var a = new VisitorArea(slots: 3);
        // The third visitor appears at 1.5 s, so 1.6 s fills three slots while nobody has been put
        // on a slot yet.
        a.S.StepSeconds(1.6f);
        var v = a.Desk.clients;
        Assert.Equal(new[] { 0f, 1f, 2f }, v.Select(c => c.agent!.Destination.X));
        Assert.Empty(a.Desk.clientsWaiting);
        // Only the middle visitor is moved, so the waiting list must depend on arrival and not on
        // the place in the queue.
        v[1].Transform.Position = v[1].agent!.Destination;
        a.S.Step();
        Assert.Equal(new[] { v[1] }, a.Desk.clientsWaiting);
        Assert.Same(v[1].WaitState, v[1].currentState);
        Assert.False(v[1]._animator!.GetBool("Walk"));
        Assert.True(v[0]._animator!.GetBool("Walk"));
    }

    /// <summary>
    /// The last two rows pin the limit: with 7 out a dispatch brings the count to 8, and with 8 out
    /// it is refused. The first row shows that one filled enclosure among empty ones is enough.
    /// </summary>
    public static TheoryData<string, int[], int, bool> Dispatches => new()
    {
        // what, enclosure counts, visitors out already, dispatched
        { "a filled enclosure", new[] { 0, 2 }, 0, true },
        { "every enclosure empty", new[] { 0, 0 }, 0, false },
        { "7 out", new[] { 1 }, 7, true },
        { "8 out", new[] { 1 }, 8, false },
    };

    [Theory]
    [MemberData(nameof(Dispatches))]
    public void A_dispatch_needs_a_waiting_visitor_fewer_than_9_out_and_an_enclosure_with_animals(string what, int[] counts, int out_, bool dispatched)
    {
        var a = new VisitorArea(slots: 2);
        for (int i = 0; i < counts.Length; i++) a.Enclosure(i, counts[i], new Vector3(10 * (i + 1), 0, 10));
        // The count is set directly, so the limit is tested without touring visitors in the scene.
        a.Desk.currentClient = out_;
        a.S.StepSeconds(1.1f);
        a.ArriveAll();
        a.S.Step();
        Assert.Equal(2, a.Desk.clientsWaiting.Count);
        var head = a.Desk.clientsWaiting[0];

        a.Desk.MoveToCar();
        Assert.True(dispatched == (head.currentState == head.MoveCarState), what);
        // A dispatched visitor leaves the queue at once, taking it from 2 to 1; a refusal leaves
        // both the queue and the count as they were.
        Assert.Equal(dispatched ? 1 : 2, a.Desk.clients.Count);
        Assert.Equal(out_ + (dispatched ? 1 : 0), a.Desk.currentClient);
        // The 5 in the label does not cap the count: the row with 7 out ends at "8/5".
        Assert.Equal(dispatched ? $"{out_ + 1}/5" : "", a.Label);
    }

    [Fact]
    public void Only_visitors_that_reached_a_slot_can_go_and_the_first_to_arrive_goes_first()
    {
        var a = new VisitorArea(slots: 3);
        a.Enclosure(1, 1, new Vector3(10, 0, 10));
        a.S.StepSeconds(1.6f);
        // Three visitors are queued but none has arrived, so this call must change nothing.
        a.Desk.MoveToCar();
        Assert.Equal(0, a.Desk.currentClient);

        // The visitor spawned last is the first to reach its slot, so it is sent ahead of the two
        // in front of it.
        var last = a.Desk.clients[2];
        last.Transform.Position = last.agent!.Destination;
        a.S.Step();
        a.Desk.MoveToCar();
        Assert.Same(last.MoveCarState, last.currentState);
        Assert.Equal("1/5", a.Label);
    }

    [Fact]
    public void A_dispatch_moves_the_queue_up_without_putting_anyone_on_the_waiting_list_twice()
    {
        var a = new VisitorArea(slots: 3);
        a.Enclosure(1, 1, new Vector3(10, 0, 10));
        a.S.StepSeconds(1.6f);
        a.ArriveAll();
        a.S.Step();
        // The three are kept by name because the dispatch shifts the list's indexes.
        var (first, second, third) = (a.Desk.clients[0], a.Desk.clients[1], a.Desk.clients[2]);
        a.Desk.MoveToCar();
        Assert.Equal(new[] { second, third }, a.Desk.clients);
        // Each remaining visitor moves up one slot: the second from x = 1 to 0, the third from x =
        // 2 to 1.
        Assert.Equal((0f, 1f), (second.agent!.Destination.X, third.agent!.Destination.X));
        // Moving up puts a visitor back into the walking state but keeps its entry on the waiting
        // list, so the second arrival below must not add another.
        Assert.Same(second.CreatedState, second.currentState);
        Assert.Equal(new[] { second, third }, a.Desk.clientsWaiting);

        a.ArriveAll();
        a.S.Step();
        Assert.Same(second.WaitState, second.currentState);
        Assert.Equal(new[] { second, third }, a.Desk.clientsWaiting);
        // The touring visitor takes no notice of the re-sort.
        Assert.Same(first.MoveCarState, first.currentState);
    }

    [Fact]
    public void A_dispatched_visitor_pays_the_area_s_notes_per_visitor()
    {
        var a = new VisitorArea(slots: 1, notes: 3f);
        a.Enclosure(6, 1, new Vector3(10, 0, 10));
        a.S.StepSeconds(0.6f);
        a.ArriveAll();
        a.S.Step();
        a.Desk.MoveToCar();
        // The payment is checked 0.1 s after the dispatch, so it is due at the start of the tour
        // and not at its end.
        a.S.StepSeconds(0.1f);
        // 3 authored, and 2 more for the enclosure of ID 6 in play.
        Assert.Equal(5, a.Pile.moneys.Count);
    }

    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    [InlineData(3ul)]
    [InlineData(4ul)]
    [InlineData(5ul)]
    public void A_tour_visits_every_filled_enclosure_once_and_never_an_empty_one(ulong seed)
    {
        var a = new VisitorArea(slots: 1, scene: new EconomyScene(seed: seed));
        var areas = new[]
        {
            a.Enclosure(1, 2, new Vector3(10, 0, 10)),
            a.Enclosure(2, 0, new Vector3(20, 0, 10)),
            a.Enclosure(3, 1, new Vector3(30, 0, 10)),
            a.Enclosure(4, 0, new Vector3(40, 0, 10)),
        };
        a.S.StepSeconds(0.6f);
        a.ArriveAll();
        a.S.Step();
        var v = a.Desk.clients[0];
        a.Desk.MoveToCar();
        // After planning, an enclosure that empties is still visited.
        areas[2].count = 0;

        var visited = new List<Entity>();
        for (int f = 0; f < 60 * 20 && v.currentState != v.dropCarState; f++)
        {
            // The index is read before the step because the step may advance it; targets[before]
            // is then the spot the visitor was dealing with during that step.
            var before = v.MoveCarState.checkPointCount;
            // Only the walks between spots are skipped. While isPatrolling is set the visitor is
            // left alone, so its stop runs its normal course.
            if (v.MoveCarState.isPatrolling == false) v.Transform.Position = v.agent!.Destination;
            a.S.Step();
            if (v.MoveCarState.isPatrolling && !visited.Contains(v.MoveCarState.targets[before])) visited.Add(v.MoveCarState.targets[before]);
        }
        Assert.Same(v.dropCarState, v.currentState);
        Assert.Equal(2, visited.Count);
        // Enclosure() parents each spot to a fence and the fence to the enclosure, so two parents
        // up is the DropAreaController. IDs are sorted because the order of visits is not under
        // test.
        var owners = visited.Select(s => s.Parent!.Parent!.GetComponent<DropAreaController>()!.ID).OrderBy(x => x);
        Assert.Equal(new[] { 1, 3 }, owners);
        Assert.Equal(1.2f, v.agent!.StoppingDistance);
    }

    [Fact]
    public void At_each_spot_the_visitor_turns_to_face_the_enclosure()
    {
        var a = new VisitorArea(slots: 1);
        // The spots lie at (-0.5, 0, 8) and (0.5, 0, 8) and their fence at (0, 0, 10), so the
        // expected direction is slightly oblique and differs between the two.
        var area = a.Enclosure(1, 1, new Vector3(0, 0, 10));
        a.S.StepSeconds(0.6f);
        a.ArriveAll();
        a.S.Step();
        var v = a.Desk.clients[0];
        a.Desk.MoveToCar();
        v.Transform.Position = v.agent!.Destination;
        a.S.StepSeconds(0.3f);
        var toFence = Vector3.Normalize(VectorMath.Flat(area.positions[0].Parent!.Transform.Position - v.Transform.Position));
        // For unit vectors a dot product above 0.999 means within about 2.6 degrees.
        Assert.True(Vector3.Dot(v.Transform.Forward, toFence) > 0.999f);
        Assert.False(v._animator!.GetBool("Walk"));
    }

    [Fact]
    public void A_leaving_visitor_comes_off_the_count_calls_a_replacement_and_disappears()
    {
        var a = new VisitorArea(slots: 1);
        a.Enclosure(1, 1, new Vector3(10, 0, 10));
        a.S.StepSeconds(0.6f);
        a.ArriveAll();
        a.S.Step();
        var v = a.Desk.clients[0];
        a.Desk.MoveToCar();
        var replacements = new List<float>();
        Events.CreateClientEvent.Add(() => replacements.Add(a.S.World.Time.Time));

        // A negative value means the moment has not been seen yet, so each time is recorded once,
        // at its first occurrence.
        float left = -1f, off = -1f, gone = -1f;
        for (int f = 0; f < 60 * 20 && gone < 0; f++)
        {
            if (v.currentState == v.MoveCarState && !v.MoveCarState.isPatrolling) v.Transform.Position = v.agent!.Destination;
            a.S.Step();
            float now = a.S.World.Time.Time;
            if (left < 0 && v.currentState == v.dropCarState) left = now;
            if (off < 0 && a.Desk.currentClient == 0) off = now;
            if (gone < 0 && !v.Entity.ActiveSelf) gone = now;
        }
        Assert.Equal(new Vector3(0, 0, -20), v.agent!.Destination);
        // All three delays count from entering dropCarState: off the count after 0.5 s, the
        // replacement called after 3.5 s, deactivated after 7.5 s.
        Assert.InRange(off - left, 0.48f, 0.52f);
        Assert.Equal("0/5", a.Label);
        Assert.Single(replacements);
        Assert.InRange(replacements[0] - left, 3.48f, 3.52f);
        Assert.InRange(gone - left, 7.48f, 7.52f);
        // The desk's own listener spawned the replacement into the freed slot.
        Assert.Single(a.Desk.clients);
        // The replacement comes 4 s before the leaving visitor is deactivated, so that visitor
        // cannot be reused for it yet.
        Assert.NotSame(v, a.Desk.clients[0]);
    }

    [Fact]
    public void A_visitor_at_the_end_of_its_road_is_the_next_one_its_desk_sends_out_and_walks_the_road_again_as_a_new_one()
    {
        var a = new VisitorArea(slots: 1, notes: 2f);
        a.Enclosure(1, 1, new Vector3(10, 0, 10));
        a.S.StepSeconds(0.6f);
        var v = a.Desk.clients[0];
        // Takes a queued visitor through its whole road until its entity is inactive. The step
        // after ArriveAll puts it on the waiting list, without which MoveToCar would have nobody
        // to send.
        void Tour(ClientController c)
        {
            a.ArriveAll();
            a.S.Step();
            a.Desk.MoveToCar();
            for (int f = 0; f < 60 * 20 && c.Entity.ActiveSelf; f++)
            {
                if (c.currentState == c.MoveCarState && !c.MoveCarState.isPatrolling) c.Transform.Position = c.agent!.Destination;
                a.S.Step();
            }
        }
        Tour(v);
        // The visitor is only deactivated, which is what lets the desk hand it out again.
        Assert.False(v.IsDestroyed);
        var replacement = a.Desk.clients[0];
        Assert.NotSame(v, replacement);

        // The replacement's own leaving calls for the next visitor (the desk's listener runs first): that is v.
        Vector3 handedOutAt = default;
        ClientBaseState? state = null;
        // Position and state are captured inside the event because the visitor will have walked on
        // from the spawn point by the time the tour returns.
        Events.CreateClientEvent.Add(() => (handedOutAt, state) = (a.Desk.clients[^1].Transform.Position, a.Desk.clients[^1].currentState));
        Tour(replacement);
        Assert.Equal(new[] { v }, a.Desk.clients);
        // Inactive visitors are counted too: two in all proves that no third was created.
        Assert.Equal(2, a.S.World.FindComponents<ClientController>(includeInactive: true).Count);
        Assert.True(v.Entity.ActiveSelf);
        Approx.Equal(new Vector3(0, 0, -10), handedOutAt);
        Assert.Same(v.CreatedState, state);
        Assert.Equal(Vector3.Zero, v.agent!.Destination);
        // Leaving had raised the stopping distance to 1.2, so reuse must set it back for the
        // queue.
        Assert.Equal(0.2f, v.agent.StoppingDistance);

        // Its second road: the queue, the waiting list once, the tour and its payment.
        a.ArriveAll();
        a.S.Step(2);
        Assert.Equal(new[] { v }, a.Desk.clientsWaiting);
        int notes = a.Pile.moneys.Count;
        a.Desk.MoveToCar();
        Assert.Same(v.MoveCarState, v.currentState);
        // One filled enclosure gives one target; a plan left over from the first tour would show
        // up as extra targets or a checkpoint index above 0.
        Assert.Single(v.MoveCarState.targets);
        Assert.Equal(0, v.MoveCarState.checkPointCount);
        a.S.StepSeconds(0.1f);
        Assert.Equal(notes + (int)MathF.Ceiling(a.Pile.moneyAmount), a.Pile.moneys.Count);
        a.S.W.AssertNoFaults();
    }

    [Fact]
    public void While_the_player_stays_at_the_desk_a_visitor_goes_every_second()
    {
        var a = new VisitorArea(slots: 4);
        a.Enclosure(1, 1, new Vector3(10, 0, 10));
        a.S.StepSeconds(2.1f);
        a.ArriveAll();
        a.S.Step();
        a.Desk.isPlayerHere = true;
        // The routine sends its first visitor as it starts, before any step; the next follow at 1
        // and 2 s, which makes 3 after 2.05 s.
        a.Desk.StartRoutine(a.Desk.ClientManagement());
        Assert.Equal(1, a.Desk.currentClient);
        a.S.StepSeconds(2.05f);
        Assert.Equal(3, a.Desk.currentClient);
        a.Desk.isPlayerHere = false;
        a.S.StepSeconds(2f);
        // A fourth visitor is still queued, so it is the player's absence that stops the
        // dispatches.
        Assert.Equal(3, a.Desk.currentClient);
        Assert.Equal(3, a.S.Vibrator.Requests.Count);
    }

    [Fact]
    public void Once_the_attendant_reaches_the_desk_it_dispatches_after_2_s_and_then_every_3_s()
    {
        // Nine visitors spawn within 4.5 s, more than the four dispatches need, so the queue
        // cannot run dry and distort the timing.
        var a = new VisitorArea(slots: 9);
        a.Enclosure(1, 1, new Vector3(10, 0, 10));
        var trigger = a.Desk.Entity.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3, 2, 3);
        var post = a.S.Entity("post", new Vector3(0, 0, 1));
        var e = a.S.Entity("attendant", new Vector3(2, 0, 30));
        e.AddComponent<NavAgent>();
        e.AddComponent<Animator>();
        e.AddComponent<PhysicsBody>().IsKinematic = true;
        var body = e.AddComponent<BoxCollider>();
        var hire = e.AddComponent<HireMeController>();
        hire._clientManager = a.Desk;
        hire.target = post.Transform;
        Assert.Equal(new Vector3(2, 0, 30), hire._agent!.Destination);
        a.S.StepSeconds(5f);
        a.ArriveAll();
        a.S.Step();

        hire.MovePosition();
        Assert.Equal(post.Transform.Position, hire._agent.Destination);
        Assert.True(hire._animator!.GetBool("Walk"));
        e.Transform.Position = post.Transform.Position;
        var sent = new List<float>();
        float arrived = -1f;
        for (int f = 0; f < 60 * 12; f++)
        {
            int before = a.Desk.currentClient;
            a.S.Step();
            // The attendant's collider being switched off marks its arrival, and the dispatch
            // times are measured from there.
            if (arrived < 0 && !body.Enabled) arrived = a.S.World.Time.Time;
            if (a.Desk.currentClient > before) sent.Add(a.S.World.Time.Time - arrived);
        }
        Assert.True(hire._animator.GetBool("Work"));
        Assert.False(hire._agent.Enabled);
        Assert.True(Vector3.Dot(e.Transform.Forward, -Vector3.UnitZ) > 0.9f, $"facing {e.Transform.Forward}");
        Assert.Equal(4, sent.Count);
        // Dispatches are due at 2, 5, 8 and 11 s; a fifth would come at 14 s, after the 12 s loop
        // has ended.
        for (int i = 0; i < 4; i++) Assert.InRange(sent[i], 2f + 3f * i - 0.03f, 2f + 3f * i + 0.03f);
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    public void The_player_walking_up_to_the_desk_starts_dispatching_and_moves_the_tutorial_on_only_from_phase_4(int phase, int after)
    {
        var a = new VisitorArea(slots: 2);
        a.Enclosure(1, 1, new Vector3(10, 0, 10));
        var trigger = a.Desk.Entity.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1, 2, 1);
        a.S.World.BeginStaging();
        var tutorial = a.S.World.CreateEntity("tutorial").AddComponent<TutorialController>();
        // The array is assigned during staging, so the controller has it before EndStaging; its
        // eight entries stay null.
        tutorial.phases = new Entity?[8];
        a.S.World.EndStaging();
        tutorial.phase = phase;
        a.S.StepSeconds(1.1f);
        a.ArriveAll();
        a.S.Step();

        // The player starts far off and is stepped there once, so the move to the desk counts as
        // walking into the trigger.
        var player = a.S.AddPlayer(new Vector3(0, 0, 30));
        a.S.Step();
        player.Transform.Position = Vector3.Zero;
        a.S.Step();
        Assert.True(a.Desk.isPlayerHere);
        Assert.Equal(1, a.Desk.currentClient);
        Assert.Equal(after, tutorial.phase);

        player.Transform.Position = new Vector3(0, 0, 30);
        a.S.StepSeconds(2f);
        Assert.False(a.Desk.isPlayerHere);
        // The second visitor is still queued after 2 s, time enough for two more dispatches had
        // the player stayed.
        Assert.Equal(1, a.Desk.currentClient);
    }
}
