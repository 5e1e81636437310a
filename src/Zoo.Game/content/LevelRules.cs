/*
 * Checks a loaded level for mistakes in its content and reports each one at the YAML node that
 * caused it. A rule's Check receives a LevelCheckContext, looks up entries by component type name,
 * reads their values either as built or as written in the YAML, and calls Report. Standard lists
 * the rules, those nested here plus three from MapRules. The nested rules pass nothing to each
 * other and keep no state between calls; what they share are the helpers AreaIds, AnimalsById and
 * NameOf and the two constants. Several rules skip a value they cannot read rather than report it.
 */
using System.Globalization;

namespace Zoo.Game.Content;

/// <summary>
/// The standard checks of a level beyond loading. They match components by type name, so each one
/// starts working as soon as a level uses that component, whether or not its type exists yet.
/// </summary>
public static class LevelRules
{
    /// <summary>
    /// The nested rule classes are private, so a new one takes effect only once it is added here.
    /// The three MapRules entries are picked by index: All must hold at least three, or
    /// initialising this class throws, and a fourth would not be picked up by itself.
    /// </summary>
    public static IReadOnlyList<ILevelRule> Standard { get; } = new ILevelRule[]
    {
        new PadNames(), new PadPrices(), new TutorialGoals(), new AreaCounters(), new AreaCameras(),
        new LocksHaveGates(), new HatsForGates(), new EnclosureIds(), new AreaAnimals(), new PoolTags(),
        new LoopStart(), new FinishImages(), new PadsAppear(), new PadsSellSomething(), new EnclosuresHaveAnimals(),
        MapRules.All[0], MapRules.All[1], MapRules.All[2],
    };

    /// <summary>Wild animals of each kind in a level, by ID (what templates made included).</summary>
    public static Dictionary<long, int> AnimalsById(LevelCheckContext l)
    {
        // Keys are long although the component's ID is read as int, so that callers can look up
        // the long values that Integer returns.
        var counts = new Dictionary<long, int>();
        // An animal whose ID is missing or not an int is left out. Animals with IDs 1, 1 and 3
        // give {1: 2, 3: 1}; an ID without animals has no key at all, which EnclosuresHaveAnimals
        // relies on.
        foreach (var a in l.BuiltComponents("AnimalController"))
            if (LevelCheckContext.Read(a, "ID") is int id) counts[id] = counts.GetValueOrDefault(id) + 1;
        return counts;
    }

    /// <summary>The tutorial's goals in order: start marker, boat, first animal, enclosure, visitor desk, boat again.</summary>
    public const int TutorialGoalCount = 6;

    /// <summary>
    /// Used both for the test in PadPrices and in its message, so the two stay in step when this
    /// changes.
    /// </summary>
    public const int PriceStep = 5;

    /// <summary>
    /// Prefers the name of the built entity and falls back to the entry's display name when no
    /// entity was built for it.
    /// </summary>
    private static string NameOf(LevelCheckContext l, LevelEntity s) => l.EntityOf(s)?.Name ?? s.DisplayName;

