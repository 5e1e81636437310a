/*
 * Feeds the level loader damaged text: the sample cut short, characters overwritten, lines swapped
 * or dropped, values and keys of the listed levels replaced, and a few extremes written by hand.
 * Each text goes through LoadsSafely, which turns an exception into a failure, checks the position
 * of each error and plays any scene that came out for three frames. The random generators have
 * fixed seeds, so a failing round repeats on the next run, but adding or removing a call to one
 * changes the mutations after it.
 */
using Zoo.Engine.Scene;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Content;

// Mutated levels are played, and the game's pieces keep single instances in statics.
[Collection("Game")]
public class LoaderRobustnessTests
{
    private static readonly string Sample = File.ReadAllText(Path.Combine(ContentTestKit.ContentRoot, "levels", "sample.yaml"));

    /// <summary>Loading never throws; a failed load explains itself with a position inside the text; what loads, plays.</summary>
    private static void LoadsSafely(string text, string what)
    {
        LevelLoadResult r;
        // Many mutations share one test, so the exception is wrapped with the label that tells
        // which text caused it.
        try { r = ContentTestKit.Loader().LoadText(text, "fuzz.yaml"); }
        catch (Exception e) { throw new Xunit.Sdk.XunitException($"{what}: the loader threw {e}"); }
        int lines = text.Count(c => c == '\n') + 1;
        foreach (var e in r.Errors)
        {
            Assert.Equal("fuzz.yaml", e.File);
            Assert.InRange(e.Line, 1, lines + 1);
            Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
        }
        if (r.Scene == null)
        {
            Assert.NotEmpty(r.Errors);
            return;
        }
        // The world played for the previous mutation left its instances in the statics, so they
        // are cleared before each new one.
        GameStatics.ResetAll();
        var w = GameWorld.Create();
        w.Faults.WriteToStandardError = false;
        var faults = new List<(Exception e, string where)>();
        // Subscribed before the scene is loaded, so that faults reported while it is built are
        // collected too.
        w.Faults.Reported += (e, where) => faults.Add((e, where));
        w.Scenes.Add(r.Scene);
        w.Scenes.Load(0);
        for (int i = 0; i < 3; i++) w.Step(ContentTestKit.Frame);
        string Faults() => $"{what}: {string.Join("; ", faults.Select(f => $"{f.where}: {f.e}"))}\nerrors: {string.Join("; ", r.Errors)}";
        // A clean load plays without faults. One with problems reports itself at build; what it left
        // mis-wired may complain too, but only on purpose (a message naming the entity), never by crashing.
        if (r.Errors.Count == 0) Assert.True(faults.Count == 0, Faults());
        else
        {
            Assert.True(faults.Count >= 1, Faults());
            // The first fault is skipped as the report of the load's own problems. The "or"
            // belongs to the type pattern, so the quote mark is demanded of both exception types.
            Assert.True(faults.Skip(1).All(f => f.e is InvalidOperationException or ArgumentException && f.e.Message.Contains('\'')), Faults());
        }
    }

    [Fact]
    public void Truncated_files_give_errors_not_exceptions()
    {
        // Starts at 0, so the empty text is tried as well.
        for (int cut = 0; cut < Sample.Length; cut += 23)
            LoadsSafely(Sample[..cut], $"cut at {cut}");
    }

    [Fact]
    public void Damaged_files_give_errors_not_exceptions()
    {
        var rng = new Random(11);
        const string junk = "@:/-[]{}#&*!|>'\"%,?\t\n 0x9.e";
        for (int round = 0; round < 300; round++)
        {
            var chars = Sample.ToCharArray();
            int hits = 1 + rng.Next(4);
            // Hits may land on the same place twice or write the character already there, so a
            // round changes at most four characters.
            for (int h = 0; h < hits; h++) chars[rng.Next(chars.Length)] = junk[rng.Next(junk.Length)];
            LoadsSafely(new string(chars), $"round {round}");
        }
        // Lines swapped or dropped keep the YAML valid more often and reach the builder's checks.
        var lines = Sample.Split('\n');
        for (int round = 0; round < 150; round++)
        {
            var copy = lines.ToList();
            // i and j can be equal; an even round then swaps nothing and plays the sample as it
            // is.
            int i = rng.Next(copy.Count), j = rng.Next(copy.Count);
            if (round % 2 == 0) (copy[i], copy[j]) = (copy[j], copy[i]);
            else copy.RemoveAt(i);
            LoadsSafely(string.Join('\n', copy), $"line round {round}");
        }
    }

    /// <summary>The sample and every level of the build list: what the fuzz mutates.</summary>
    private static IEnumerable<(string name, string text)> LevelTexts()
    {
        // Given first and skipped by file name in the loop below, so it is not mutated twice when
        // the build list names it. Listed files that do not exist are passed over.
        yield return ("sample.yaml", Sample);
        var build = BuildList.Load(ContentTestKit.ContentRoot);
        foreach (var entry in build.Levels)
            if (Path.GetFileName(entry.FullPath) != "sample.yaml" && File.Exists(entry.FullPath))
                yield return (Path.GetFileName(entry.FullPath), File.ReadAllText(entry.FullPath));
    }

