using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// Ready-made copies per tag, all made when the scene starts. A copy handed out goes straight to the
/// back of its queue and comes back into use once it is inactive again; one found still active at the
/// front is dropped from the queue for good.
/// </summary>
public sealed class PoolSystem : Component
{
    public static PoolSystem? instance;

    public List<Pool> pools = new();

    public Dictionary<string, Queue<Entity>> poolDictionary = new();

    protected override void OnCreate()
    {
        if (instance == null || instance.IsDestroyed || instance.World != World) instance = this;
        poolDictionary = new Dictionary<string, Queue<Entity>>();
        for (int p = 0; p < pools.Count; p++)
        {
            var pool = pools[p];
            if (pool == null || pool.template == null || pool.size < 0)
            {
                Report(p, pool, "needs a template and a size of 0 or more");
                continue;
            }
            if (poolDictionary.ContainsKey(pool.tag))
            {
                // The first record of a tag wins; a second one would only make copies nobody reaches.
                Report(p, pool, "repeats a tag listed earlier; its copies are not made");
                continue;
            }
            var objectPool = new Queue<Entity>(pool.size);
            for (int i = 0; i < pool.size; i++)
            {
                var obj = World.Spawn(pool.template, Entity);
                obj.SetActive(false);
                objectPool.Enqueue(obj);
            }
            poolDictionary.Add(pool.tag, objectPool);
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>An inactive copy for <paramref name="tag"/>, activated under <paramref name="parent"/>; null when none is left.</summary>
    public Entity? SpawnFromPool(string tag, Entity parent)
    {
        if (!poolDictionary.TryGetValue(tag, out var objectPool)) return null;
        while (objectPool.Count > 0)
        {
            var obj = objectPool.Dequeue();
            if (obj.IsDestroyed || obj.ActiveInHierarchy) continue;
            // UI copies keep their layout values under a scaled canvas; world copies keep their pose.
            bool isUi = obj.GetComponent<Zoo.Engine.UI.RectTransform>() != null;
            obj.SetParent(parent, keepWorldPose: !isUi);
            obj.SetActive(true);
            objectPool.Enqueue(obj);
            return obj;
        }
        return null;
    }

    private void Report(int index, Pool? pool, string problem) =>
        World.Faults.Report(new InvalidOperationException($"pool list of '{Entity.Name}', entry {index} (tag '{pool?.tag}'): {problem}"), "pool set-up");

    /// <summary>Forgets the static instance (a fresh run, or a test starting clean).</summary>
    internal static void ResetStatics() => instance = null;
}
