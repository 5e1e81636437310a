/*
 * Turns a set of settings into the bytes of the settings file and back, holding no state between
 * calls. Serialize writes the header and the sorted entries, then appends a hash of those bytes.
 * TryParse goes from the outside in: header, version, final line break, checksum, UTF-8, and only
 * then the entries, so its error names the first layer that fails. Both directions rely on the
 * escaping pair AppendEscaped and TryUnescape, which must change together. Error messages quote
 * file contents only through Printable.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Zoo.Engine.Storage;

/// <summary>
/// The settings file, a small UTF-8 text file meant to survive being looked at by hand:
/// <code>
/// ZOOSETTINGS 1
/// i	coins	120
/// f	volume	0.8
/// s	name	Pat\tthe keeper
/// sha256 &lt;hex of everything above this line&gt;
/// </code>
/// One entry per line: type tag, escaped key, value, separated by tabs. Keys and texts escape
/// backslash, tab, line breaks, other control characters and surrogates (\\ \t \n \r \uXXXX), so any
/// .NET string survives exactly. Floats use the shortest round-trip form, so they read back bit for bit.
/// The checksum line is last: a file cut short at any byte has none, and any other change breaks it.
/// </summary>
internal static class SettingsFileFormat
{
    public const string Magic = "ZOOSETTINGS";
    /// <summary>
    /// TryParse accepts this number alone. Raising it makes files written with the former number
    /// fail to parse, and SettingsFileLoader then moves them aside.
    /// </summary>
    public const int Version = 1;
    private const string ChecksumPrefix = "sha256 ";

    /// <summary>
    /// Throws on bad bytes instead of putting U+FFFD in their place, so TryParse can refuse the
    /// text rather than load altered values.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, SettingsValue>> entries)
    {
        var body = new StringBuilder();
        body.Append(Magic).Append(' ').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        // Ordinal order makes equal settings give identical bytes, whatever order the dictionary
        // yields them in.
        foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            switch (value.Kind)
            {
                case SettingsValueKind.Int:
                    body.Append("i\t");
                    AppendEscaped(body, key);
                    body.Append('\t').Append(value.Bits.ToString(CultureInfo.InvariantCulture));
                    break;
                case SettingsValueKind.Float:
                    body.Append("f\t");
                    AppendEscaped(body, key);
                    body.Append('\t').Append(value.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    body.Append("s\t");
                    AppendEscaped(body, key);
                    body.Append('\t');
                    AppendEscaped(body, value.Text ?? "");
                    break;
            }

            body.Append('\n');
        }

        var bodyBytes = StrictUtf8.GetBytes(body.ToString());
        // The hash covers the body up to and including its last line break; TryParse must slice
        // out exactly the same range. The digits are lower case because the comparison there is
        // case-sensitive.
        var tail = Encoding.ASCII.GetBytes(ChecksumPrefix + Convert.ToHexStringLower(SHA256.HashData(bodyBytes)) + "\n");
        var file = new byte[bodyBytes.Length + tail.Length];
        bodyBytes.CopyTo(file, 0);
        tail.CopyTo(file, bodyBytes.Length);
        return file;
    }

    /// <summary>Reads a whole file; on failure <paramref name="error"/> says what is wrong and where.</summary>
    public static bool TryParse(ReadOnlySpan<byte> file, out Dictionary<string, SettingsValue> values, out string error)
    {
        values = new Dictionary<string, SettingsValue>(StringComparer.Ordinal);
        error = "";
        if (file.Length == 0)
        {
            error = "empty (0 bytes)";
            return false;
        }

        var firstBreak = file.IndexOf((byte)'\n');
        var header = firstBreak < 0 ? file : file[..firstBreak];
        // The space belongs to the prefix, so a first line such as "ZOOSETTINGS2" is refused here.
        var magic = Encoding.ASCII.GetBytes(Magic + " ");
        if (!header.StartsWith(magic))
        {
            error = $"bad magic: line 1 does not start with \"{Magic}\", so this is not a settings file";
            return false;
        }

        var versionText = Encoding.ASCII.GetString(header[magic.Length..]);
        // NumberStyles.None allows digits only. A file converted to CRLF line ends fails at this
        // point, because its version text is "1\r".
        if (!int.TryParse(versionText, NumberStyles.None, CultureInfo.InvariantCulture, out var version))
        {
            error = $"bad header at line 1: format version \"{Printable(versionText)}\" is not a number";
            return false;
        }

        // Tested before the checksum, so a file in another version is reported as that and not as
        // damaged.
        if (version != Version)
        {
            error = $"wrong format version {version} at line 1 (this build reads version {Version})";
            return false;
        }

        // The checksum line must be the last complete line; anything shorter was cut off mid-write.
        var lineCount = CountLines(file);
        if (file[^1] != (byte)'\n')
        {
            error = $"truncated at line {lineCount}: the file ends mid-line, before its checksum line";
            return false;
        }

        // The final line break is left out of the search so that the one before it is found. For
        // "a\nb\n" the search covers "a\nb", finds index 1, and the last line starts at 2. With a
        // single line the search gives -1 and the start is 0.
        var lastLineStart = file[..^1].LastIndexOf((byte)'\n') + 1;
        var lastLine = file[lastLineStart..^1];
        var prefix = Encoding.ASCII.GetBytes(ChecksumPrefix);
        if (lastLineStart == 0 || !lastLine.StartsWith(prefix))
        {
            error = $"truncated at line {lineCount}: no checksum line at the end";
            return false;
        }

        var body = file[..lastLineStart];
        var stored = Encoding.ASCII.GetString(lastLine[prefix.Length..]);
        var computed = Convert.ToHexStringLower(SHA256.HashData(body));
        if (!string.Equals(stored, computed, StringComparison.Ordinal))
        {
            var shown = ShownDigits(stored, computed);
            error = $"checksum mismatch at line {lineCount} (stored {Short(stored, shown)}, contents hash to {Short(computed, shown)}): the file was damaged or edited";
            return false;
        }

        string text;
        try
        {
            // Runs after the checksum, so bytes damaged on disk are normally reported as a
            // mismatch; this catches a body that was hashed with invalid UTF-8 already in it.
            text = StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException)
        {
            error = "not valid UTF-8 text";
            return false;
        }

        var lines = text.Split('\n');
        // lines[0] is the header; the body ends with '\n', so the last item is empty.
        for (var i = 1; i < lines.Length - 1; i++)
        {
            var lineNumber = i + 1;
            // The first bad line ends the parse. Entries read before it stay in values, so a
            // caller may use the dictionary only when the result is true.
            if (!TryParseEntry(lines[i], lineNumber, values, out error))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Reads one entry and adds it to values only once its type, key and value have all passed.
    /// Splitting on raw tabs works because AppendEscaped writes a tab inside a key or text as \t,
    /// so a valid line has exactly two.
    /// </summary>
    private static bool TryParseEntry(string line, int lineNumber, Dictionary<string, SettingsValue> values, out string error)
    {
        error = "";
        var fields = line.Split('\t');
        if (fields.Length != 3)
        {
            error = $"bad entry at line {lineNumber}: expected type, key and value separated by tabs, found {fields.Length} field(s)";
            return false;
        }

        // An empty key is refused here because the stores refuse to set one.
        if (!TryUnescape(fields[1], out var key) || key.Length == 0)
        {
            error = $"bad key at line {lineNumber}: \"{Printable(fields[1])}\"";
            return false;
        }

        SettingsValue value;
        switch (fields[0])
        {
            case "i":
                // A sign is allowed but spaces are not, and a number outside the int range fails
                // instead of wrapping.
                if (!int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                {
                    error = $"bad value for key \"{Printable(key)}\" at line {lineNumber}: \"{Printable(fields[2])}\" is not a whole number";
                    return false;
                }

                value = SettingsValue.OfInt(i);
                break;
            case "f":
                // TryParse alone is not enough: "NaN" parses, and "1e39" is too large for a float
                // and comes back as infinity.
                if (!float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                {
                    error = $"bad value for key \"{Printable(key)}\" at line {lineNumber}: \"{Printable(fields[2])}\" is not a finite number";
                    return false;
                }

                value = SettingsValue.OfFloat(f);
                break;
            case "s":
                if (!TryUnescape(fields[2], out var s))
                {
                    error = $"bad value for key \"{Printable(key)}\" at line {lineNumber}: broken escape in \"{Printable(fields[2])}\"";
                    return false;
                }

                value = SettingsValue.OfString(s);
                break;
            default:
                error = $"unknown type \"{Printable(fields[0])}\" for key \"{Printable(key)}\" at line {lineNumber} (expected i, f or s)";
                return false;
        }

        if (!values.TryAdd(key, value))
        {
            error = $"duplicate key \"{Printable(key)}\" at line {lineNumber}";
            return false;
        }

        return true;
    }

    /// <summary>
    /// The output holds no raw tab or line break, which is what lets the parser split lines and
    /// fields before it unescapes anything. Printable uses the same method to keep messages on one
    /// line.
    /// </summary>
    private static void AppendEscaped(StringBuilder sb, string s)
    {
        foreach (var c in s)
        {
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\t': sb.Append(@"\t"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                default:
                    // Lone surrogates cannot be written as UTF-8, so all surrogates go as code units.
                    if (c < ' ' || c == '\u007f' || char.IsSurrogate(c))
                    {
                        sb.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Reverses AppendEscaped and fails on any escape it does not know, rather than keeping it as
    /// plain text. On failure result is still the raw input, so callers must check the return value
    /// first.
    /// </summary>
    private static bool TryUnescape(string s, out string result)
    {
        result = s;
        if (!s.Contains('\\'))
        {
            return true;
        }

        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\')
            {
                sb.Append(s[i]);
                continue;
            }

            // Steps onto the character after the backslash; a backslash at the very end has none
            // and is broken.
            if (++i >= s.Length)
            {
                return false;
            }

            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 'u':
                    if (i + 4 >= s.Length)
                    {
                        return false;
                    }

                    if (!ushort.TryParse(s.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                    {
                        return false;
                    }

                    sb.Append((char)code);
                    // Skips the four digits but not more, since the loop's own i++ then moves past
                    // the last one.
                    i += 4;
                    break;
                default:
                    return false;
            }
        }

        result = sb.ToString();
        return true;
    }

    /// <summary>
    /// Needs at least one byte, which TryParse ensures by returning early on an empty file. An
    /// unfinished last line counts too: "a\nb" and "a\nb\n" both give 2.
    /// </summary>
    private static int CountLines(ReadOnlySpan<byte> file)
    {
        var breaks = file.Count((byte)'\n');
        return file[^1] == (byte)'\n' ? breaks : breaks + 1;
    }

    /// <summary>12 digits, or enough to show the first that differs.</summary>
    private static int ShownDigits(string a, string b)
    {
        int same = 0;
        while (same < a.Length && same < b.Length && a[same] == b[same]) same++;
        // Shows the first differing digit and up to three after it: a difference at index 20 gives
        // 24 digits, one at index 3 gives the minimum of 12.
        return Math.Max(12, same + 4);
    }

    /// <summary>
    /// The stored hash is text from the file and may hold anything, so it goes through Printable as
    /// well.
    /// </summary>
    private static string Short(string hex, int digits) => hex.Length > digits ? Printable(hex[..digits]) + "..." : Printable(hex);

    /// <summary>Keeps messages on one readable line whatever the file held.</summary>
    private static string Printable(string s)
    {
        var sb = new StringBuilder();
        // The cut at 60 counts characters before escaping, so the result can be longer. If it
        // splits a surrogate pair, the remaining half is simply escaped.
        AppendEscaped(sb, s.Length > 60 ? s[..60] + "..." : s);
        return sb.ToString();
    }
}
