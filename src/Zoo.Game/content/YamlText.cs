using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Zoo.Game.Content;

/// <summary>Small readers over YAML nodes that keep their positions for error messages.</summary>
internal static class YamlText
{
    public static int Line(YamlNode node) => (int)node.Start.Line;

    public static int Column(YamlNode node) => (int)node.Start.Column;

    /// <summary>An empty value, "~" or "null" written plainly.</summary>
    public static bool IsNull(YamlNode? node) =>
        node is YamlScalarNode s && s.Style == ScalarStyle.Plain && (s.Value is null or "" or "~" or "null" or "Null" or "NULL");

    public static string? Scalar(YamlNode node) => node is YamlScalarNode s ? s.Value ?? "" : null;

    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s when IsNull(s) => "nothing",
        YamlScalarNode s => $"'{Shorten(s.Value ?? "")}'",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "a value",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";

    /// <summary>Parses one YAML document; syntax errors become a <see cref="LevelError"/>.</summary>
    public static YamlNode? Load(string text, string file, List<LevelError> errors)
    {
        TrackingParser? parser = null;
        try
        {
            var stream = new YamlStream();
            parser = new TrackingParser(new Parser(new StringReader(text)));
            stream.Load(parser);
            if (stream.Documents.Count == 0) return null;
            if (stream.Documents.Count > 1)
            {
                var second = stream.Documents[1].RootNode;
                errors.Add(new LevelError(file, Line(second), Column(second), "", "the file holds more than one YAML document; only one is allowed"));
            }
            return stream.Documents[0].RootNode;
        }
        catch (YamlException e)
        {
            errors.Add(new LevelError(file, (int)Math.Max(1, e.Start.Line), (int)Math.Max(1, e.Start.Column), "", $"not valid YAML: {Clean(e.Message)}"));
            return null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            // Some parser failures carry no position; the last place it read cleanly is the best guess.
            var at = parser?.LastGood ?? Mark.Empty;
            errors.Add(new LevelError(file, (int)Math.Max(1, at.Line), (int)Math.Max(1, at.Column), "", "not valid YAML after this point: is a bracket, brace or quote left open?"));
            return null;
        }
    }

    /// <summary>Deeper nesting than any level needs is refused before it can exhaust the stack.</summary>
    public const int MaxDepth = 64;

    /// <summary>Aliases share one node that the loader walks at each use, so a few may multiply; many are refused.</summary>
    public const int MaxAliases = 500;

    /// <summary>Remembers where the last event it handed out ended, and refuses runaway nesting.</summary>
    private sealed class TrackingParser : IParser
    {
        private readonly IParser _inner;
        private int _depth;
        private int _aliases;

        public TrackingParser(IParser inner) { _inner = inner; }

        public Mark LastGood { get; private set; } = Mark.Empty;

        public YamlDotNet.Core.Events.ParsingEvent? Current => _inner.Current;

        public bool MoveNext()
        {
            if (_inner.Current != null) LastGood = _inner.Current.End;
            if (!_inner.MoveNext()) return false;
            var e = _inner.Current;
            if (e is YamlDotNet.Core.Events.MappingStart or YamlDotNet.Core.Events.SequenceStart)
            {
                if (++_depth > MaxDepth)
                    throw new YamlException(e.Start, e.End, $"values are nested more than {MaxDepth} deep");
            }
            else if (e is YamlDotNet.Core.Events.MappingEnd or YamlDotNet.Core.Events.SequenceEnd) _depth--;
            else if (e is YamlDotNet.Core.Events.AnchorAlias && ++_aliases > MaxAliases)
                throw new YamlException(e.Start, e.End, $"more than {MaxAliases} aliases (*name)");
            return true;
        }
    }

    private static string Clean(string message)
    {
        // The parser's messages start with its own position in parentheses; ours is already in front.
        int close = message.IndexOf("): ", StringComparison.Ordinal);
        return message.StartsWith('(') && close > 0 ? message[(close + 3)..] : message;
    }
}
