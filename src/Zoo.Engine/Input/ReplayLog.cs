using System.Globalization;
using System.Numerics;
using System.Text;

namespace Zoo.Engine.Input;

/// <summary>
/// A recorded run: what is needed to start it again (seed, frame time, start level, saved values at the
/// start) and every frame's input, with state hashes along the way. The file is UTF-8 text:
/// <code>
/// ZOOREPLAY 1
/// seed 42
/// frametime 0.016666668
/// level 0
/// save	f	Score	20
/// input
/// 1 270 300 0 0 0.5 -0.25 540 960
/// x 59
/// hash 1000 9f3c0a1b2c3d4e5f
/// end
/// </code>
/// A frame line is pointer down (0/1), pointer x y, key axis x y, pad axis x y, screen w h, and the
/// frame's real time when it differs from <c>frametime</c>. <c>x N</c> repeats the previous frame N
/// more times. <c>hash F H</c> is the state hash after F frames. A log without <c>end</c> (its run was
/// killed) replays the frames it has.
/// </summary>
public sealed class ReplayLog
{
    public const string Magic = "ZOOREPLAY";
    public const int Version = 1;

    /// <summary>Eight hours at 60 frames a second: a repeat line past this is damage, not a run (each frame is held in memory).</summary>
    public const int MaxFrames = 8 * 60 * 60 * 60;

    /// <summary>Far above any log of <see cref="MaxFrames"/> frames; a bigger file is not read into memory.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    public ReplayLog(ulong seed, float frameTime, int level, IReadOnlyList<KeyValuePair<string, object>> saves)
    {
        Seed = seed;
        FrameTime = frameTime;
        Level = level;
        Saves = saves;
    }

    public ulong Seed { get; }

    public float FrameTime { get; }

    public int Level { get; }

    /// <summary>Saved values at the start of the run (boxed int, float or string).</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Saves { get; }

    public List<ReplayFrame> Frames { get; } = new();

    /// <summary>State hash after the given number of frames.</summary>
    public Dictionary<long, ulong> Checkpoints { get; } = new();

    /// <summary>The log ends with its end line; false for a run that was cut short.</summary>
    public bool Complete { get; set; }

    public static ReplayLog ReadFile(string path)
    {
        if (Directory.Exists(path)) throw new ReplayLogException($"{path}: is a folder, not a replay log");
        byte[] bytes;
        try
        {
            // Bounded and without blocking: a pipe or a device named by mistake must not hang or fill memory.
            var outcome = Storage.BoundedFileReader.Read(path, MaxFileBytes, out bytes, out var detail);
            if (outcome != Storage.BoundedFileReader.Outcome.Read) throw new ReplayLogException($"{path}: cannot read the replay log: {detail}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayLogException($"{path}: cannot read the replay log: {e.Message}");
        }

        // As File.ReadAllText did: a byte-order mark is not part of the text.
        int bom = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        return Parse(Encoding.UTF8.GetString(bytes, bom, bytes.Length - bom), path);
    }

    /// <summary>Reads a log's text; <paramref name="file"/> names it in error messages.</summary>
    public static ReplayLog Parse(string text, string file)
    {
        var lines = text.Split('\n');
        // The last item is what follows the last line break: empty for a whole log, a partial line
        // for one killed mid-write. Either way it is dropped.
        int count = lines.Length - 1;
        int n = 0;
        string Fail(int line, string why) => throw new ReplayLogException($"{file}:{line}: {why}");
        string Next(string what)
        {
            if (n >= count) Fail(n + 1, $"the log ends before its {what} line");
            return lines[n++].TrimEnd('\r');
        }

        var head = Next("header");
        if (!head.StartsWith(Magic + " ", StringComparison.Ordinal)) Fail(1, $"not a replay log: line 1 should start with \"{Magic}\"");
        if (!int.TryParse(head.AsSpan(Magic.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int version))
            Fail(1, $"the format version \"{head[(Magic.Length + 1)..]}\" is not a number");
        if (version != Version) Fail(1, $"format version {version}; this build reads version {Version}");

        var seedText = Field(Next("seed"), "seed", n, file);
        if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)) Fail(n, $"seed \"{Short(seedText)}\" is not a whole number");
        float frameTime = ParseFloat(Field(Next("frametime"), "frametime", n, file), n, "frame time", file);
        if (!(frameTime > 0f && frameTime <= 1f)) Fail(n, $"frame time {frameTime} is not in (0, 1] seconds");
        var levelText = Field(Next("level"), "level", n, file);
        if (!int.TryParse(levelText, NumberStyles.None, CultureInfo.InvariantCulture, out int level)) Fail(n, $"level \"{levelText}\" is not a whole number");

        var saves = new List<KeyValuePair<string, object>>();
        string line;
        while ((line = Next("input")) != "input")
        {
            var parts = line.Split('\t');
            if (parts.Length != 4 || parts[0] != "save") Fail(n, "expected a save line (save, type, key, value, tab-separated) or the input line");
            var key = Unescape(parts[2]) ?? Fail(n, "broken escape in the key");
            if (key.Length == 0) Fail(n, "a saved value has an empty key");
            var raw = Unescape(parts[3]) ?? Fail(n, "broken escape in the value");
            object value = parts[1] switch
            {
                "i" => int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) ? i : Fail(n, $"saved int \"{raw}\" of \"{key}\" is not a whole number"),
                "f" => ParseFloat(raw, n, $"saved float of \"{key}\"", file),
                "s" => raw,
                _ => Fail(n, $"saved type \"{parts[1]}\" of \"{key}\" is not i, f or s"),
            };
            saves.Add(new(key, value));
        }

