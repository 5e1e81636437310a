using System.Collections;
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// A simulated leaderboard: made-up rows around the player's saved rank, taken from the pool under the tag
/// "leaderboard", scrolled to the player's slot, with the player's own row counting to its new rank and
/// score. Every row's rank and score follow from its position in the list.
/// </summary>
public sealed class LeaderBoardManager : Component
{
    public const string PoolTag = "leaderboard";

    /// <summary>The first names rows are given.</summary>
    public static readonly IReadOnlyList<string> names = new[]
    {
        "James", "Helen", "Stephanie", "Tyler", "Noah", "Amber", "Jeffrey", "Robert", "John", "Joe",
        "Bob", "Orvel", "David", "Banana", "Mary", "Patricia", "Jennifer", "Barbara", "Anthony", "Sandra",
    };

    /// <summary>An empty row marking the player's slot in the list.</summary>
    public Template? onePersonScorePrefYou;
    /// <summary>Receives the rows (the scroll view's content).</summary>
    public Entity? parent;
    /// <summary>The player's slot made by the last rank change.</summary>
    public Entity? you;
    public UIScrollView? myScrollRect;
    /// <summary>The size of the simulated field near the player.</summary>
    public int totalListCount;
    /// <summary>The player's own row, drawn over the list.</summary>
    public Entity? youButSliding;
    public List<string> countryImages = new();
    /// <summary>Its children are hidden before a rank change.</summary>
    public Entity? queueContents;

    private const float CountSeconds = 2f;

    protected override void OnFirstFrame()
    {
        myScrollRect = Entity.GetComponentInChildren<UIScrollView>(true);
        InitializeAllTheCharaters();
    }

    public void InitializeAllTheCharaters()
    {
        int total = totalListCount, missing = 0;
        for (int k = 1; k <= total - 1; k++)
            if (NewRow(4000 + k, 100 + k, newFlag: true) == null) missing++;
        if (myScrollRect != null)
        {
            myScrollRect.Content?.Entity.GetComponent<UIVerticalLayout>()?.Apply();
            myScrollRect.VerticalPosition = 0f;
        }
        for (int k = total; k <= total + 9; k++)
            if (NewRow(4000 + k, 100 + k, newFlag: true) == null) missing++;
        ReportMissing(missing, total + 9);
    }

    /// <summary>Rebuilds the list around the player's new rank <paramref name="userNewRank"/>.</summary>
    public void ChangeTheRankOfUser(int userNewRank)
    {
        // First place is as high as it goes; below it the slot and row indices would turn negative.
        int u = Math.Max(1, userNewRank);
        int total = totalListCount;
        ClearChildren();
        int b = RankBase(u);
        int missing = 0, asked = 0;

        for (int p = 1; p <= u - 1; p++)
        {
            asked++;
            var row = NewRow(b + p, total - p + 100, newFlag: false);
            if (row == null) missing++;
            else row.SetSiblingIndex(p - 1);
        }

        // The slot of the last showing is not pooled; it goes rather than piling up under the list.
        if (you != null && !you.IsDestroyed) you.Destroy();
        you = null;
        if (onePersonScorePrefYou != null && parent != null && !parent.IsDestroyed)
        {
            you = World.Spawn(onePersonScorePrefYou, parent);
            var slot = you.GetComponent<NamesAndScores>() ?? you.GetComponentInChildren<NamesAndScores>(true);
            if (slot != null)
            {
                SetText(slot.rank, "");
                SetText(slot.name, "");
                SetText(slot.score, "");
                if (slot.countryImage != null) slot.countryImage.Enabled = false;
            }
            you.SetSiblingIndex(u - 1);
        }

        var own = youButSliding?.GetComponent<NamesAndScores>();
        if (own != null)
        {
            SetText(own.rank, "#" + NumberText.Int(u + b));
            SetText(own.name, "You");
            SetText(own.score, NumberText.Int(total - u + 100));
        }
        // Where the own row goes is worked out every frame (OnLateFrame): over the slot, wherever the
        // list has scrolled it.

        for (int p = u + 1; p < total; p++)
        {
            asked++;
            var row = NewRow(b + p, total + 100 - p, newFlag: false);
            if (row == null) missing++;
            else row.SetSiblingIndex(p - 1);
        }
        ReportMissing(missing, asked);

        var slotRect = you?.GetComponent<RectTransform>();
        if (myScrollRect != null && slotRect != null) myScrollRect.FocusOn(slotRect, 0.5f);
        if (youButSliding != null) RunRoutine(TextChangerForRank(youButSliding, u + b, total + 100 - u));
    }

