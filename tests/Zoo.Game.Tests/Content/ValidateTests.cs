/*
 * Checks the content validator at two levels: LevelValidator for the errors it returns, and
 * ValidateCommand for its exit code (0 for no problems, 1 for problems found, 2 for a missing
 * folder) and its printed text. Tests of whole folders edit a temporary copy, validate it and
 * delete it in a finally block. Tests of a single rule load a small inline level and pass the
 * result to Check, then filter by field, because such bare levels may break other rules too.
 */
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Content;

[Collection("Game")]
public class ValidateTests
{
    [Fact]
    public void The_shipped_content_passes()
    {
        var output = new StringWriter();
        int code = ValidateCommand.Run(ContentTestKit.ContentRoot, output);
        // The printed report serves as the failure message, so a mistake in the content can be
        // read straight from the test run.
        Assert.True(code == 0, output.ToString());
        Assert.Contains("no problems", output.ToString());
    }

    /// <summary>
    /// Serves three rows of Cases: the repeated name, the missing boughtObject and, with 60 changed
    /// to 33, a price off the steps of 5. A raw string does not end in a line break, so the text
    /// after the place where it is inserted must start with one.
    /// </summary>
    private const string Pads = """

          - name: Pad 1
            components: { BuyController: { buyPrice: 30 } }
          - name: Pad 1
            components: { BuyController: { buyPrice: 60 } }
        """;

    /// <summary>
    /// Four rows insert this same fragment and each looks for a different problem in it, so several
    /// errors come back at once and a row passes when its own is among them. Mending one field here
    /// can break the row that relies on it.
    /// </summary>
    private const string Areas = """

          - name: Area 0
            components: { SinkingIslandController: { islandId: 0 } }
          - name: Area 1
            components: { SinkingIslandController: { islandId: 1 } }
          - name: Game
            components:
              GameManager: { phases: [4] }
              CameraControl: { cameraFollower: "@Main Camera", cameraFirstIsland: "@Area 0", cameraFirstLock: "@Area 0" }
              TutorialController: { phases: ["@Start", "@Goal"] }
              LockController: { id: 1 }
        """;

    /// <summary>
    /// Also shared by four rows. The area holds one animal while the phase says 2, the tag splash
    /// is given twice, and loopStartIndex 1 lies past the end of a list with one image, whose last
    /// index is 0.
    /// </summary>
    private const string Counters = """

          - name: Area 0
            components: { SinkingIslandController: { islandId: 0 } }
            children:
              - { name: Hen, components: { AnimalController: { ID: 0 } } }
          - name: Rules
            components:
              GameManager: { phases: [2] }
              PoolSystem: { pools: [{ tag: splash, size: 2 }, { tag: splash, size: 3 }] }
              UIManager: { loopStartIndex: 1, finishImages: [a] }
              LockController: { id: 1 }
        """;