        var log = new ReplayLog(seed, frameTime, level, saves);
        while (n < count)
        {
            line = lines[n++].TrimEnd('\r');
            int lineNo = n;
            if (line == "end")
            {
                log.Complete = true;
                for (; n < count; n++)
                    if (lines[n].Trim().Length > 0) Fail(n + 1, "text after the end line");
                break;
            }

            var f = line.Split(' ');
            if (f[0] == "x")
            {
                if (f.Length != 2 || !int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int repeat) || repeat < 1)
                    Fail(lineNo, $"a repeat line is \"x N\" with N of 1 or more, not \"{line}\"");
                if (log.Frames.Count == 0) Fail(lineNo, "a repeat line before any frame");
                if (repeat > MaxFrames - log.Frames.Count) Fail(lineNo, $"the log would hold more than {MaxFrames} frames (eight hours at 60 a second)");
                var last = log.Frames[^1];
                for (int i = 0; i < repeat; i++) log.Frames.Add(last);
                continue;
            }

            if (f[0] == "hash")
            {
                if (f.Length != 3 || !long.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out long at)
                    || !ulong.TryParse(f[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong hash) || f[2].Length != 16)
                    Fail(lineNo, $"a hash line is \"hash FRAME HEX16\", not \"{line}\"");
                if (at != log.Frames.Count) Fail(lineNo, $"hash for frame {at} after {log.Frames.Count} frames");
                log.Checkpoints[at] = hash;
                continue;
            }

