using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Templates;
using Zoo.Game;

namespace Zoo.Bot;

/// <summary>
/// Stress copies of a level for the benchmarks: every wild animal gets copies of its own kind beside it on
/// its island, and every visitor area gets extra queue slots (in rows behind its queue), filled at once,
/// with as many more visitors allowed out on tour. Call after the level has loaded and run a frame, or
/// later in play: animals already caught (carried or in an enclosure) are not copied.
/// </summary>
public static class CrowdMultiplier
{
    /// <summary>Spacing of the queue slots in the visitor centre template.</summary>
    private const float SlotSpacing = 1.1f;

    /// <summary>Makes the level's animals and visitors <paramref name="factor"/> times as many; returns the entities it added.</summary>
    public static int Apply(World world, int factor)
    {
        if (factor < 1) throw new ArgumentOutOfRangeException(nameof(factor), factor, "the factor is a whole number from 1 up");
        if (factor == 1) return 0;
        long before = world.EntitiesCreated;
        var rng = world.Random;
        int kinds = WildAnimalTemplates.Names.Length;
        foreach (var animal in world.FindComponents<AnimalController>(includeInactive: true))
        {
            if (animal.IsDestroyed || animal.ID < 0 || animal.ID >= kinds) continue;
            if (animal.currentSituationation != AnimalSituation.Free) continue;
            int id = animal.ID;
            var template = WildAnimalTemplates.Kind(id);
            var t = animal.Transform;
            for (int k = 1; k < factor; k++)
            {
                float angle = rng.Range(0f, MathF.Tau), radius = rng.Range(0.6f, 1.6f);
                var p = t.Position + new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
                world.Spawn(template, p, Rotations.Euler(0f, rng.Range(0f, 360f), 0f), animal.Entity.Parent);
            }
        }
        foreach (var manager in world.FindComponents<ClientManager>(includeInactive: true))
        {
            int slots = manager.transforms.Count;
            if (slots == 0) continue;
            for (int row = 1; row < factor; row++)
                for (int i = 0; i < slots; i++)
                {
                    var slot = world.CreateEntity($"Queue {row}.{i}", manager.Entity);
                    slot.Transform.LocalPosition = manager.transforms[i].LocalPosition + new Vector3(0f, 0f, SlotSpacing * row);
                    manager.transforms.Add(slot.Transform);
                }
            manager.mostOut = (manager.mostOut + 1) * factor - 1;
            while (manager.clients.Count < manager.transforms.Count)
            {
                int n = manager.clients.Count;
                manager.CreateClient();
                if (manager.clients.Count == n) break;
            }
        }
        return (int)(world.EntitiesCreated - before);
    }
}
