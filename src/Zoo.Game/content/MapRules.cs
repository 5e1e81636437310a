/*
 * Holds three level rules: two compare the positions of built entities and one matches islands to
 * the vehicles that serve them. Each rule walks the level's entries of one component type, looks
 * at what the trial build made of them, and reports through the check context instead of returning
 * a result. The rules keep no state, so the single instances in All can serve one level after
 * another. Positions are compared on X and Z alone, so height plays no part in any verdict.
 */
using System.Globalization;
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content;

/// <summary>
/// Checks of where things stand, on the trial build: a red zone no animal wanders into, a purchase pad
/// with no ground under it, an area with no boat or car to reach it.
/// </summary>
public static class MapRules
{
    public static IReadOnlyList<ILevelRule> All { get; } = new ILevelRule[] { new RedZonesReached(), new PadsOnGround(), new AreasReached() };

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static string M(float metres) => metres.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>A zone holds only an animal that walks into it: some animal's wander circle must reach it.</summary>
    private sealed class RedZonesReached : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            var animals = l.BuiltComponents("AnimalController").ToList();
            // With no animals built there is nothing to measure, and best would stay at
            // float.MaxValue and condemn each zone.
            if (animals.Count == 0) return;
            foreach (var entry in l.With("RedZoneController"))
            {
                var zone = l.EntityOf(entry);
                if (zone == null) continue;
                var at = zone.Transform.Position;
                float reach = ZoneRadius(zone);
                float best = float.MaxValue;
                foreach (var a in animals)
                {
                    float range = LevelCheckContext.Read(a, "range") is float r ? r : 0f;
                    // The gap left after the animal walks its full range towards the zone centre.
                    // An animal 12 m away with range 5 leaves 7; against a zone radius of 4 that
                    // is reported as 3.0 m beyond.
                    best = MathF.Min(best, Flat(a.Transform.Position, at) - range);
                }
                if (best > reach)
                    l.Report(entry.NameNode ?? entry.Node, entry, "position",
                        $"red zone '{zone.Name}' is {M(best - reach)} m beyond where any animal wanders (each walks within its range of where it stands); it would never hold one");
            }
        }

        /// <summary>
        /// The first trigger collider in component order decides. A box counts as half its longer
        /// side, so its corners lie outside this radius. With no trigger the result is 0, and a
        /// wander circle must then reach the zone's centre.
        /// </summary>
        private static float ZoneRadius(Entity zone)
        {
            var s = zone.Transform.LossyScale;
            foreach (var c in zone.Components)
            {
                if (c is SphereCollider ball && ball.IsTrigger) return ball.Radius * MathF.Max(s.X, s.Z);
                if (c is BoxCollider box && box.IsTrigger) return MathF.Max(box.Size.X * s.X, box.Size.Z * s.Z) / 2f;
            }
            return 0f;
        }
    }

    /// <summary>A pad is bought by standing on it: it must stand on walkable ground.</summary>
    private sealed class PadsOnGround : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            var ground = l.BuiltComponents("BoxCollider").OfType<BoxCollider>().Where(c => !c.IsTrigger && OnGround(c.Entity)).ToList();
            // A level without any solid box tagged as ground gets no pad reports at all.
            if (ground.Count == 0) return;
            foreach (var entry in l.With("BuyController"))
            {
                var pad = l.EntityOf(entry);
                if (pad == null || ground.Any(g => Under(g, pad.Transform.Position))) continue;
                l.Report(entry.NameNode ?? entry.Node, entry, "position",
                    $"purchase pad '{pad.Name}' at ({M(pad.Transform.Position.X)}, {M(pad.Transform.Position.Z)}) has no walkable ground under it: no player could stand on it");
            }
        }

        private static bool OnGround(Entity e)
        {
            // The tag may sit on any ancestor, so a collider on a child of a tagged entity counts
            // too.
            for (var x = e; x != null; x = x.Parent)
                if (x.Tag == "Ground") return true;
            return false;
        }

        private static bool Under(BoxCollider c, Vector3 p)
        {
            // Testing in the collider's own space lets a rotated ground box work with plain half
            // sizes. Edges count as inside.
            var local = c.Transform.InverseTransformPoint(p) - c.Center;
            var half = c.Size / 2f;
            return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z;
        }
    }

    /// <summary>Area 1 is reached by car (or a boat of its own), areas 0 and 2 by their boats.</summary>
    private sealed class AreasReached : ILevelRule
    {
        public void Check(LevelCheckContext l)
        {
            var boats = l.BuiltComponents("BoatController").Select(b => LevelCheckContext.Read(b, "boatId")).OfType<int>().ToHashSet();
            bool car = l.BuiltComponents("CarManager").Any();
            foreach (var entry in l.With("SinkingIslandController"))
            {
                var id = l.Integer(entry, "SinkingIslandController", "islandId");
                // An id that could not be read is skipped here. Island 1 passes with either a car
                // station or boat 1; other ids need a boat with the same number.
                if (id == null || boats.Contains((int)id.Value) || (id == 1 && car)) continue;
                string way = id == 1 ? "a car station or a boat with boatId 1" : $"a boat with boatId {id}";
                l.Report(l.Locate(entry, "SinkingIslandController", "islandId"), entry, "SinkingIslandController.islandId",
                    $"area {id} has no way there: the level needs {way}");
            }
        }
    }
}