    /// <summary>Purchase progress is saved under the pad's entity name, so two pads with one name share it.</summary>
    private sealed class PadNames : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            // Ordinal comparison makes names that differ only in case count as different.
            var first = new Dictionary<string, LevelEntity>(StringComparer.Ordinal);
            foreach (var pad in l.With("BuyController"))
            {
                var name = NameOf(l, pad);
                // The first pad with a name stays in the dictionary, so a third pad with that name
                // is also reported against the first one, not the second.
                if (first.TryGetValue(name, out var earlier))
                    l.Report(pad.NameNode ?? pad.Node, pad, "name",
                        $"purchase pad name '{name}' is already used by the pad at line {YamlText.Line(earlier.NameNode ?? earlier.Node)}; pads save what was paid under their name, so each needs its own");
                else first[name] = pad;
            }
        }
    }

    /// <summary>Pads take money in steps of 5 (the last step only what is left), so prices are multiples of 5.</summary>
    private sealed class PadPrices : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            foreach (var pad in l.With("BuyController"))
            {
                // Both spellings of the price member are read and judged separately; one that
                // yields no value is passed over.
                foreach (var member in new[] { "buyPrice", "price" })
                {
                    var v = l.Value(pad, "BuyController", member);
                    if (v == null) continue;
                    // Going through invariant text lets one parse handle numbers of any type as
                    // well as strings, whatever the machine's culture. Text that is not a number
                    // is skipped.
                    var text = Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var price)) continue;
                    // Negative prices must be tested first, because -5 % 5 is 0 and would pass the
                    // step test. A price of 0 passes both. A price of 12 is reported with a last
                    // step of 12 % 5 = 2.
                    if (price < 0)
                        l.Report(l.Locate(pad, "BuyController", member), pad, $"BuyController.{member}",
                            $"price {text} is below 0: the pad counts as bought, for nothing, once the player has stood on it for a second");
                    else if (price % PriceStep != 0)
                        l.Report(l.Locate(pad, "BuyController", member), pad, $"BuyController.{member}",
                            string.Create(CultureInfo.InvariantCulture, $"price {text} is not a multiple of {PriceStep}: the pad takes money {PriceStep} at a time, so its last step would take only {price % PriceStep}"));
                }
            }
        }
    }

    /// <summary>
    /// Compares the number of phases with TutorialGoalCount, since the tutorial's steps are fixed.
    /// Both too few and too many are reported; a count that cannot be determined is not.
    /// </summary>
    private sealed class TutorialGoals : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            foreach (var t in l.With("TutorialController"))
            {
                var n = l.Count(t, "TutorialController", "phases");
                if (n == null || n == TutorialGoalCount) continue;
                l.Report(l.Locate(t, "TutorialController", "phases"), t, "TutorialController.phases",
                    $"the tutorial has {n} goal(s) but its steps (start marker, boat, first animal, enclosure, visitor desk, boat again) need {TutorialGoalCount}");
            }
        }
    }

    /// <summary>The game manager keeps one counter per area; every island's area id must have one.</summary>
    private sealed class AreaCounters : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            var ids = AreaIds(l);
            foreach (var gm in l.With("GameManager"))
            {
                var n = l.Count(gm, "GameManager", "phases");
                // Without island ids there is nothing to compare with, and Max would throw on the
                // empty set.
                if (n == null || ids.Count == 0) continue;
                // Counters are indexed by area id, so the highest id decides the length, not the
                // number of islands: ids 0 and 2 need 3 counters.
                long needed = ids.Max() + 1;
                // The match must be exact, so spare counters are reported too, unlike the hats and
                // finish images, where extras are allowed.
                if (n != needed)
                    l.Report(l.Locate(gm, "GameManager", "phases"), gm, "GameManager.phases",
                        $"GameManager.phases has {n} area counter(s) but the level's islands use area ids {string.Join(", ", ids.OrderBy(i => i))} (needs {needed})");
            }
        }
    }

    /// <summary>Areas 0 and 1 run the island-and-lock camera sequence, so their cameras must be there.</summary>
    private sealed class AreaCameras : ILevelRule
    {
        /// <summary>
        /// Required whatever areas the level has; Area0 and Area1 are added only when an island
        /// uses that id.
        /// </summary>
        private static readonly string[] Always = { "cameraFollower" };
        private static readonly string[] Area0 = { "cameraFirstIsland", "cameraFirstLock" };
        private static readonly string[] Area1 = { "cameraSecondIsland", "cameraSecondLock" };

        public void Check(LevelCheckContext l)
        {
            var ids = AreaIds(l);
            foreach (var cc in l.With("CameraControl"))
            {
                // A level with only area 0 ends up needing cameraFollower, cameraFirstIsland and
                // cameraFirstLock. Areas from 2 upwards add no cameras.
                var needed = Always.AsEnumerable();
                if (ids.Contains(0)) needed = needed.Concat(Area0);
                if (ids.Contains(1)) needed = needed.Concat(Area1);
                foreach (var member in needed)
                    if (!l.IsSet(cc, "CameraControl", member))
                        l.Report(l.Locate(cc, "CameraControl", member), cc, $"CameraControl.{member}",
                            $"{member} is not set; the camera sequence of the level's areas needs it");
            }
        }
    }

    /// <summary>
    /// Checks that the id of each lock is also the id of some gate. It works in that direction
    /// only: a gate without a lock is not reported.
    /// </summary>
    private sealed class LocksHaveGates : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            // The set keeps the nullable type with the nulls removed, so a lock's id can be looked
            // up without unwrapping it.
            var gateIds = l.With("GateController").Select(g => l.Integer(g, "GateController", "id")).Where(i => i != null).ToHashSet();
            foreach (var lk in l.With("LockController"))
            {
                var id = l.Integer(lk, "LockController", "id");
                if (id != null && !gateIds.Contains(id))
                    l.Report(l.Locate(lk, "LockController", "id"), lk, "LockController.id",
                        $"lock of area {id} has no gate with id {id}; opening it would lead nowhere");
            }
        }
    }

    /// <summary>Passing a gate shows the hat of its area, so the player needs a hat per gate area.</summary>
    private sealed class HatsForGates : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            var gateIds = l.With("GateController").Select(g => l.Integer(g, "GateController", "id")).Where(i => i != null).Select(i => i!.Value).ToList();
            // A level without gates needs no hats, and Max would throw on an empty list.
            if (gateIds.Count == 0) return;
            // Hats are looked up by area id, so gates with ids 0 and 2 need 3 hats even though
            // there are only two gates.
            long needed = gateIds.Max() + 1;
            foreach (var p in l.With("PlayerController"))
            {
                var n = l.Count(p, "PlayerController", "hats");
                if (n != null && n < needed)
                    l.Report(l.Locate(p, "PlayerController", "hats"), p, "PlayerController.hats",
                        $"the player has {n} hat(s) but the gates use area ids up to {needed - 1} (needs {needed})");
            }
        }
    }

    /// <summary>
    /// Requires enclosure IDs to be unique. The first enclosure with an ID keeps it, and each later
    /// one is reported against that first one; enclosures without a readable ID are ignored.
    /// </summary>
    private sealed class EnclosureIds : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            var first = new Dictionary<long, LevelEntity>();
            foreach (var en in l.With("DropAreaController"))
            {
                var id = l.Integer(en, "DropAreaController", "ID");
                if (id == null) continue;
                if (first.TryGetValue(id.Value, out var earlier))
                    l.Report(l.Locate(en, "DropAreaController", "ID"), en, "DropAreaController.ID",
                        $"enclosure ID {id} is already taken by '{NameOf(l, earlier)}' (line {YamlText.Line(earlier.Node)}); each animal kind has one enclosure");
                else first[id.Value] = en;
            }
        }
    }

    /// <summary>An area is cleared when its counter reaches 0, so the counter must match the animals on its island.</summary>
    private sealed class AreaAnimals : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            // Pairs each island with its area id and the number of animals below it in the
            // hierarchy, dropping islands without an id, which makes the later id!.Value valid.
            var islands = l.With("SinkingIslandController")
                .Select(i => (entry: i, id: l.Integer(i, "SinkingIslandController", "islandId"), animals: l.CountBelow(i, "AnimalController")))
                .Where(x => x.id != null).ToList();
            // Levels that keep their animals beside the islands rather than on them are not checked.
            if (!islands.Any(x => x.animals > 0)) return;
            foreach (var gm in l.With("GameManager"))
            {
                // Reads the list as written, not as built, because the report points at the single
                // counter node inside it.
                if (l.Written(gm, "GameManager", "phases") is not YamlDotNet.RepresentationModel.YamlSequenceNode seq) continue;
                foreach (var (entry, id, animals) in islands)
                {
                    // An id past the end of the list has no counter to compare; AreaCounters
                    // reports that mismatch in length.
                    if (id!.Value >= seq.Children.Count) continue;
                    var node = seq.Children[(int)id.Value];
                    // A counter that is not a whole number is skipped. With 3 animals on the
                    // island, a counter of 5 can never reach 0, while a counter of 2 reaches it
                    // with one animal left.
                    if (!long.TryParse(YamlText.Scalar(node), out var counter) || counter == animals) continue;
                    l.Report(node, gm, $"GameManager.phases[{id}]",
                        $"area {id} counts {counter} animal(s) to catch but its island '{NameOf(l, entry)}' holds {animals}; " +
                        (counter > animals ? "the area could never be cleared" : "it would be cleared with animals left"));
                }
            }
        }
    }

    /// <summary>
    /// Looks for repeated tags within one PoolSystem. Two systems may use the same tag, because the
    /// set of seen tags starts afresh for each.
    /// </summary>
    private sealed class PoolTags : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            foreach (var ps in l.With("PoolSystem"))
            {
                if (l.Written(ps, "PoolSystem", "pools") is not YamlDotNet.RepresentationModel.YamlSequenceNode seq) continue;
                var seen = new HashSet<string>(StringComparer.Ordinal);
                for (int i = 0; i < seq.Children.Count; i++)
                {
                    if (seq.Children[i] is not YamlDotNet.RepresentationModel.YamlMappingNode m) continue;
                    // When the mapping has no tag key, FirstOrDefault returns a default pair whose
                    // Value is null, so the null test below covers that case.
                    var tagNode = m.Children.FirstOrDefault(kv => YamlText.Scalar(kv.Key) == "tag").Value;
                    var tag = tagNode == null ? null : YamlText.Scalar(tagNode);
                    // Add returns false when the tag is already in the set, so the report lands on
                    // the repeat and not on the first use.
                    if (tag != null && !seen.Add(tag))
                        l.Report(tagNode, ps, $"PoolSystem.pools[{i}].tag", $"pool tag '{tag}' is listed twice; the second list's copies would never be handed out");
                }
            }
        }
    }

    /// <summary>After the last level, play goes on from loopStartIndex, which must be a scene of the build.</summary>
    private sealed class LoopStart : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            // The range cannot be judged when the number of levels is unknown, so the rule does
            // nothing then.
            if (l.LevelCount is not int count) return;
            foreach (var ui in l.With("UIManager"))
            {
                var i = l.Integer(ui, "UIManager", "loopStartIndex");
                // Valid values run from 0 to count - 1: with 4 levels, 3 is accepted and 4 is
                // reported.
                if (i != null && (i < 0 || i >= count))
                    l.Report(l.Locate(ui, "UIManager", "loopStartIndex"), ui, "UIManager.loopStartIndex",
                        $"loopStartIndex {i} is not a level of the build list (0 to {count - 1})");
            }
        }
    }

    /// <summary>The area reward panel shows finishImages[lock id] for each lock that opens.</summary>
    private sealed class FinishImages : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            var lockIds = l.With("LockController").Select(k => l.Integer(k, "LockController", "id")).Where(i => i != null).Select(i => i!.Value).ToList();
            if (lockIds.Count == 0) return;
            // The lock id is the index into finishImages, so the highest id sets the minimum
            // length: a single lock with id 2 already needs 3 pictures.
            long needed = lockIds.Max() + 1;
            foreach (var ui in l.With("UIManager"))
            {
                var n = l.Count(ui, "UIManager", "finishImages");
                if (n != null && n < needed)
                    l.Report(l.Locate(ui, "UIManager", "finishImages"), ui, "UIManager.finishImages",
                        $"finishImages has {n} picture(s) but the locks use area ids up to {needed - 1} (needs {needed})");
            }
        }
    }

    /// <summary>
    /// Pads appear one after another: each starts active or is switched on by a pad bought before it
    /// (its bought object, or an "activate" in its bought events). A pad nothing switches on can never
    /// be bought, and the level stops there.
    /// </summary>
    private sealed class PadsAppear : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            // Pads without a built entity are dropped, since their visibility cannot be worked
            // out; this is also why entity! holds further down.
            var pads = l.With("BuyController").Select(p => (entry: p, entity: l.EntityOf(p))).Where(p => p.entity != null).ToList();
            if (pads.Count == 0) return;
            var switchedOn = new HashSet<Zoo.Engine.Scene.Entity>();
            bool Visible(Zoo.Engine.Scene.Entity e)
            {
                // A pad shows only if it and all its ancestors are active or have been switched
                // on, so switching on a pad below a hidden parent is not enough.
                for (var x = e; x != null; x = x.Parent)
                    if (!x.ActiveSelf && !switchedOn.Contains(x)) return false;
                return true;
            }
            var bought = new HashSet<LevelEntity>();
            bool progress = true;
            // Repeats until a pass buys nothing, because the file order need not be the unlocking
            // order. If A reveals B and B reveals C but they are listed C, B, A, the passes buy A,
            // then B, then C, and a fourth ends the loop. It must end, as each pass with progress
            // adds a pad to bought.
            while (progress)
            {
                progress = false;
                foreach (var (entry, entity) in pads)
                {
                    if (bought.Contains(entry) || !Visible(entity!)) continue;
                    bought.Add(entry);
                    progress = true;
                    foreach (var target in Reveals(l, entry)) switchedOn.Add(target);
                }
            }
            foreach (var (entry, entity) in pads)
                if (!bought.Contains(entry))
                    l.Report(entry.NameNode ?? entry.Node, entry, "active",
                        $"purchase pad '{entity!.Name}' never appears: it starts hidden and no pad that can be bought switches it on (boughtObject or 'activate' in boughtEvents)");
        }

        /// <summary>
        /// Yields the entities that buying this pad switches on: its bought object, then the
        /// targets of its activate events.
        /// </summary>
        private static IEnumerable<Zoo.Engine.Scene.Entity> Reveals(LevelCheckContext l, LevelEntity pad)
        {
            // The built value comes first; the written reference is resolved, relative to the pad,
            // only when no entity was built for it.
            if (l.Value(pad, "BuyController", "boughtObject") is Zoo.Engine.Scene.Entity built) yield return built;
            else if (l.Written(pad, "BuyController", "boughtObject") is YamlDotNet.RepresentationModel.YamlScalarNode s && l.Resolve(s.Value ?? "", pad) is { } e) yield return e;
            if (l.Written(pad, "BuyController", "boughtEvents") is not YamlDotNet.RepresentationModel.YamlSequenceNode events) yield break;
            foreach (var item in events.Children)
            {
                var text = item switch
                {
                    YamlDotNet.RepresentationModel.YamlScalarNode sc => sc.Value ?? "",
                    YamlDotNet.RepresentationModel.YamlMappingNode m => "activate " + (YamlText.Scalar(m.Children.FirstOrDefault(kv => YamlText.Scalar(kv.Key) == "activate").Value ?? new YamlDotNet.RepresentationModel.YamlScalarNode("")) ?? ""),
                    _ => "",
                };
                if (!text.StartsWith("activate ", StringComparison.Ordinal)) continue;
                // A target that does not resolve is left out here, so a pad that depends on it is
                // reported as never appearing.
                if (l.Resolve(text["activate ".Length..].Trim(), pad) is { } target) yield return target;
            }
        }
    }

    /// <summary>
    /// Reports a pad that has neither a bought object nor any bought events. Unlike PadsAppear, it
    /// counts events of whatever kind, not just activate.
    /// </summary>
    private sealed class PadsSellSomething : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            foreach (var pad in l.With("BuyController"))
            {
                if (l.IsSet(pad, "BuyController", "boughtObject")) continue;
                // The written list decides if there is one, even when empty. Otherwise the count
                // comes from the built component, by reflection because the list's type is not
                // known here, and is 0 if that fails too.
                int events = l.Written(pad, "BuyController", "boughtEvents") is YamlDotNet.RepresentationModel.YamlSequenceNode seq ? seq.Children.Count
                    : l.Built(pad, "BuyController") is { } c && LevelCheckContext.Read(c, "boughtEvents") is { } ev && ev.GetType().GetProperty("Count")?.GetValue(ev) is int n ? n : 0;
                if (events == 0)
                    l.Report(l.Locate(pad, "BuyController"), pad, "BuyController.boughtObject",
                        "the pad sells nothing: it has no boughtObject and no boughtEvents");
            }
        }
    }

    /// <summary>An enclosure fills only with animals of its ID, so the level must hold some.</summary>
    private sealed class EnclosuresHaveAnimals : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            // Counted once before the loop, from the built components, so that animals made by
            // templates count as well.
            var animals = AnimalsById(l);
            foreach (var en in l.With("DropAreaController"))
            {
                var id = l.Integer(en, "DropAreaController", "ID");
                // One animal of the kind is enough; how many the enclosure can hold is not
                // compared.
                if (id != null && !animals.ContainsKey(id.Value))
                    l.Report(l.Locate(en, "DropAreaController", "ID"), en, "DropAreaController.ID",
                        $"enclosure for animal ID {id}, but the level has no animal with ID {id} to catch");
            }
        }
    }

    /// <summary>
    /// Collects the distinct area ids of the islands for AreaCounters and AreaCameras. Islands
    /// without a readable id are left out, so the set can be empty and callers must allow for that
    /// before using Max.
    /// </summary>
    private static HashSet<long> AreaIds(LevelCheckContext l) =>
        l.With("SinkingIslandController").Select(i => l.Integer(i, "SinkingIslandController", "islandId"))
            .Where(i => i != null).Select(i => i!.Value).ToHashSet();

}
