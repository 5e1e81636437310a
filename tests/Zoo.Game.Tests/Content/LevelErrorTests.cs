/*
 * Feeds broken level texts to the loader and checks both what it reports and what can still be
 * played. The table of cases pins the line, field and wording of single errors; the next tests
 * cover a level that is partly valid and mistakes in the top-level keys. The last two turn lists
 * of errors into the scene that shows them, run it and read its UIText components. One of them
 * lists the problems, the other is the version for players, which leaves them out.
 */
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Content;

[Collection("Game")]
public class LevelErrorTests
{
    // Each case: the entities of a level (the file's lines 1-2 are "scene: Test" and "entities:"),
    // then the line, field and a piece of the message the loader must report.
    public static TheoryData<string, int, string, string> Cases => new()
    {
        { "- template: Rok\n", 3, "template", "unknown template 'Rok' (did you mean 'Rock'?)" },
        { "- name: A\n  components:\n    Nope: {}\n", 5, "Nope", "unknown component 'Nope'" },
        { "- name: A\n  components:\n    TestHolder: { cuont: 1 }\n", 5, "TestHolder.cuont", "did you mean 'count'" },
        { "- name: A\n  components:\n    TestHolder:\n      count: many\n", 6, "TestHolder.count", "needs a whole number" },
        { "- name: A\n  components:\n    TestHolder:\n      count: 2.5\n", 6, "TestHolder.count", "whole number" },
        { "- name: A\n  components:\n    TestHolder:\n      offset: [1, 2]\n", 6, "TestHolder.offset", "[x, y, z]" },
        { "- name: A\n  components:\n    TestHolder:\n      tint: \"#12345\"\n", 6, "TestHolder.tint", "not a colour" },
        { "- name: A\n  components:\n    TestHolder:\n      tint: meadow\n", 6, "TestHolder.tint", "look.palette" },
        { "- name: A\n  components:\n    TestHolder:\n      kind: Cow\n", 6, "TestHolder.kind", "Chicken, Sheep, Pig" },
        { "- name: A\n  components:\n    TestHolder:\n      numbers: [1, x, 3]\n", 6, "TestHolder.numbers[1]", "whole number" },
        { "- name: A\n  components:\n    TestHolder:\n      spawn: Treee\n", 6, "TestHolder.spawn", "unknown template 'Treee'" },
        { "- name: A\n  components:\n    TestHolder:\n      target: \"@Nobody\"\n", 6, "TestHolder.target", "resolves to nothing" },
        { "- name: A\n  components:\n    TestHolder:\n      target: Nobody\n", 6, "TestHolder.target", "like \"@Name\"" },
        { "- name: A\n  components:\n    TestHolder:\n      point: \"@A/Missing\"\n", 6, "TestHolder.point", "'A' has no child 'Missing'" },
        { "- name: A\n  components:\n    TestHolder:\n      renderer: \"@A\"\n", 6, "TestHolder.renderer", "has no MeshRenderer" },
        { "- name: A\n  components:\n    TestHolder:\n      target: \"@B\"\n- name: B\n- name: B\n", 6, "TestHolder.target", "ambiguous" },
        { "- name: A\n  components:\n    TestHolder:\n      boughtEvents: [\"explode @A\"]\n", 6, "TestHolder.boughtEvents[0]", "unknown action 'explode'" },
        { "- name: A\n  components:\n    TestHolder:\n      boughtEvents: [\"call TestHolder.Jump\"]\n", 6, "TestHolder.boughtEvents[0]", "no method 'Jump'" },
        { "- name: A\n  components:\n    TestHolder:\n      boughtEvents: [\"call TestHolder.Add(lots)\"]\n", 6, "TestHolder.boughtEvents[0]", "does not take (lots)" },
        { "- name: A\n  components:\n    TestHolder:\n      boughtEvents: [\"activate @Ghost\"]\n", 6, "TestHolder.boughtEvents[0]", "resolves to nothing" },
        { "- name: A\n  components:\n    TestHolder:\n      record: { tag: x, sise: 2 }\n", 6, "TestHolder.record.sise", "did you mean 'size'" },
        { "- name: A\n  postion: [0, 0, 0]\n", 4, "postion", "unknown key 'postion' (did you mean 'position'?)" },
        { "- name: A\n  position: [0, 0]\n", 4, "position", "[x, y, z]" },
        // One bad number is named, with why, not called "a list".
        { "- name: A\n  position: [1e39, 0, 0]\n", 4, "position", "x is 1e39, more than a float holds" },
        { "- name: A\n  position: [0, .nan, 0]\n", 4, "position", "y is .nan, not a finite number" },
        { "- name: A\n  scale: [1, 1, -.inf]\n", 4, "scale", "z is -.inf, not a finite number" },
        { "- name: A\n  position: [0, 0]\n", 4, "position", "2 numbers where 3 are needed" },
        { "- name: A\n  components:\n    TestHolder:\n      offset: [1, two, 3]\n", 6, "TestHolder.offset", "y is 'two', not a number" },
        { "- name: A\n  Camera: { FieldOfView: 30 }\n", 4, "Camera", "components go under 'components:'" },
        { "- name: A\n  parent: \"@Nowhere\"\n", 4, "parent", "resolves to nothing" },
        { "- name: A\n  color: \"#ff0000\"\n", 4, "color", "no mesh of its own" },
        { "- name: A\n  mesh: { shape: Cube }\n", 4, "mesh.shape", "Box, Sphere" },
        { "- name: A\n  template: Sign\n  overrides:\n    Bord: { active: false }\n", 6, "overrides.Bord", "'A' has no child 'Bord' (did you mean 'Board'?)" },
        { "- name: A/B\n", 3, "name", "may not contain '/'" },
        { "- name: A\n  components:\n    TestHolder: { count: [1, 2\n", 6, "", "not valid YAML" },
    };