    /// <summary>
    /// Mostly values at or past the edge of a type: 1e39 is above the largest float (about 3.4e38),
    /// 2147483648 is one more than the largest int, and 1e-50 becomes zero as a float.
    /// </summary>
    private static readonly string[] Huge = ["1e39", "-1e39", "99999999999999999999", "2147483648", "-2147483649", "1e-50", "NaN", ".inf", "-.inf", "0x7fffffff"];
    private static readonly string[] WrongType = ["[1, 2]", "{ x: 1 }", "\"text\"", "true", "~", "[]", "\"#zzzzzz\"", "@Nowhere"];

    [Fact]
    public void Wrong_types_huge_numbers_and_unknown_names_give_errors_not_exceptions()
    {
        var rng = new Random(14);
        // Matches whole numbers only: the 2 in "level2" and the digits of "#7cc75b" are left
        // alone.
        var number = new System.Text.RegularExpressions.Regex(@"(?<![\w#.@-])-?\d+(\.\d+)?(?![\w.])");
        // Needs a space after the colon, so a key that ends its line, such as "entities:", is not
        // picked.
        var key = new System.Text.RegularExpressions.Regex(@"\b[A-Za-z_][A-Za-z0-9_]*(?=: )");
        // Takes values that start with a letter, @, # or a quote, up to a comma, closing bracket
        // or line end. Inside braces that includes the space before the brace, hence the TrimEnd
        // below.
        var value = new System.Text.RegularExpressions.Regex(@"(?<=: )[A-Za-z@#""][^,}\]\n]*");
        foreach (var (name, text) in LevelTexts())
        {
            var numbers = number.Matches(text);
            var keys = key.Matches(text);
            var values = value.Matches(text);
            for (int round = 0; round < 120; round++)
            {
                // A number made huge or odd, a value of the wrong type, or a key or name nobody knows.
                var (matches, replace) = (round % 4) switch
                {
                    0 => (numbers, Huge[rng.Next(Huge.Length)]),
                    1 => (rng.Next(2) == 0 ? numbers : values, WrongType[rng.Next(WrongType.Length)]),
                    2 => (keys, (string?)null),
                    _ => (values, (string?)null),
                };
                if (matches.Count == 0) continue;
                var m = matches[rng.Next(matches.Count)];
                // A null replacement means the matched text stays and gets a suffix: "IsMain"
                // becomes "IsMainZz", a name nobody knows.
                var mutated = text[..m.Index] + (replace ?? m.Value.TrimEnd() + "Zz") + text[(m.Index + m.Length)..];
                LoadsSafely(mutated, $"{name} round {round}: '{m.Value}' at {m.Index} -> '{replace ?? m.Value + "Zz"}'");
            }
        }
    }

    [Fact]
    public void Runaway_nesting_and_alias_bombs_are_refused_with_a_position()
    {
        var flow = "scene: X\nentities: " + new string('[', 20000) + new string(']', 20000) + "\n";
        var block = "scene: X\nentities:\n" + string.Concat(Enumerable.Range(0, 2000).Select(i => new string(' ', 4 * i) + $"  - name: A{i}\n" + new string(' ', 4 * i) + "    children:\n"));
        // Each line repeats the one before ten times: a holds 10 items, b0 stands for 100, b1 for
        // 1000 and b59 for 10 to the power of 61. It has to be refused before it is expanded.
        var bomb = "scene: X\na: &a [x, x, x, x, x, x, x, x, x, x]\n" + string.Concat(Enumerable.Range(0, 60).Select(i => $"b{i}: &b{i} [{string.Join(", ", Enumerable.Repeat(i == 0 ? "*a" : $"*b{i - 1}", 10))}]\n"))
            + "entities: []\n";
        foreach (var (text, why) in new[] { (flow, "nested more than"), (block, "nested more than"), (bomb, "aliases") })
        {
            LoadsSafely(text, text[..40]);
            var r = ContentTestKit.Loader().LoadText(text, "fuzz.yaml");
            Assert.Contains(r.Errors, e => e.Line > 1 && e.Message.Contains(why));
        }
    }

    /// <summary>
    /// A text here may also load, and LoadsSafely then plays it; what fails the test is an
    /// exception, or no scene and no error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \n\n")]
    [InlineData("- just\n- a list\n")]
    [InlineData("scene: [unclosed\n")]
    [InlineData("\u0000\u0001\u0002binary")]
    [InlineData("scene: X\nentities:\n  - &a { name: A }\n  - *a\n")]
    [InlineData("scene: X\nentities: 5\n")]
    [InlineData("scene: X\nentities:\n  - name: A\n    children: [[[]]]\n")]
    public void Odd_files_give_errors_not_exceptions(string text) => LoadsSafely(text, text);
}
