/*
 * Checks the leaderboard's list of rows, the player's own sliding row and the saved rank behind
 * them. Board puts a row pool and the shipped leaderboard under a test interface and steps one
 * frame, which builds the first list. Tests then change the rank, either directly through
 * ChangeTheRankOfUser or through LeaderBoardCount, which also lowers and saves it. Rows reads the
 * list at once, but the own row counts for two seconds, so its final text is read only after
 * CountToTheEnd.
 */
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;
using Zoo.Game.Content.Templates;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Ui;

[Collection("Game")]
public sealed class LeaderBoardTests
{
    /// <summary>
    /// Compared with LeaderBoardManager.names element by element, so the order matters here as well
    /// as the spelling.
    /// </summary>
    private static readonly string[] NameTable =
    {
        "James", "Helen", "Stephanie", "Tyler", "Noah", "Amber", "Jeffrey", "Robert", "John", "Joe",
        "Bob", "Orvel", "David", "Banana", "Mary", "Patricia", "Jennifer", "Barbara", "Anthony", "Sandra",
    };

    /// <summary>The leaderboard and a row pool of <paramref name="poolSize"/> under the interface, for a field of <paramref name="total"/>.</summary>
    private sealed class Board
    {
        public readonly UiFixture F;
        public readonly LeaderBoardManager M = null!;

        /// <summary>
        /// The default pool of 610 is larger than the 599 rows a field of 600 needs, so rows run
        /// out only in a test that asks for a small pool. Without a savedRank the store holds no
        /// rank, and the first showing counts down from 600.
        /// </summary>
        public Board(int total = 600, int poolSize = 610, int? savedRank = null, bool canvas = false)
        {
            var store = new MemorySettingsStore();
            store.SetInt("Level", 0);
            if (savedRank != null) store.SetInt("currentLevelRank", savedRank.Value);
            LeaderBoardManager? manager = null;
            F = new UiFixture(store: store, configure: ui =>
            {
                var w = ui.World;
                // A screen canvas lays the list out and moves the scroll view.
                if (canvas) ui.Entity.AddComponent<Canvas>();
                // The pool is added before the board is spawned, and its tag and row template are
                // what the list draws its rows from.
                var pool = w.CreateEntity("pool", ui.Entity).AddComponent<PoolSystem>();
                pool.pools.Add(new Pool { tag = "leaderboard", template = MetaTemplates.RowTemplate, size = poolSize });
                var board = w.Spawn(TemplateRegistry.Shipped("LeaderBoard"), ui.Entity);
                var m = board.GetComponent<LeaderBoardManager>()!;
                m.totalListCount = total;
                ui.leaderBoardManager = m;
                ui.leaderBoardObject = board;
                // Keeps the first manager should the callback run again, so M stays the board the
                // test began with.
                manager ??= m;
            });
            M = manager!;
            // The first list is built on the first frame, so without this step Rows would find no
            // list yet.
            F.W.Step();
        }

        /// <summary>The rows on show, top first: rank, name, score and whether the row is the player's slot.</summary>
        public List<(string rank, string name, string score, bool you)> Rows() => M.parent!.Children
            .Where(c => c.ActiveSelf)
            .Select(c =>
            {
                var v = c.GetComponent<NamesAndScores>()!;
                // The slot is told from the other rows by identity, since its texts are blank.
                return (v.rank!.Text, v.name!.Text, v.score!.Text, c == M.you);
            })
            .ToList();

        public NamesAndScores Own => M.youButSliding!.GetComponent<NamesAndScores>()!;

        /// <summary>
        /// The count takes two seconds: from 4598 it is at 4593 after one and at 4588 after two.
        /// The extra tenth carries it past the end.
        /// </summary>
        public void CountToTheEnd() => F.W.StepSeconds(2.1f);
    }