    /// <summary>
    /// A new case needs the line number as counted in the whole level text: the two head lines come
    /// first, so the first line of the entities is 3 and a key right below it is 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_level_reports_line_field_and_reason(string entities, int line, string field, string message)
    {
        // Every line with text moves two spaces to the right so that the list sits under
        // "entities:". No line is added or removed, so line numbers stay as the case gives them,
        // and the empty piece after a final newline stays empty.
        var indented = string.Join("\n", entities.Split('\n').Select(l => l.Length > 0 ? "  " + l : l));
        var r = ContentTestKit.Loader().LoadText(ContentTestKit.Level(indented), "broken.yaml");
        Assert.False(r.Ok);
        // One error must match on file, line, field and message together, but further errors are
        // allowed. The message is matched as a part, so a case needs to quote only the piece that
        // matters.
        Assert.Contains(r.Errors, e => e.File == "broken.yaml" && e.Line == line && e.Field == field && e.Message.Contains(message));
    }

    [Fact]
    public void A_level_with_problems_still_builds_what_is_valid_and_says_so_once()
    {
        var r = ContentTestKit.Loader().LoadText(ContentTestKit.Level("""
              - name: Good
                template: Tree
              - name: Bad
                template: Nothing
                components:
                  TestHolder: { count: 4, target: "@Missing" }
            """), "mixed.yaml");
        // The two errors are the unknown template and the target that resolves to nothing. Good
        // adds none, and neither does the valid count beside the bad target.
        Assert.Equal(2, r.Errors.Count);
        var w = new Zoo.Engine.Scene.World();
        // A fault is expected here, so it is kept out of the test output; it is still counted.
        w.Faults.WriteToStandardError = false;
        w.Scenes.Add(r.Scene!);
        w.Scenes.Load(0);
        w.Step(ContentTestKit.Frame);
        Assert.NotNull(w.Find("Good")!.FindChild("Crown"));
        // Bad exists although its template is unknown, and its count is set although the target
        // next to it failed: an error costs only the value it belongs to.
        Assert.Equal(4, ContentTestKit.Holder(w, "Bad").count);
        // Two errors lead to a single fault, so the scene reports its problems together and not
        // one by one.
        Assert.Equal(1, w.Faults.Count);
    }

    [Fact]
    public void Top_level_problems_are_reported_too()
    {
        var r = ContentTestKit.Loader().LoadText("scene: X\nlook:\n  skye: \"#fff\"\n  ambient: 3\nentites: []\n", "top.yaml");
        Assert.Contains(r.Errors, e => (e.Line, e.Field) == (3, "look.skye"));
        Assert.Contains(r.Errors, e => (e.Line, e.Field) == (4, "look.ambient"));
        Assert.Contains(r.Errors, e => (e.Line, e.Field) == (5, "entites") && e.Message.Contains("did you mean 'entities'"));
    }

    [Fact]
    public void The_problems_scene_lists_the_first_problems_and_counts_the_rest()
    {
        // Three errors more than the scene shows. Each carries its own number i as line and in its
        // message, so the texts looked for below can be told apart.
        var errors = Enumerable.Range(1, LevelErrorScene.MaxProblems + 3)
            .Select(i => new LevelError("levels/a.yaml", i, 1, "template", $"unknown template 'T{i}'", "E")).ToList();
        var w = new Zoo.Engine.Scene.World();
        w.Scenes.Add(LevelErrorScene.Create(errors));
        w.Scenes.Load(0);
        for (int i = 0; i < 10; i++) w.Step(ContentTestKit.Frame);
        var texts = w.FindComponents<Zoo.Engine.UI.UIText>().Select(t => t.Text).ToList();
        Assert.Contains(errors[0].Place, texts);
        Assert.Contains(errors[0].Message, texts);
        // Both sides of the limit are checked: index MaxProblems - 1 is the last one listed and
        // index MaxProblems the first one left out. That leaves 3 for the closing count.
        Assert.Contains(errors[LevelErrorScene.MaxProblems - 1].Place, texts);
        Assert.DoesNotContain(errors[LevelErrorScene.MaxProblems].Place, texts);
        Assert.Contains("... and 3 more", texts);
        Assert.Equal(0, w.Faults.Count);
    }

    [Fact]
    public void A_player_sees_what_happened_and_where_the_log_is_but_not_the_problems()
    {
        var errors = new[] { new LevelError("levels/a.yaml", 3, 1, "template", "unknown template 'T'", "E") };
        var w = new Zoo.Engine.Scene.World();
        w.Scenes.Add(LevelErrorScene.Create(errors, "/home/p/.local/share/ZooIsles/crash.log", listProblems: false));
        w.Scenes.Load(0);
        w.Step(ContentTestKit.Frame);
        var texts = w.FindComponents<Zoo.Engine.UI.UIText>().Select(t => t.Text).ToList();
        // The whole list is compared, in order, so any extra text fails the test. That is what
        // proves that neither the place nor the message of the error reaches the player.
        Assert.Equal([LevelErrorScene.Title, .. LevelErrorScene.PlayerHint, "The details are written in", "/home/p/.local/share/ZooIsles/crash.log"], texts);
    }
}
