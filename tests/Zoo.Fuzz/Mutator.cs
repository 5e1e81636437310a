/*
 * Damages a text, a byte array or a single saved value, and describes each change in a note for
 * the case's result. Choices are drawn from the one Random given to the constructor, so a
 * generator seeded alike and called in the same order gives the same damage. Adding, removing or
 * reordering a draw therefore changes what existing seeds produce. Inputs are not modified: the
 * damaged version is returned and the note comes back through the out parameter.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Zoo.Fuzz;

/// <summary>Damages text the way hand edits, bad merges and broken disks do: odd numbers, lost, doubled or swapped lines, stray characters, cuts.</summary>
public sealed partial class Mutator(Random random)
{
    /// <summary>
    /// Several entries sit just past a type's range: 2147483648 is int.MaxValue + 1, and 1e39
    /// exceeds the largest float (about 3.4e38) while 1e30 still fits.
    /// </summary>
    private static readonly string[] OddNumbers = ["-1", "0", "1e39", "-1e39", ".nan", ".inf", "-.inf", "2147483648", "-2147483649", "1e30", "99999999", "0.0000001", "-0"];
    private const string Stray = "[]{}:,-\"'#&*!|>@%\t ";

    /// <summary>One to three damages to <paramref name="text"/>; <paramref name="damage"/> says which.</summary>
    public string Text(string text, out string damage)
    {
        var done = new List<string>();
        int count = 1 + random.Next(3);
        // Each pass works on the result of the one before, so a noted line or offset refers to the
        // text as it stood at that step.
        for (int i = 0; i < count; i++) text = Once(text, done);
        damage = string.Join(", ", done);
        return text;
    }

    private string Once(string text, List<string> done)
    {
        var lines = text.Split('\n').ToList();
        // Split yields at least one line even for empty text, so this draw always has a line to
        // pick.
        int line = random.Next(lines.Count);
        switch (random.Next(8))
        {
            case 0:
            {
                var numbers = Number().Matches(text);
                // Text without numbers gets a stray character instead, so the pass still does
                // damage.
                if (numbers.Count == 0) goto case 5;
                var m = numbers[random.Next(numbers.Count)];
                var odd = OddNumbers[random.Next(OddNumbers.Length)];
                done.Add($"number {m.Value} -> {odd}");
                return text[..m.Index] + odd + text[(m.Index + m.Length)..];
            }
            case 1:
                done.Add($"line {line + 1} deleted");
                lines.RemoveAt(line);
                break;
            case 2:
                done.Add($"line {line + 1} doubled");
                lines.Insert(line, lines[line]);
                break;
            case 3:
            {
                // Both draws may pick the same line, which leaves the text unchanged though the
                // swap is noted.
                int other = random.Next(lines.Count);
                done.Add($"lines {line + 1} and {other + 1} swapped");
                (lines[line], lines[other]) = (lines[other], lines[line]);
                break;
            }
            case 4:
            {
                // The upper bound is exclusive, so + 1 allows a cut at the very end, which removes
                // nothing.
                int at = random.Next(text.Length + 1);
                done.Add($"cut at {at}");
                return text[..at];
            }
            case 5:
            {
                int at = random.Next(text.Length + 1);
                char c = Stray[random.Next(Stray.Length)];
                done.Add($"'{(c == '\t' ? "\\t" : c.ToString())}' inserted at {at}");
                return text[..at] + c + text[at..];
            }
            case 6:
            {
                var words = Word().Matches(text);
                if (words.Count < 2) goto case 1;
                var m = words[random.Next(words.Count)];
                var other = random.Next(3) == 0 ? "Zzyzx" : words[random.Next(words.Count)].Value;
                done.Add($"word {m.Value} -> {other}");
                return text[..m.Index] + other + text[(m.Index + m.Length)..];
            }
            default:
                done.Add($"line {line + 1} indented");
                lines[line] = random.Next(2) == 0 ? "  " + lines[line] : lines[line].TrimStart();
                break;
        }
        return string.Join('\n', lines);
    }

    /// <summary>Damaged bytes: a flipped bit, a cut, or garbage written over part of them.</summary>
    public byte[] Bytes(byte[] bytes, out string damage)
    {
        var copy = bytes.ToArray();
        switch (random.Next(3))
        {
            case 0:
            {
                // The array must not be empty: there would be no byte to flip.
                int at = random.Next(copy.Length);
                copy[at] ^= (byte)(1 << random.Next(8));
                damage = $"bit flipped in byte {at}";
                return copy;
            }
            case 1:
            {
                int at = random.Next(copy.Length);
                damage = $"cut at {at}";
                return copy[..at];
            }
            default:
            {
                // The run stays inside the array: with 100 bytes and at = 98, n is 1 or 2, so the
                // last index written is at most 99.
                int at = random.Next(copy.Length), n = 1 + random.Next(Math.Min(32, copy.Length - at));
                for (int i = 0; i < n; i++) copy[at + i] = (byte)random.Next(256);
                damage = $"{n} bytes of garbage at {at}";
                return copy;
            }
        }
    }

    /// <summary>A value the game never writes, for a saved key.</summary>
    public object OddValue(object value, out string damage)
    {
        // Values are boxed as int, float or string, the types the harness's Set can store; case 6
        // swaps text for a number and anything else for text.
        object odd = random.Next(8) switch
        {
            0 => int.MinValue,
            1 => int.MaxValue,
            2 => -1,
            3 => 1e30f,
            4 => -1e30f,
            5 => 0,
            6 => value is string ? 7 : (object)"seven",
            _ => new string('x', 1 + random.Next(5000)),
        };
        damage = $"{value} -> {(odd is string s && s.Length > 12 ? $"text of {s.Length}" : odd)}";
        return odd;
    }

    /// <summary>
    /// Takes sign, fraction and exponent as one match, as in -1.5e3, but skips digits inside a name
    /// such as row12.
    /// </summary>
    [GeneratedRegex(@"-?\b\d+(\.\d+)?([eE][-+]?\d+)?\b")]
    private static partial Regex Number();

    /// <summary>
    /// Needs three characters or more, so "at" is passed over.
    /// </summary>
    [GeneratedRegex(@"\b[A-Za-z_][A-Za-z0-9_]{2,}\b")]
    private static partial Regex Word();
}