    [Fact]
    public void A_showing_lowers_the_saved_rank_by_7_to_12_and_shows_it()
    {
        var b = new Board();
        var seen = new HashSet<int>();
        int rank = 600;
        // Forty showings take off at most 40 x 12 = 480, so the rank stays at 120 or above and the
        // stop at first place can't shorten a drop.
        for (int i = 0; i < 40; i++)
        {
            b.F.Ui.LeaderBoardCount();
            int stored = b.F.World.Store.GetInt("currentLevelRank");
            // From 600 the largest drop leaves 588 and the smallest 593.
            if (i == 0) Assert.InRange(stored, 588, 593);
            seen.Add(rank - stored);
            rank = stored;
            Assert.Equal(stored, b.F.Ui.currentLevelRank);
        }
        // All six drops from 7 to 12 must have come up, and no other.
        Assert.Equal(Enumerable.Range(7, 6), seen.OrderBy(d => d));
        b.CountToTheEnd();
        Assert.Equal("#" + (rank + LeaderBoardManager.RankBase(rank)), b.Own.rank!.Text);
        b.F.W.AssertNoFaults();
    }

    [Fact]
    public void A_hidden_board_pops_in_and_scrolls_to_the_player_s_slot()
    {
        var b = new Board(canvas: true);
        var board = b.M.Entity;
        // Shrinks the board's direct children to nothing, so that the scale of 1 checked below can
        // only come from the showing.
        for (int i = 0; i < board.ChildCount; i++) board.GetChild(i).Transform.LocalScale = Vector3.Zero;
        b.F.Ui.LeaderBoardCount();
        b.F.W.StepSeconds(3f);
        Assert.All(Enumerable.Range(0, board.ChildCount), i => Assert.Equal(1f, UiFixture.ChildScale(board, i), 3));
        var scroll = b.M.myScrollRect!;
        Assert.True(float.IsFinite(scroll.Content!.Transform.Position.Y));
        Assert.False(scroll.IsFocusing);
        // Compared with the target worked out afresh from the slot, so the scroll must have
        // arrived and not merely stopped.
        Assert.Equal(scroll.FocusTarget(b.M.you!.GetComponent<RectTransform>()!), scroll.VerticalPosition, 3);
        // Strictly between the two ends, so a view left at the top or bottom of the list would
        // fail.
        Assert.InRange(scroll.VerticalPosition, 0.01f, 0.99f);
    }

    [Fact]
    public void At_rank_588_of_600_the_list_runs_around_the_player_and_the_own_row_counts_to_4588_and_112()
    {
        var b = new Board();
        b.M.ChangeTheRankOfUser(588);
        // The own row starts ten ranks behind and ten points short: 4000 + 588 + 10 = 4598, and
        // 700 - 588 - 10 = 102.
        Assert.Equal("#4598", b.Own.rank!.Text);
        Assert.Equal("102", b.Own.score!.Text);
        Assert.Equal("You", b.Own.name!.Text);

        var rows = b.Rows();
        // 587 rows above the player, the slot, and ranks 589 to 599 below: 599 rows, one fewer
        // than the field.
        Assert.Equal(587 + 1 + 11, rows.Count);
        for (int p = 1; p <= 587; p++)
        {
            Assert.Equal("#" + (4000 + p), rows[p - 1].rank);
            Assert.Equal((700 - p).ToString(), rows[p - 1].score);
        }
        Assert.True(rows[587].you);
        // The slot is left blank, without a flag, because the own row settles over it and carries
        // the texts.
        Assert.Equal(("", "", ""), (rows[587].rank, rows[587].name, rows[587].score));
        Assert.False(b.M.you!.GetComponent<NamesAndScores>()!.countryImage!.Enabled);
        for (int p = 589; p <= 599; p++)
        {
            Assert.Equal("#" + (4000 + p), rows[p - 1].rank);
            Assert.Equal((700 - p).ToString(), rows[p - 1].score);
        }
        Assert.All(rows.Where(r => !r.you), r => Assert.Contains(r.name, NameTable));

        b.F.W.StepSeconds(1f);
        Assert.Equal("#4593", b.Own.rank.Text);
        Assert.Equal("107", b.Own.score.Text);
        b.CountToTheEnd();
        Assert.Equal("#4588", b.Own.rank.Text);
        Assert.Equal("112", b.Own.score.Text);
        b.F.W.AssertNoFaults();
    }

