/*
 * Covers the way from level text to living entities: values, references, wired calls, tuning,
 * poses, templates defined in a level and templates that fail. Most tests load a text with Load or
 * the kit's loader, play the scene in a fresh world for a frame and read the components that
 * result. TestHolder serves as the probe: it has fields of many kinds and records what it saw at
 * creation and which calls reached it. Its static instance is shared between tests, so the test
 * that sets it must clear it again.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Looks;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Content;

// Tests here use TestHolder.instance; xunit runs the tests of one class one after another.
[Collection("Game")]
public class LevelLoaderTests
{
    /// <summary>
    /// Stops the test at once, with the loader's messages, if the level has any error. Tests that
    /// expect errors, or that write their own head with templates, call the loader directly.
    /// </summary>
    private static LevelLoadResult Load(string entities, TuningFile? tuning = null, TemplateRegistry? templates = null)
    {
        var loader = new LevelLoader(templates ?? TemplateRegistry.CreateDefault(), ContentTestKit.Types(), tuning);
        var r = loader.LoadText(ContentTestKit.Level(entities), "test.yaml");
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        return r;
    }

    [Fact]
    public void Values_of_every_kind_reach_their_members_before_creation()
    {
        var w = ContentTestKit.Play(Load("""
              - name: Holder
                components:
                  TestHolder:
                    count: 7
                    speed: 2.5
                    flag: true
                    label: "@not a reference in a text field"
                    kind: sheep
                    offset: { x: 1, y: 2, z: 3 }
                    turn: [0, 90, 0]
                    tint: "#ff000080"
                    numbers: [3, 1, 2]
                    weights: [0.5, 1.5]
                    spawn: Tree
                    Level: 4
                    look: "#00ff00"
                    record: { tag: leaderboard, size: 12, template: Rock }
                    records:
                      - { tag: a, size: 1 }
                      - { tag: b, size: 2 }
                    target: "@Holder"
            """));
        var h = ContentTestKit.Holder(w, "Holder");
        Assert.Equal(7, h.count);
        // countAtCreate holds what the component saw when it was created. That it equals 7, and
        // that targetAtCreate below is already the entity, shows that values and references are
        // set before creation.
        Assert.Equal(7, h.countAtCreate);
        Assert.Same(h.Entity, h.targetAtCreate);
        Assert.Equal(2.5f, h.speed);
        Assert.True(h.flag);
        // The type of the field decides: the same "@" that marks a reference in target is plain
        // text in a string field.
        Assert.Equal("@not a reference in a text field", h.label);
        // The level says "sheep" in lower case, so enum names match without regard to case.
        Assert.Equal(TestHolder.Kind.Sheep, h.kind);
        Assert.Equal(new Vector3(1, 2, 3), h.offset);
        Assert.Equal(90f, Rotations.ToEuler(h.turn).Y, 3);
        // The last two hex digits are the alpha: 80 in hex is 128, so alpha is 128 / 255, about
        // 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), h.tint);
        Assert.Equal(new[] { 3, 1, 2 }, h.numbers);
        Assert.Equal(new[] { 0.5f, 1.5f }, h.weights);
        Assert.Equal("Tree", h.spawn!.Name);
        Assert.Equal(4, h.Level);
        // A bare colour is enough for a field that holds a look; the loader makes the object
        // around it.
        Assert.Equal(Color.Green, h.look!.Color);
        Assert.Equal(("leaderboard", 12, "Rock"), (h.record.tag, h.record.size, h.record.template!.Name));
        Assert.Equal(new[] { ("a", 1), ("b", 2) }, h.records.Select(r => (r.tag, r.size)));
        Assert.Equal(0, w.Faults.Count);
    }

    [Fact]
    public void References_resolve_by_name_path_component_and_relative_to_the_holder()
    {
        var w = ContentTestKit.Play(Load("""
              - name: Holder
                components:
                  TestHolder:
                    target: "@Later"
                    point: "@Welcome/Board"
                    renderer: "@Welcome/Board:MeshRenderer"
                    other: "@./Inner"
                    positions: ["@.", "@./Inner", "@../Later"]
                children:
                  - name: Inner
                    components:
                      TestHolder: { target: "@..", other: "@../Inner" }
              - name: Welcome
                template: Sign
              - name: Later
            """));
        var h = ContentTestKit.Holder(w, "Holder");
        var inner = h.Entity.FindChild("Inner")!;
        var board = w.Find("Welcome")!.FindChild("Board")!;
        // Later stands below Holder in the text, so references can only be resolved once all
        // entities are known.
        Assert.Same(w.Find("Later"), h.target);
        Assert.Same(board.Transform, h.point);
        Assert.Same(board.GetComponent<MeshRenderer>(), h.renderer);
        // The reference names just an entity, and the field's type picks what is stored: the
        // entity itself for target, its Transform for point, its TestHolder here. The
        // ":MeshRenderer" form names the component outright.
        Assert.Same(inner.GetComponent<TestHolder>(), h.other);
        // "@." is the holder itself. "@../Later" starts from a holder without a parent, where ".."
        // leads to the top level of the scene.
        Assert.Equal(new[] { h.Transform, inner.Transform, w.Find("Later")!.Transform }, h.positions);
        Assert.Same(h.Entity, inner.GetComponent<TestHolder>()!.target);
        Assert.Same(inner.GetComponent<TestHolder>(), inner.GetComponent<TestHolder>()!.other);
    }

    [Fact]
    public void Notification_lists_activate_deactivate_and_call_in_order()
    {
        // The static field outlives a world, so it is cleared first; the first round below relies
        // on there being no instance.
        TestHolder.instance = null;
        var w = ContentTestKit.Play(Load("""
              - name: Pad
                components:
                  TestHolder:
                    boughtEvents:
                      - activate @Prize
                      - deactivate @Pad/Arrow
                      - call TestHolder.Bump
                      - call @Counter:TestHolder.Add(2.5)
                      - { call: "@Counter.Grow", args: [3, done] }
                      - call @Counter:TestHolder.Add(1)
                children:
                  - name: Arrow
              - name: Prize
                active: false
                components:
                  TestHolder: { count: 1 }
              - name: Counter
                components:
                  TestHolder: {}
            """));
        var pad = ContentTestKit.Holder(w, "Pad");
        var counter = ContentTestKit.Holder(w, "Counter");
        var prize = w.Find("Prize")!;
        Assert.False(prize.ActiveInHierarchy);
        Assert.Equal(-1, prize.GetComponent<TestHolder>()!.countAtCreate); // inactive: not created yet

        // With no single instance, a call by type name goes to the first live one: the pad itself.
        pad.boughtEvents.Invoke();
        Assert.True(prize.ActiveInHierarchy);
        Assert.Equal(1, prize.GetComponent<TestHolder>()!.countAtCreate);
        Assert.False(pad.Entity.FindChild("Arrow")!.ActiveSelf);
        Assert.Equal(1, pad.calls);
        // 2.5 from the first Add and 1 from the last.
        Assert.Equal(3.5f, counter.total);
        // The 3 is the number handed to Grow, not a count of entries: Add changes only total, as
        // its two calls leave calls alone. The second argument ends up in label.
        Assert.Equal((3, "done"), (counter.calls, counter.label));

        // The single instance wins once it is set; a destroyed target is skipped, not a fault.
        TestHolder.instance = counter;
        w.DestroyNow(w.Find("Prize")!);
        pad.boughtEvents.Invoke();
        // Bump now goes to the instance, so the pad stays at the 1 it got in the first round.
        Assert.Equal(1, pad.calls);
        // 3 from the first Grow, 1 from the Bump that now lands here and 3 from the second Grow
        // make 7. The entries after the destroyed Prize still ran.
        Assert.Equal(3 + 1 + 3, counter.calls);

        TestHolder.instance = null;
        Assert.Equal(0, w.Faults.Count);
    }

    [Fact]
    public void Shared_tuning_comes_between_the_template_and_the_level()
    {
        var templates = TemplateRegistry.CreateDefault();
        // The template sets three fields, the tuning two of them and the level one, so each field
        // below shows which layer had the last word.
        templates.Register("Tuned", w =>
        {
            var e = w.CreateEntity("Tuned");
            var h = e.AddComponent<TestHolder>();
            h.count = 1;
            h.label = "from template";
            h.speed = 9f;
            return e;
        });
        var tuning = TuningFile.Parse("defaults:\n  TestHolder: { count: 2, label: from tuning }\n", "tuning.yaml");
        var w = ContentTestKit.Play(Load("""
              - template: Tuned
                name: Tuned Here
                components:
                  TestHolder: { count: 3 }
              - name: Plain
                components:
                  TestHolder: { spawn: Tuned }
            """, tuning, templates));
        var placed = ContentTestKit.Holder(w, "Tuned Here");
        // Count 3 is the level's, over 2 from the tuning and 1 from the template. The label is the
        // tuning's over the template's, and the speed is the template's because nothing later sets
        // it.
        Assert.Equal((3, "from tuning", 9f), (placed.count, placed.label, placed.speed));
        Assert.Single(placed.Entity.GetComponents<TestHolder>()); // the template's component is set, not doubled
        var plain = ContentTestKit.Holder(w, "Plain");
        // Plain has no template and the level sets only spawn, so the tuning gives count and
        // label, and 1.5 is the component's own starting speed.
        Assert.Equal((2, "from tuning", 1.5f), (plain.count, plain.label, plain.speed));

        // A copy spawned later from a template the level handed over starts from the tuning too.
        var copy = w.Spawn(plain.spawn!).GetComponent<TestHolder>()!;
        // The level's count of 3 belongs to the entity Tuned Here alone and does not reach copies
        // of the template. The speed of 9 shows that the template still lies beneath the tuning.
        Assert.Equal((2, "from tuning", 9f), (copy.count, copy.label, copy.speed));
    }

    [Fact]
    public void Poses_parents_overrides_and_meshes_are_applied()
    {
        var w = ContentTestKit.Play(Load("""
              - name: Gate
                template: Sign
                position: [10, 0, 5]
                rotation: 90
                scale: 2
                overrides:
                  Board:
                    color: "#112233"
                    active: false
                    components:
                      TestHolder: { count: 5 }
              - name: Flag
                parent: "@Gate/Post"
                position: [0, 1, 0]
                mesh: { shape: Cone, size: 0.5, color: "#ff0000", unlit: true }
            """));
        var gate = w.Find("Gate")!;
        Assert.Equal(new Vector3(10, 0, 5), gate.Transform.Position);
        // A single number for rotation is a turn about the y axis, in degrees.
        Assert.Equal(90f, gate.Transform.EulerAngles.Y, 3);
        // A single number for scale counts for all three axes; the mesh size of 0.5 below works
        // the same way.
        Assert.Equal(new Vector3(2), gate.Transform.LocalScale);
        var board = gate.FindChild("Board")!;
        Assert.False(board.ActiveSelf);
        Assert.Equal(Color.FromHex("#112233"), board.GetComponent<MeshRenderer>()!.Material.Color);
        // An override can also add a component to a template's child, and its values are set even
        // though the same override turns the child off.
        Assert.Equal(5, board.GetComponent<TestHolder>()!.count);

        var flag = w.Find("Flag")!;
        Assert.Same(gate.FindChild("Post"), flag.Parent);
        Assert.Equal(new Vector3(0, 1, 0), flag.Transform.LocalPosition); // local to the new parent
        var m = flag.GetComponent<MeshRenderer>()!;
        Assert.Equal((PrimitiveShape.Cone, new Vector3(0.5f), true), (m.Shape, m.Size, m.Material.Unlit));
        Assert.Equal(Color.Red, m.Material.Color);
    }

    [Fact]
    public void Engine_components_take_get_only_lists_records_paths_events_and_gradients()
    {
        var w = ContentTestKit.Play(Load("""
              - name: Boat
                components:
                  SplinePath: { Points: [[0, 0, 0], [0, 0, 10], [10, 0, 10]] }
                  SplineMover: { Path: "@.", Speed: 4, EndReached: ["call @Counter:TestHolder.Bump"] }
                  VirtualCamera: { Priority: 7, Follow: "@Counter", Noise: { AmplitudeGain: 0.5, Frequency: 3 } }
                  ParticleEffect: { ColorOverLifetime: ["#ffffff", "#ff0000"] }
                  UIButton: { OnClick: ["call @Counter:TestHolder.Add(2)", "call @Counter:TestHolder.Add(3)"] }
              - name: Counter
                components:
                  TestHolder: {}
            """));
        var boat = w.Find("Boat")!;
        var counter = ContentTestKit.Holder(w, "Counter");
        var path = boat.GetComponent<Zoo.Engine.Splines.SplinePath>()!;
        // The loader fills lists that have no setter, so it has to add to the existing list
        // instead of replacing it.
        Assert.Equal(new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 10) }, path.Points);
        var cam = boat.GetComponent<Zoo.Engine.Cameras.VirtualCamera>()!;
        Assert.Equal((7, 0.5f, 3f), (cam.Priority, cam.Noise.AmplitudeGain, cam.Noise.Frequency));
        Assert.Same(counter.Transform, cam.Follow);
        var fx = boat.GetComponent<ParticleEffect>()!;
        // A plain list of colours becomes a gradient, with the last colour at its end, 1.
        Assert.Equal(Color.Red, fx.ColorOverLifetime!.Evaluate(1f));

        boat.GetComponent<Zoo.Engine.UI.UIButton>()!.OnClick.Invoke();
        // Both entries of the button ran: 2 + 3.
        Assert.Equal(5f, counter.total);
        // 20 m of path at 4 m/s: the end-of-path notification runs the wired call.
        for (int i = 0; i < 6 * 60 && counter.calls == 0; i++) w.Step(ContentTestKit.Frame);
        // The loop gives up after 360 frames, 6 s, which leaves a second beyond the 5 s trip. The
        // Add calls above changed only total, so calls was still 0 and this 1 is the Bump at the
        // end of the path.
        Assert.Equal(1, counter.calls);
        Assert.Equal(0, w.Faults.Count);
    }

    [Fact]
    public void A_level_defines_its_own_templates_and_places_them_like_any_other()
    {
        var text = """
            scene: Test
            templates:
              Pen:
                children:
                  - { template: Fence, position: [0, 0, -2] }
                  - { template: Fence, position: [0, 0, 2] }
                  - name: Drop
                    position: [0, 0, 0.5]
                components:
                  TestHolder: { target: "@./Drop", count: 1 }
              Big Pen:
                template: Pen
                scale: 2
            entities:
              - { name: Pen A, template: Pen, position: [10, 0, 0] }
              - { name: Pen B, template: Big Pen, position: [-10, 0, 0], components: { TestHolder: { count: 2 } } }
              - name: Spawner
                components:
                  TestHolder: { spawn: Pen, other: "@Pen B:TestHolder" }
            """;
        // The text brings its own head, as "templates:" stands beside "entities:", so it goes to
        // the loader without the kit's Level.
        var r = ContentTestKit.Loader().LoadText(text, "own.yaml");
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        var w = ContentTestKit.Play(r);
        var a = ContentTestKit.Holder(w, "Pen A");
        var b = ContentTestKit.Holder(w, "Pen B");
        // Relative references point into each copy of the template, not at the first one.
        Assert.Same(a.Entity.FindChild("Drop"), a.target);
        // Pen B gets its TestHolder through Big Pen, which is itself based on Pen, so the
        // reference must hold through two levels of templates.
        Assert.Same(b.Entity.FindChild("Drop"), b.target);
        // Pen A keeps the template's count of 1; Pen B's own entry replaces it with 2 but leaves
        // the target from the template in place.
        Assert.Equal((1, 2), (a.count, b.count));
        // The scale comes from Big Pen, since the entity gives none.
        Assert.Equal(new Vector3(2), b.Transform.LocalScale);
        Assert.Equal(2, a.Entity.Children.Count(c => c.Name == "Fence"));

        var spawner = ContentTestKit.Holder(w, "Spawner");
        Assert.Same(b, spawner.other);
        var copy = w.Spawn(spawner.spawn!, new Vector3(0, 0, 20), Quaternion.Identity);
        // The same holds for a copy spawned while the game runs: it points at its own Drop, not at
        // one that the level placed.
        Assert.Same(copy.FindChild("Drop"), copy.GetComponent<TestHolder>()!.target);
        Assert.Equal(0, w.Faults.Count);
    }

    [Fact]
    public void A_level_template_that_places_itself_or_shadows_a_built_in_one_is_an_error()
    {
        var text = """
            scene: Test
            templates:
              Loop:
                children:
                  - { template: Loop }
              Tree:
                mesh: { shape: Box }
              Unused:
                components:
                  TestHolder: { count: lots }
            entities:
              - { name: A, template: Loop }
            """;
        var r = ContentTestKit.Loader().LoadText(text, "own.yaml");
        Assert.Contains(r.Errors, e => e.Line == 5 && e.Field == "template" && e.Message.Contains("places itself"));
        // The loop is caught as an error of its own, before it could show up as a template that
        // fails while building.
        Assert.DoesNotContain(r.Errors, e => e.Message.Contains("failed to build"));
        Assert.Contains(r.Errors, e => e.Line == 6 && e.Field == "templates.Tree" && e.Message.Contains("already a template"));
        // Unused is placed nowhere, yet its values are checked, so a mistake in a template shows
        // before anyone places it.
        Assert.Contains(r.Errors, e => e.Line == 10 && e.Field == "TestHolder.count");
        // The world is set up by hand and not with Play, so that fault output can be turned off
        // before the scene loads.
        var w = GameWorld.Create();
        w.Faults.WriteToStandardError = false;
        w.Scenes.Add(r.Scene!);
        w.Scenes.Load(0);
        w.Step(ContentTestKit.Frame);
        // An entity whose template is in error is still there under its name and active.
        Assert.True(w.Find("A")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_template_that_throws_is_reported_and_the_rest_of_the_level_comes_to_life()
    {
        var templates = TemplateRegistry.CreateDefault();
        // Makes two entities before it throws, so the test can tell whether a half-finished build
        // leaves anything behind.
        templates.Register("Broken", w =>
        {
            var half = w.CreateEntity("Half Built");
            w.CreateEntity("Leg", half);
            throw new InvalidOperationException("no mesh for you");
        });
        var loader = new LevelLoader(templates, ContentTestKit.Types());
        var r = loader.LoadText(ContentTestKit.Level("""
              - name: Holder
                components:
                  TestHolder: { count: 3 }
                children:
                  - { name: Child, template: Broken }
              - { name: Top, template: Broken }
            """), "throws.yaml");
        Assert.Equal(new[] { 7, 8 }, r.Errors.Select(e => e.Line));
        Assert.All(r.Errors, e => Assert.Contains("no mesh for you", e.Message));
        var w = GameWorld.Create();
        w.Faults.WriteToStandardError = false;
        w.Scenes.Add(r.Scene!);
        w.Scenes.Load(0);
        w.Step(ContentTestKit.Frame);
        // A child whose template throws does not stop its parent from being created with its
        // values.
        Assert.Equal(3, ContentTestKit.Holder(w, "Holder").countAtCreate);
        // The entity the level asked for remains, without what its template would have given it,
        // whether it is a child or at the top level.
        Assert.True(w.Find("Child")!.ActiveInHierarchy);
        Assert.True(w.Find("Top")!.ActiveInHierarchy);
        // What the failed builds made before throwing never joins the scene.
        Assert.Null(w.Find("Half Built"));
        Assert.Null(w.Find("Leg"));
    }

    [Fact]
    public void Templates_marked_in_code_are_registered_and_a_name_is_taken_once()
    {
        var r = new TemplateRegistry();
        // The count covers the whole test assembly, so another method marked with LevelTemplate
        // anywhere in it makes this number wrong.
        Assert.Equal(1, r.RegisterMarked(typeof(MarkedTemplates).Assembly));
        Assert.True(r.Contains("Test Crate"));
        // A second registration under a taken name throws instead of replacing the first, even
        // when one comes from a mark and the other from code.
        Assert.Throws<InvalidOperationException>(() => r.Register("Test Crate", w => w.CreateEntity("x")));
    }
}

/// <summary>
/// Found only through the attribute: the marked method is private and nothing calls it by name. The
/// registry knows it as "Test Crate", the attribute's text, not by the method's name or that of the
/// entity it makes.
/// </summary>
internal static class MarkedTemplates
{
    [LevelTemplate("Test Crate")]
    private static Entity Crate(World w)
    {
        var e = w.CreateEntity("Crate");
        Primitives.AddMesh(e, PrimitiveShape.Box, Vector3.One, Color.White);
        return e;
    }
}