    /// <summary>
    /// The player's own row rides over its slot as the list scrolls to it, kept inside the view while the
    /// slot is still above or below it: it slides in from the view's edge and settles exactly on the slot,
    /// also at the top of the board where the list cannot centre the slot.
    /// </summary>
    protected override void OnLateFrame()
    {
        if (you == null || you.IsDestroyed || !you.ActiveInHierarchy || youButSliding == null || myScrollRect?.Viewport is not { } view) return;
        var own = youButSliding.GetComponent<RectTransform>();
        var slot = you.GetComponent<RectTransform>();
        var holder = youButSliding.Parent?.Transform;
        // A board shrunk away (hidden, or popping in from nothing) has no space to place the row in.
        if (own == null || slot == null || holder == null || MathF.Abs(holder.LossyScale.X * holder.LossyScale.Y) < 1e-6f) return;
        var target = Centre(holder, slot);
        var vr = view.Rect;
        float bottom = holder.InverseTransformPoint(view.Transform.TransformPoint(new Vector3(vr.Center.X, vr.Y, 0f))).Y;
        float top = holder.InverseTransformPoint(view.Transform.TransformPoint(new Vector3(vr.Center.X, vr.YMax, 0f))).Y;
        float half = own.Rect.Height / 2f;
        if (top - bottom > 2f * half) target.Y = Math.Clamp(target.Y, bottom + half, top - half);
        var at = Centre(holder, own);
        if (Vector2.DistanceSquared(at, target) > 1e-6f) own.AnchoredPosition += target - at;
    }

    private static Vector2 Centre(Transform holder, RectTransform rt)
    {
        var p = holder.InverseTransformPoint(rt.Transform.TransformPoint(new Vector3(rt.Rect.Center, 0f)));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Hides every row of the list.</summary>
    public void ClearChildren()
    {
        if (queueContents == null || queueContents.IsDestroyed) return;
        var children = queueContents.Children;
        for (int i = 0; i < children.Count; i++) children[i].SetActive(false);
    }

    public string randomNameGenerator() => names[World.Random.Range(0, names.Count)];

    /// <summary>Counts the player's row from 10 ranks lower and 10 points less to its new values over 2 s.</summary>
    public IEnumerator TextChangerForRank(Entity youTxt, int newRank, int newScore)
    {
        var row = youTxt.GetComponent<NamesAndScores>();
        if (row == null) yield break;
        float elapsed = 0f;
        do
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed * 0.5f, 0f, 1f);
            float shownRank = (newRank + 10) + (newRank - (newRank + 10)) * t;
            float shownScore = (newScore - 10) + 10 * t;
            SetText(row.rank, "#" + NumberText.Fixed(shownRank));
            SetText(row.score, NumberText.Fixed(shownScore));
            yield return null;
        }
        while (elapsed < CountSeconds);
    }

    /// <summary>The number added to list positions to give the ranks shown around a player at rank <paramref name="u"/>.</summary>
    internal static int RankBase(int u)
    {
        if (u <= 10) return 100;
        if (u <= 20) return 200;
        if (u <= 30) return 300;
        if (u <= 40) return 400;
        if (u <= 50) return 500;
        if (u <= 100) return 750;
        if (u <= 200) return 1000;
        if (u <= 250) return 1500;
        if (u <= 350) return 2000;
        if (u <= 400) return 2500;
        if (u <= 500) return 3000;
        return 4000;
    }

    /// <summary>A pooled row under <see cref="parent"/>, filled in; null when the pool has none left.</summary>
    private Entity? NewRow(int rank, int score, bool newFlag)
    {
        var pool = PoolSystem.instance;
        if (pool == null || parent == null || parent.IsDestroyed) return null;
        // Asking while the oldest row is still on show would make the pool drop its rows for good;
        // a list longer than the pool leaves its last rows out and keeps the pool whole for the next one.
        if (!pool.poolDictionary.TryGetValue(PoolTag, out var queue) || !queue.TryPeek(out var oldest)) return null;
        if (!oldest.IsDestroyed && oldest.ActiveInHierarchy) return null;
        var row = pool.SpawnFromPool(PoolTag, parent);
        if (row == null) return null;
        var view = row.GetComponent<NamesAndScores>() ?? row.GetComponentInChildren<NamesAndScores>(true);
        if (view == null) return row;
        SetText(view.rank, "#" + NumberText.Int(rank));
        SetText(view.name, randomNameGenerator());
        SetText(view.score, NumberText.Int(score));
        if (newFlag && view.countryImage != null && countryImages.Count > 0)
            view.countryImage.Sprite = countryImages[World.Random.Range(0, countryImages.Count)];
        return row;
    }

    private void ReportMissing(int missing, int asked)
    {
        if (missing == 0) return;
        World.Faults.Report(new InvalidOperationException(
            $"leaderboard '{Entity.Name}': the pool gave no row for {missing} of {asked} rows (tag '{PoolTag}'); they are left out of the list"), "leaderboard rows");
    }

    private static void SetText(UIText? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
