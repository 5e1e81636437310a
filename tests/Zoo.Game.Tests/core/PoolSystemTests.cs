/*
 * Tests the pool by building it in a fresh world, drawing copies through SpawnFromPool and reading
 * the queue kept for each tag. Build sets up the world, the pool and a parent to spawn under,
 * while Queue turns a tag's queue into names that show its order. The current pool and the name
 * counter are both static, so the class sits in the "Game" collection, whose tests xUnit does not
 * run in parallel with each other.
 */
using Zoo.Engine.Scene;

namespace Zoo.Game.Tests.Core;

[Collection("Game")]
public sealed class PoolSystemTests
{
    private static int _made;

    private static readonly Template Row = new("row", w => w.CreateEntity($"row{_made++}"));

    private static (TestWorld w, PoolSystem pool, Entity ui) Build(params (string tag, int size)[] pools)
    {
        var w = new TestWorld();
        // Restarts the numbering before the pool makes its copies, so names begin at row0
        // whichever test ran earlier.
        _made = 0;
        // Staging holds the new component back until its records are filled in, so the queues are
        // built from the full list.
        w.World.BeginStaging();
        var pool = w.World.CreateEntity("pool").AddComponent<PoolSystem>();
        pool.pools = pools.Select(p => new Pool { tag = p.tag, template = Row, size = p.size }).ToList();
        w.World.EndStaging();
        return (w, pool, w.Entity("ui"));
    }

    private static string[] Queue(PoolSystem pool, string tag) => pool.poolDictionary[tag].Select(e => e.Name).ToArray();

    [Fact]
    public void Copies_are_made_inactive_under_the_pool_on_creation()
    {
        var (_, pool, _) = Build(("leaderboard", 3), ("yellowSplash", 1));
        Assert.Same(pool, PoolSystem.instance);
        Assert.Equal(new[] { "row0", "row1", "row2" }, Queue(pool, "leaderboard"));
        Assert.All(pool.poolDictionary["leaderboard"], e => { Assert.Same(pool.Entity, e.Parent); Assert.False(e.ActiveSelf); });
        Assert.Single(pool.poolDictionary["yellowSplash"]);
    }

    [Fact]
    public void Running_out_while_all_are_active_empties_the_tag_for_good()
    {
        var (_, pool, ui) = Build(("splash", 2));
        var a = pool.SpawnFromPool("splash", ui)!;
        var b = pool.SpawnFromPool("splash", ui)!;
        Assert.NotSame(a, b);
        Assert.Same(ui, a.Parent);
        Assert.True(a.ActiveInHierarchy);

        // Both copies are active, so this search takes them off the queue and does not put them
        // back. Switching them off afterwards therefore cannot revive the tag.
        Assert.Null(pool.SpawnFromPool("splash", ui));
        Assert.Empty(pool.poolDictionary["splash"]);
        a.SetActive(false);
        b.SetActive(false);
        Assert.Null(pool.SpawnFromPool("splash", ui));
    }

    [Fact]
    public void The_first_copy_to_come_back_is_handed_out_and_goes_to_the_back()
    {
        var (_, pool, ui) = Build(("splash", 3));
        var first = pool.SpawnFromPool("splash", ui)!;
        pool.SpawnFromPool("splash", ui);
        pool.SpawnFromPool("splash", ui);
        first.SetActive(false);
        // Each spawn moves its copy to the back, so three spawns bring the order round to row0,
        // row1, row2. Taking row0 again leaves row1, row2, row0.
        Assert.Same(first, pool.SpawnFromPool("splash", ui));
        Assert.Equal(new[] { "row1", "row2", "row0" }, Queue(pool, "splash"));
    }

    [Fact]
    public void An_unknown_tag_returns_nothing_and_changes_nothing()
    {
        var (_, pool, ui) = Build(("splash", 2));
        Assert.Null(pool.SpawnFromPool("missing", ui));
        Assert.Equal(new[] { "row0", "row1" }, Queue(pool, "splash"));
        Assert.All(pool.poolDictionary["splash"], e => Assert.False(e.ActiveSelf));
    }

    [Fact]
    public void A_copy_under_a_deactivated_parent_counts_as_free()
    {
        var (w, pool, ui) = Build(("splash", 1));
        var board = w.Entity("board");
        var row = pool.SpawnFromPool("splash", board)!;
        board.SetActive(false);
        // The row itself was not switched off, only its parent, so being free depends on activity
        // in the hierarchy. With a size of 1, a row judged busy would give null here.
        Assert.Same(row, pool.SpawnFromPool("splash", ui));
        Assert.Same(ui, row.Parent);
        Assert.True(row.ActiveInHierarchy);
    }

    [Fact]
    public void A_repeated_tag_keeps_the_first_record_and_is_reported()
    {
        var (w, pool, _) = Build(("splash", 2), ("splash", 5));
        Assert.Equal(2, pool.poolDictionary["splash"].Count);
        Assert.Equal(1, w.World.Faults.Count);
        // Entries are numbered from zero, so entry 1 is the second record, the one of size 5.
        Assert.Contains("entry 1 (tag 'splash')", w.World.Faults.Last!.Message);
    }

    [Fact]
    public void A_later_pool_takes_over_only_once_the_first_is_gone()
    {
        var (w, first, _) = Build(("splash", 1));
        var second = w.Entity("pool2").AddComponent<PoolSystem>();
        Assert.Same(first, PoolSystem.instance);
        first.Entity.Destroy();
        w.Step();
        // The second pool was added while the first still held the instance, and it is not
        // promoted when the first goes. Only a pool added after that takes the place.
        var third = w.Entity("pool3").AddComponent<PoolSystem>();
        Assert.Same(third, PoolSystem.instance);
        Assert.NotSame(second, PoolSystem.instance);
    }
}