    /// <summary>
    /// The number added to a rank grows with the rank: 100 at ranks 1 and 2, 500 at 50, 750 at 51,
    /// 3000 at 500 and 4000 at 501. The pairs 50/51 and 500/501 sit on both sides of a change.
    /// </summary>
    [Theory]
    // rank, first row shown, the player's rank after the count
    [InlineData(1, "#102", "#101")]
    [InlineData(2, "#101", "#102")]
    [InlineData(50, "#501", "#550")]
    [InlineData(51, "#751", "#801")]
    [InlineData(500, "#3001", "#3500")]
    [InlineData(501, "#4001", "#4501")]
    public void The_shown_ranks_follow_the_base_of_the_player_s_rank(int u, string firstRow, string own)
    {
        var b = new Board();
        b.M.ChangeTheRankOfUser(u);
        b.CountToTheEnd();
        var rows = b.Rows();
        // At rank 1 the blank slot is the top row, so the first row with a number is the second
        // one, #102.
        Assert.Equal(firstRow, rows[u == 1 ? 1 : 0].rank);
        Assert.Equal(u - 1, rows.FindIndex(r => r.you));
        Assert.Equal(own, b.Own.rank!.Text);
        Assert.Equal((700 - u).ToString(), b.Own.score!.Text);
    }

    [Fact]
    public void The_first_list_is_built_on_the_first_frame_and_every_rank_change_rebuilds_it()
    {
        var b = new Board(total: 20, poolSize: 40);
        var first = b.Rows();
        // Before any rank is set the list has nine rows more than the field of 20, and its scores
        // rise with the rank from 101 instead of falling from 700.
        Assert.Equal(29, first.Count);
        Assert.Equal(Enumerable.Range(1, 29).Select(k => "#" + (4000 + k)), first.Select(r => r.rank));
        Assert.Equal(Enumerable.Range(1, 29).Select(k => (100 + k).ToString()), first.Select(r => r.score));

        // Two changes within one frame: only the list for rank 5 may remain, with 4 rows above,
        // one slot and 14 below, 19 in all.
        b.M.ChangeTheRankOfUser(12);
        b.M.ChangeTheRankOfUser(5);
        b.F.W.Step();
        var rows = b.Rows();
        Assert.Equal(19, rows.Count);
        Assert.Equal(4, rows.FindIndex(r => r.you));
        Assert.Single(rows, r => r.you);
        b.CountToTheEnd();
        Assert.Equal("#105", b.Own.rank!.Text);
        b.F.W.AssertNoFaults();
    }

    [Fact]
    public void Every_name_of_the_table_comes_up_over_many_draws()
    {
        var b = new Board(total: 5, poolSize: 20);
        Assert.Equal(NameTable, LeaderBoardManager.names);
        var drawn = new HashSet<string>();
        // With 20 names, 2000 even draws give each about 100, so a name missing here is one that
        // can't be drawn.
        for (int i = 0; i < 2000; i++) drawn.Add(b.M.randomNameGenerator());
        Assert.Equal(NameTable.OrderBy(n => n), drawn.OrderBy(n => n));
    }

    [Fact]
    public void A_pool_too_small_leaves_rows_out_says_so_and_builds_the_rest()
    {
        var b = new Board(poolSize: 5);
        Assert.Equal(5, b.Rows().Count);
        b.M.ChangeTheRankOfUser(588);
        var rows = b.Rows();
        // Six rows from a pool of five: the slot does not come out of the pool, so it is there
        // even when the pool runs dry.
        Assert.Equal(new[] { "#4001", "#4002", "#4003", "#4004", "#4005", "" }, rows.Select(r => r.rank));
        Assert.True(rows[^1].you);
        b.CountToTheEnd();
        Assert.Equal("#4588", b.Own.rank!.Text);
        // 598 is the 587 rows above and 11 below without the slot; five were given, which leaves
        // 593.
        Assert.Contains("pool gave no row for 593 of 598 rows", b.F.World.Faults.Last!.Message);

        // The pool is still whole for the next showing.
        b.M.ChangeTheRankOfUser(20);
        Assert.Equal(new[] { "#201", "#202", "#203", "#204", "#205", "" }, b.Rows().Select(r => r.rank));
    }

    [Fact]
    public void The_rank_stops_at_first_place()
    {
        // A drop of at least 7 from rank 5 would go to -2 or lower, so the rank has to be held at
        // 1.
        var b = new Board(total: 20, poolSize: 40, savedRank: 5);
        b.F.Ui.LeaderBoardCount();
        Assert.Equal(1, b.F.World.Store.GetInt("currentLevelRank"));
        b.CountToTheEnd();
        Assert.Equal("#101", b.Own.rank!.Text);
        Assert.Equal(0, b.Rows().FindIndex(r => r.you));
        b.F.W.AssertNoFaults();
    }
}