            if (log.Frames.Count >= MaxFrames) Fail(lineNo, $"the log would hold more than {MaxFrames} frames (eight hours at 60 a second)");
            log.Frames.Add(ParseFrame(f, lineNo, log.Frames.Count + 1, frameTime, file));
        }

        return log;
    }

    private static string Field(string line, string name, int lineNo, string file)
    {
        if (!line.StartsWith(name + " ", StringComparison.Ordinal))
            throw new ReplayLogException($"{file}:{lineNo}: expected \"{name} VALUE\", found \"{Short(line)}\"");
        return line[(name.Length + 1)..];
    }

    private static ReplayFrame ParseFrame(string[] f, int line, int frame, float frameTime, string file)
    {
        string where = $"{file}:{line}: frame {frame}";
        if (f.Length is not (9 or 10)) throw new ReplayLogException($"{where}: a frame line has 9 or 10 numbers, this one has {f.Length}");
        // The pointer token: 0 or 1, then, when anything was pressed within the frame, /presses/releases/keys.
        var pointer = f[0].Split('/');
        if (pointer[0] is not ("0" or "1")) throw new ReplayLogException($"{where}: pointer down is 0 or 1, not \"{Short(f[0])}\"");
        int presses = 0, releases = 0, keys = 0;
        if (pointer.Length != 1 && (pointer.Length != 4
            || !int.TryParse(pointer[1], NumberStyles.None, CultureInfo.InvariantCulture, out presses)
            || !int.TryParse(pointer[2], NumberStyles.None, CultureInfo.InvariantCulture, out releases)
            || !int.TryParse(pointer[3], NumberStyles.None, CultureInfo.InvariantCulture, out keys)
            || keys > (int)(UiKeys.Back | UiKeys.Confirm | UiKeys.Next | UiKeys.Previous | UiKeys.Other)))
            throw new ReplayLogException($"{where}: the pointer's presses are down/presses/releases/keys in whole numbers, not \"{Short(f[0])}\"");
        var v = new float[8];
        for (int i = 0; i < 8; i++) v[i] = ParseFloat(f[i + 1], line, $"frame {frame} value {i + 2}", file);
        for (int i = 2; i < 6; i++)
            if (MathF.Abs(v[i]) > 1f) throw new ReplayLogException($"{where}: axis value {v[i]} is outside -1..1");
        float dt = f.Length == 10 ? ParseFloat(f[9], line, $"frame {frame} time", file) : frameTime;
        if (!(dt >= 0f && dt <= 1f)) throw new ReplayLogException($"{where}: frame time {dt} is not in 0..1 seconds");
        return new ReplayFrame(dt, pointer[0] == "1", new Vector2(v[0], v[1]), new Vector2(v[2], v[3]), new Vector2(v[4], v[5]), new Vector2(v[6], v[7]),
            presses, releases, (UiKeys)keys);
    }

    private static float ParseFloat(string text, int line, string what, string file)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new ReplayLogException($"{file}:{line}: {what}: \"{Short(text)}\" is not a finite number");
        return v;
    }

    // ---- writing ----------------------------------------------------------------------------

    internal static void WriteHeader(TextWriter w, ReplayLog head)
    {
        w.Write($"{Magic} {Version}\n");
        w.Write($"seed {head.Seed.ToString(CultureInfo.InvariantCulture)}\n");
        w.Write($"frametime {Num(head.FrameTime)}\n");
        w.Write($"level {head.Level.ToString(CultureInfo.InvariantCulture)}\n");
        foreach (var (key, value) in head.Saves)
        {
            var (tag, text) = value switch
            {
                int i => ("i", i.ToString(CultureInfo.InvariantCulture)),
                float f => ("f", Num(f)),
                _ => ("s", value.ToString() ?? ""),
            };
            w.Write($"save\t{tag}\t{Escape(key)}\t{Escape(text)}\n");
        }

        w.Write("input\n");
    }

    internal static string FrameLine(in ReplayFrame f, float frameTime)
    {
        var sb = new StringBuilder(64);
        sb.Append(f.PointerDown ? '1' : '0');
        if (f.PointerPresses != 0 || f.PointerReleases != 0 || f.Keys != UiKeys.None)
            sb.Append('/').Append(f.PointerPresses).Append('/').Append(f.PointerReleases).Append('/').Append((int)f.Keys);
        foreach (var x in new[] { f.PointerPosition.X, f.PointerPosition.Y, f.KeyAxis.X, f.KeyAxis.Y, f.PadAxis.X, f.PadAxis.Y, f.ScreenSize.X, f.ScreenSize.Y })
            sb.Append(' ').Append(Num(x));
        if (BitConverter.SingleToInt32Bits(f.Delta) != BitConverter.SingleToInt32Bits(frameTime)) sb.Append(' ').Append(Num(f.Delta));
        return sb.ToString();
    }

    // Shortest text that reads back to the same float bits.
    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Short(string s) => s.Length > 40 ? s[..40] + "..." : s;

    private static string Escape(string s) => s.Replace("\\", @"\\").Replace("\t", @"\t").Replace("\n", @"\n").Replace("\r", @"\r");

    private static string? Unescape(string s)
    {
        if (!s.Contains('\\')) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\') { sb.Append(s[i]); continue; }
            if (++i >= s.Length) return null;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 't': sb.Append('\t'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                default: return null;
            }
        }

        return sb.ToString();
    }
}
