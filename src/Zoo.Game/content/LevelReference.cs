namespace Zoo.Game.Content;

/// <summary>
/// A reference written in a level file: <c>@Name</c>, <c>@Name/Child/Grandchild</c>, <c>@Name:ComponentType</c>,
/// or relative to the entity that holds the value: <c>@.</c> (itself), <c>@./Child</c>, <c>@../Sibling</c>.
/// </summary>
public sealed record LevelReference(IReadOnlyList<string> Path, string? ComponentType, bool Relative)
{
    public const char Marker = '@';

    public static bool Looks(string? text) => text != null && text.Length > 0 && text[0] == Marker;

    /// <summary>Parses "@A/B:Type"; null with the reason when the text is not a reference.</summary>
    public static LevelReference? Parse(string text, out string problem)
    {
        problem = "";
        if (!Looks(text)) { problem = $"'{text}' is not a reference (references start with @)"; return null; }
        var body = text[1..].Trim();
        string? type = null;
        int colon = body.LastIndexOf(':');
        if (colon >= 0)
        {
            type = body[(colon + 1)..].Trim();
            body = body[..colon].Trim();
            if (type.Length == 0) { problem = $"'{text}': no component type after ':'"; return null; }
        }
        if (body.Length == 0) { problem = $"'{text}': no entity name after @"; return null; }
        var steps = body.Split('/').Select(p => p.Trim()).ToArray();
        if (steps.Any(p => p.Length == 0)) { problem = $"'{text}': empty name in the path"; return null; }
        bool relative = steps[0] is "." or "..";
        if (steps.Skip(1).Any(p => p == ".")) { problem = $"'{text}': '.' may only start a path"; return null; }
        return new LevelReference(steps, type, relative);
    }

    public override string ToString() => "@" + string.Join("/", Path) + (ComponentType != null ? ":" + ComponentType : "");
}
