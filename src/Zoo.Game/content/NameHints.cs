/*
 * Finds the known name nearest to a mistyped one by counting single-letter edits, ignoring case,
 * and words it as a suffix for error messages.
 */
namespace Zoo.Game.Content;

/// <summary>"Did you mean" suggestions for names typed by hand.</summary>
internal static class NameHints
{
    /// <summary>The closest candidate within a small edit distance, or null.</summary>
    public static string? Closest(string name, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        // Longer names may contain more mistakes: up to 8 letters allow 2 edits, 12 allow 4.
        int limit = Math.Max(2, name.Length / 3);
        foreach (var c in candidates)
        {
            int d = Distance(name.ToLowerInvariant(), c.ToLowerInvariant());
            // The strict comparison keeps the earliest candidate on a tie.
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return bestDistance <= limit ? best : null;
    }

    /// <summary>" (did you mean 'X'?)" or the empty text.</summary>
    public static string Suffix(string name, IEnumerable<string> candidates)
    {
        var c = Closest(name, candidates);
        return c == null || c == name ? "" : $" (did you mean '{c}'?)";
    }

    /// <summary>
    /// Levenshtein distance with two rows instead of a full table: prev[j] holds the cost of
    /// turning the letters of a read so far into the first j of b.
    /// </summary>
    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