    // Each case edits one shipped file of a copy of the content folder: the text to find, its replacement,
    // then the file, the text whose line the problem must be reported at, and the field.
    public static TheoryData<string, string, string, string, string, string> Cases => new()
    {
        { "levels/sample.yaml", "{ template: Rock, position: [-6", "{ template: Rok, position: [-6", "sample.yaml", "template: Rok", "template" },
        { "levels/sample.yaml", "Camera: { Background: sky, IsMain: true }", "Kamera: { Background: sky }", "sample.yaml", "Kamera:", "Kamera" },
        { "levels/sample.yaml", "Camera: { Background: sky, IsMain: true }", "Camera: { Background: sky, IsMian: true }", "sample.yaml", "IsMian", "Camera.IsMian" },
        { "levels/sample.yaml", "Camera: { Background: sky, IsMain: true }", "Camera: { Background: sky, IsMain: 1 }", "sample.yaml", "IsMain: 1", "Camera.IsMain" },
        { "levels/sample.yaml", "  - name: Dock A\n", "  - name: Dock A\n    parent: \"@Nowhere\"\n", "sample.yaml", "@Nowhere", "parent" },
        { "levels/sample.yaml", "    color: water\n", "    color: water\n    mesh: { shape: Brick }\n", "sample.yaml", "shape: Brick", "mesh.shape" },
        { "levels/sample.yaml", "    rotation: 90\n", "    rotation: 90\n" + Pads, "sample.yaml", "- name: Pad 1\n    components: { BuyController: { buyPrice: 60", "name" },
        { "levels/sample.yaml", "    rotation: 90\n", "    rotation: 90\n" + Pads.Replace("buyPrice: 60", "buyPrice: 33"), "sample.yaml", "buyPrice: 33", "BuyController.buyPrice" },
        { "levels/sample.yaml", "    rotation: 90\n", "    rotation: 90\n" + Areas, "sample.yaml", "phases: [4]", "GameManager.phases" },
        { "levels/sample.yaml", "    rotation: 90\n", "    rotation: 90\n" + Areas, "sample.yaml", "CameraControl:", "CameraControl.cameraSecondIsland" },
        { "levels/sample.yaml", "    rotation: 90\n", "    rotation: 90\n" + Areas, "sample.yaml", "phases: [\"@Start\"", "TutorialController.phases" },
        { "levels/sample.yaml", "    rotation: 90\n", "    rotation: 90\n" + Areas, "sample.yaml", "id: 1", "LockController.id" },
        { "levels/sample.yaml", "    rotation: 90\n", "    rotation: 90\n" + Counters, "sample.yaml", "phases: [2]", "GameManager.phases[0]" },
        { "levels/sample.yaml", "    rotation: 90\n", "    rotation: 90\n" + Counters, "sample.yaml", "{ tag: splash, size: 3 }", "PoolSystem.pools[1].tag" },
        { "levels/sample.yaml", "    rotation: 90\n", "    rotation: 90\n" + Counters, "sample.yaml", "loopStartIndex: 1", "UIManager.loopStartIndex" },
        { "levels/sample.yaml", "    rotation: 90\n", "    rotation: 90\n" + Counters, "sample.yaml", "finishImages: [a]", "UIManager.finishImages" },
        { "levels/sample.yaml", "    rotation: 90\n", "    rotation: 90\n" + Pads, "sample.yaml", "BuyController: { buyPrice: 30", "BuyController.boughtObject" },
        { "levels/sample.yaml", "    rotation: 90\n", "    rotation: 90\n  - name: Pen Zero\n    components: { DropAreaController: { ID: 3 } }\n", "sample.yaml", "ID: 3", "DropAreaController.ID" },
        { "levels/sample.yaml", "look:\n", "look:\n  fog: 0.2\n", "sample.yaml", "fog:", "look.fog" },
        { "levels/sample.yaml", "    rotation: [48, 0, 0]\n", "    rotation: [48, 0, 0\n", "sample.yaml", "", "" },
        { "build.yaml", "  - levels/sample.yaml\n", "  - levels/sample.yaml\n  - levels/missing.yaml\n", "build.yaml", "missing.yaml", "levels" },
        { "build.yaml", "  - levels/sample.yaml\n", "  - levels/sample.yaml\n  - ./levels/sample.yaml\n", "build.yaml", "./levels/sample.yaml", "levels" },
        { "build.yaml", "levels:\n  - levels/sample.yaml\n", "levels: []\n", "build.yaml", "[]", "levels" },
        { "tuning.yaml", "  Camera:\n", "  Camra:\n", "tuning.yaml", "Camra", "Camra" },
        { "tuning.yaml", "FieldOfView: 40", "Background: meadow", "tuning.yaml", "meadow", "Camera.Background" },
        { "tuning.yaml", "FieldOfView: 40", "FeildOfView: 40", "tuning.yaml", "FeildOfView", "Camera.FeildOfView" },
        { "tuning.yaml", "FieldOfView: 40", "FieldOfView: wide", "tuning.yaml", "wide", "Camera.FieldOfView" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_copy_reports_the_file_line_and_field(string edit, string find, string replace, string file, string at, string field)
    {
        var root = ContentTestKit.CopySampleContent();
        try
        {
            var path = Path.Combine(root, edit);
            var text = File.ReadAllText(path);
            // When the shipped file no longer holds the text to find, the case stops here instead
            // of validating an unedited copy.
            Assert.Contains(find, text);
            // Replaces every occurrence, so the text to find has to be unique in the file for the
            // case to make a single edit.
            var broken = text.Replace(find, replace);
            File.WriteAllText(path, broken);

            var errors = new LevelValidator().Validate(root);
            // An empty anchor means a YAML syntax error: reported at or after the edit.
            int editLine = LineOf(broken, replace.TrimStart('\n'));
            // The row with the unclosed bracket has an empty field as well as an empty anchor, so
            // it accepts only an error tied to no field.
            bool Matches(LevelError e) => Path.GetFileName(e.File) == file && e.Field == field
                && (at.Length > 0 ? e.Line == LineOf(broken, at) : e.Line >= editLine);
            Assert.True(errors.Any(Matches), $"wanted {file} line {(at.Length > 0 ? LineOf(broken, at) : editLine)} field '{field}', got:\n{string.Join("\n", errors)}");

            // Runs the command on the same broken folder to show that the error is also printed
            // and turned into a failing exit code.
            var output = new StringWriter();
            Assert.Equal(1, ValidateCommand.Run(root, output));
            Assert.Contains(errors.First(Matches).Message, output.ToString());
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_build_list_entry_that_is_no_level_file_is_reported_only_at_its_line()
    {
        var root = ContentTestKit.CopySampleContent();
        try
        {
            File.WriteAllText(Path.Combine(root, BuildList.FileName), "levels:\n  - levels/sample.yaml\n  - 5\n  - levels\n");
            var errors = new LevelValidator().Validate(root);
            // They were told again at "content/5:1:1" and as "Access to the path ... is denied".
            Assert.All(errors, e => Assert.Equal(BuildList.FileName, Path.GetFileName(e.File)));
            Assert.Contains(errors, e => e.Line == 3 && e.Message == "'5' does not exist");
            Assert.Contains(errors, e => e.Line == 4 && e.Message == "'levels' is a folder, not a level file");
            // The exact count also shows that the sample, listed beside the two bad entries, adds
            // no error of its own.
            Assert.Equal(2, errors.Count);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static int LineOf(string text, string piece)
    {
        int at = text.IndexOf(piece, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{piece}' is not in the edited text");
        // A multi-line anchor points at its first line.
        return text[..at].Count(c => c == '\n') + 1;
    }

    [Fact]
    public void Only_pads_that_nothing_switches_on_are_reported()
    {
        // Pad 1 is the only pad on from the start. Buying it switches on Area 2 and with it Pad 2
        // inside, Pad 2 activates Pad 3, and Pad 3 activates Pad 4. The two events are written in
        // different forms, a string and a map, so the check has to follow both.
        var r = ContentTestKit.Loader().LoadText(ContentTestKit.Level("""
              - name: Pad 1
                components: { BuyController: { buyPrice: 30, boughtObject: "@Area 2" } }
              - name: Area 2
                active: false
                children:
                  - name: Pad 2
                    components: { BuyController: { buyPrice: 60, boughtEvents: ["activate @Pad 3"] } }
              - name: Pad 3
                active: false
                components: { BuyController: { buyPrice: 100, boughtEvents: [{ activate: "@Pad 4" }] } }
              - name: Pad 4
                active: false
                components: { BuyController: { buyPrice: 150 } }
              - name: Pad 5
                active: false
                components: { BuyController: { buyPrice: 200, boughtObject: "@Pad 6" } }
              - name: Pad 6
                active: false
                components: { BuyController: { buyPrice: 250, boughtObject: "@Pad 5" } }
            """), "pads.yaml");
        // The comparison below is by order too, so the errors must come in the order the pads are
        // written.
        var flagged = new LevelValidator(types: ContentTestKit.Types()).Check(r).Where(e => e.Field == "active").Select(e => e.Entity);
        // Pads 5 and 6 only switch each other on, so neither is ever reached.
        Assert.Equal(new[] { "Pad 5", "Pad 6" }, flagged);
    }

    /// <summary>
    /// 33 is six steps of 5 and a rest of 3, which is the amount the first message must name. A
    /// price below zero gets a different message, as there is nothing to pay.
    /// </summary>
    [Theory]
    [InlineData(33, "its last step would take only 3")]
    [InlineData(-5, "counts as bought, for nothing")]
    public void A_price_off_the_steps_of_5_is_reported_with_what_the_pad_would_do(int price, string says)
    {
        // With two dollar signs only double braces are filled in, so the single braces of the YAML
        // stay as they are.
        var r = ContentTestKit.Loader().LoadText(ContentTestKit.Level($$"""
              - name: Pad 1
                components: { BuyController: { buyPrice: {{price}} } }
            """), "pads.yaml");
        var e = Assert.Single(new LevelValidator(types: ContentTestKit.Types()).Check(r), e => e.Field == "BuyController.buyPrice");
        Assert.Contains(says, e.Message);
        Assert.DoesNotContain("never", e.Message);
    }

    [Fact]
    public void A_later_level_needs_more_animals_of_a_kind_than_the_earlier_ones_together()
    {
        var root = ContentTestKit.CopyContent();
        try
        {
            string Level(string name, int animals) => $"scene: {name}\nentities:\n  - name: Pen\n    components: {{ DropAreaController: {{ ID: 0 }} }}\n"
                + string.Concat(Enumerable.Range(0, animals).Select(i => $"  - {{ name: Hen {i}, components: {{ AnimalController: {{ ID: 0 }} }} }}\n"));
            File.WriteAllText(Path.Combine(root, "levels", "one.yaml"), Level("One", 2));
            File.WriteAllText(Path.Combine(root, "levels", "two.yaml"), Level("Two", 3));
            File.WriteAllText(Path.Combine(root, "levels", "three.yaml"), Level("Three", 5));
            File.WriteAllText(Path.Combine(root, "build.yaml"), "levels:\n  - levels/one.yaml\n  - levels/two.yaml\n  - levels/three.yaml\n");
            // Keeps only the rule under test, since levels this bare may be reported for other
            // things.
            var errors = new LevelValidator().Validate(root).Where(e => e.Field == "DropAreaController.ID").ToList();
            // Two holds 3, more than One's 2; Three holds 5, not more than 2 + 3.
            var e = Assert.Single(errors);
            Assert.Equal(("three.yaml", 4), (Path.GetFileName(e.File), e.Line));
            Assert.Contains("needs more than 5", e.Message);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void A_code_template_that_fails_to_build_is_reported_by_name()
    {
        var templates = TemplateRegistry.CreateDefault();
        // No shipped level can use this name, as the content passes without it being registered.
        // The error therefore shows that the validator builds the registered templates itself and
        // does not wait for a level to place one.
        templates.Register("Wonky", _ => throw new IndexOutOfRangeException("no legs"));
        var errors = new LevelValidator(templates).Validate(ContentTestKit.ContentRoot);
        var e = Assert.Single(errors);
        // There is no level file to point at, so the file is a fixed label and the field carries
        // the template's name.
        Assert.Equal((LevelValidator.TemplatesFile, "Wonky"), (e.File, e.Field));
        Assert.Contains("no legs", e.Message);
    }

    [Fact]
    public void A_missing_content_folder_or_build_list_fails_without_a_crash()
    {
        var output = new StringWriter();
        // The new Guid makes a path that does not exist. A missing folder gives 2, while the
        // folder below, which exists but is empty, gives 1 like any other content problem.
        Assert.Equal(2, ValidateCommand.Run(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid()), output));
        var empty = Directory.CreateTempSubdirectory("zoo-empty-").FullName;
        try
        {
            Assert.Equal(1, ValidateCommand.Run(empty, output));
            Assert.Contains("build.yaml is missing", output.ToString());
        }
        finally { Directory.Delete(empty, true); }
    }
}
