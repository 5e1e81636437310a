/*
 * Indexes level entities by their exact, case-sensitive name and walks the path of a reference
 * through the entity tree. Add must have run for the entities first, because Resolve sees only
 * what the index holds at that moment. A relative path starts at the owner and an absolute one at
 * the single entity that bears its first name, so a duplicated name is an error only for paths
 * that begin with it.
 */
using Zoo.Engine.Scene;

namespace Zoo.Game.Content;

/// <summary>Finds the entities references name, once every entity of the level exists.</summary>
internal sealed class ReferenceResolver
{
    private readonly Dictionary<string, List<(LevelEntity entry, Entity entity)>> _byName = new(StringComparer.Ordinal);

    public void Add(LevelEntity entry, Entity entity)
    {
        var name = entity.Name;
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new();
        list.Add((entry, entity));
    }

    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>The entity a reference points at, or null with the reason.</summary>
    public Entity? Resolve(LevelReference r, Entity? owner, out string problem)
    {
        problem = "";
        Entity? e;
        int i = 0;
        if (r.Relative)
        {
            if (owner == null) { problem = $"'{r}' is relative, but nothing holds it here"; return null; }
            e = owner;
        }
        else
        {
            var first = r.Path[0];
            if (!_byName.TryGetValue(first, out var list))
            {
                // The hint is drawn from the indexed names, so it can suggest a near match.
                problem = $"'{r}' resolves to nothing: no entity named '{first}'{NameHints.Suffix(first, _byName.Keys)}";
                return null;
            }
            if (list.Count > 1)
            {
                problem = $"'{r}' is ambiguous: {list.Count} entities are named '{first}' (lines {string.Join(", ", list.Select(x => YamlText.Line(x.entry.Node)))}); give them different names";
                return null;
            }
            e = list[0].entity;
            // The first name is already used up here, so the walk goes on from the second step.
            i = 1;
        }
        // Null while the path stands above a root entity: the next name is then one of the level's roots.
        Entity? at = e;
        for (; i < r.Path.Count; i++)
        {
            var step = r.Path[i];
            if (step == ".") continue;
            if (step == "..")
            {
                // One step above a root is allowed, a second is not. With the path Hut, .., Tree
                // and Hut a root, ".." makes this null and Tree is then looked up among the roots.
                if (at == null) { problem = $"'{r}' climbs above the top of the level"; return null; }
                at = at.Parent;
                continue;
            }
            // Above the roots, entities with a parent are skipped and the first one added wins.
            // Below them, FindDescendant is asked only when FindChild finds nothing.
            Entity? next = at == null
                ? (_byName.TryGetValue(step, out var tops) ? tops.Select(x => x.entity).FirstOrDefault(x => x.Parent == null) : null)
                : at.FindChild(step) ?? at.FindDescendant(step);
            if (next == null)
            {
                var where = at == null ? "the level has no top-level entity" : $"'{at.Name}' has no child";
                var near = at == null ? _byName.Keys : at.Children.Select(c => c.Name);
                problem = $"'{r}' resolves to nothing: {where} '{step}'{NameHints.Suffix(step, near)}";
                return null;
            }
            at = next;
        }
        if (at == null) { problem = $"'{r}' ends above the top of the level"; return null; }
        e = at;
        return e;
    }
}
