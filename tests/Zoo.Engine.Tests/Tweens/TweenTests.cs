/*
 * Exercises tweens by stepping a fresh World by fixed amounts of time and comparing what they
 * wrote with the eased value worked out by hand. Tests start a tween through a transform, renderer
 * or label extension, through Tween.To or Tween.Sequence, or through the world's TweenSystem, and
 * then call w.Step(seconds), which moves time on. Durations are chosen as multiples of the step,
 * so a test knows which frame is half-way and which is the last. Callbacks write into captured
 * counters, flags and lists, which show order and count. The recycling, reserve and crowding tests
 * run one story in two worlds and demand identical results.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Tweens;

namespace Zoo.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// A bare component that is IFadable, which is all the "ui fade" case needs; Alpha starts at 1
    /// so that a fade to 0 covers the whole range.
    /// </summary>
    private sealed class FadingLabel : Component, IFadable
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// A class rather than a struct, so the tween's getter and setter and the test's own read all
    /// share one field.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    // Each case makes one kind of tween over 1 s and reads back its value as numbers.
    public static TheoryData<string, Ease> Kinds() => new()
    {
        { "position", Ease.Linear },
        { "local position", Ease.OutCirc },
        { "scale", Eases.Default },
        { "rotation", Ease.InOutFlash },
        { "local rotation", Ease.OutBack },
        { "value", Eases.Default },
        { "material fade", Ease.Linear },
        { "ui fade", Ease.InOutSine },
    };

    /// <summary>
    /// Builds the subject under a parent at x = 10, so that world and local position differ, then
    /// starts the tween named by kind. The first item returned is a delegate that reads the live
    /// value; start and end are arrays filled before the first step, so they stay fixed while the
    /// tween runs. An unknown kind throws.
    /// </summary>
    private static (Func<float[]> read, float[] start, float[] end) Make(World w, string kind, Ease ease)
    {
        var parent = w.CreateEntity("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var e = w.CreateEntity("subject", parent);
        var t = e.Transform;
        var box = new Box { Value = 4f };
        // Both components are added for every kind, though just the two fade cases use them.
        var renderer = e.AddComponent<MeshRenderer>();
        var label = e.AddComponent<FadingLabel>();
        static float[] V(Vector3 v) => new[] { v.X, v.Y, v.Z };
        switch (kind)
        {
            case "position":
                t.TweenPosition(new Vector3(3, -2, 5), 1f).SetEase(ease);
                return (() => V(t.Position), V(t.Position), V(new Vector3(3, -2, 5)));
            case "local position":
                t.TweenLocalPosition(new Vector3(1, 2, 3), 1f).SetEase(ease);
                return (() => V(t.LocalPosition), V(t.LocalPosition), V(new Vector3(1, 2, 3)));
            case "scale":
                t.TweenScale(2.5f, 1f).SetEase(ease);
                // One number scales the three axes alike, so the end is 2.5 on X, Y and Z.
                return (() => V(t.LocalScale), V(Vector3.One), V(new Vector3(2.5f)));
            case "rotation":
                parent.Transform.Rotation = Rotations.Euler(0, 30, 0);
                // The start is taken after the parent is turned by 30 degrees and before the tween
                // exists, so it holds the world angles the child gets from its parent.
                var start = t.EulerAngles;
                t.TweenRotation(new Vector3(0, 120, 0), 1f).SetEase(ease);
                return (() => V(t.EulerAngles), V(start), V(new Vector3(0, 120, 0)));
            case "local rotation":
                t.TweenLocalRotation(new Vector3(0, 0, 90), 1f).SetEase(ease);
                return (() => V(t.LocalEulerAngles), V(Vector3.Zero), V(new Vector3(0, 0, 90)));
            case "value":
                Tween.To(e, () => box.Value, v => box.Value = v, 100f, 1f).SetEase(ease);
                return (() => new[] { box.Value }, new[] { 4f }, new[] { 100f });
            case "material fade":
                renderer.TweenFade(0.25f, 1f).SetEase(ease);
                return (() => new[] { renderer.Material.Color.A }, new[] { 1f }, new[] { 0.25f });
            case "ui fade":
                label.TweenFade(0f, 1f).SetEase(ease);
                return (() => new[] { label.Alpha }, new[] { 1f }, new[] { 0f });
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Checks three moments of a 1 s tween in frames of 0.1 s: half-way after five frames, not yet
    /// at the end after nine, and on the end after ten.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_tween_follows_its_ease_and_lands_exactly_on_its_end_at_its_duration(string kind, Ease ease)
    {
        var w = new World();
        var (read, start, end) = Make(w, kind, ease);

        for (int i = 0; i < 5; i++) w.Step(0.1f);
        var mid = read();
        float e = Eases.Evaluate(ease, 0.5f);
        // The expected value is start plus the change times the ease at one half. For the linear
        // material fade that is 1 + (0.25 - 1) * 0.5 = 0.625.
        for (int k = 0; k < mid.Length; k++) Assert.Equal(start[k] + (end[k] - start[k]) * e, mid[k], 3);

        for (int i = 0; i < 4; i++) w.Step(0.1f);
        // At 0.9 s the end must not have been written yet; without this check a tween that
        // finishes a frame early would pass.
        Assert.NotEqual(end, read());
        w.Step(0.1f);
        var last = read();
        if (kind.Contains("rotation"))
            for (int k = 0; k < last.Length; k++) Assert.Equal(end[k], last[k], 3); // read back through a quaternion
        else
            Assert.Equal(end, last);
        // A finished tween must also leave the system's active count, not just stop writing.
        Assert.Equal(0, w.GetSystem<TweenSystem>().ActiveCount);
    }

    /// <summary>
    /// Compares quaternions with no tolerance, which works if the last frame writes the end
    /// rotation itself and not the result of a blend. Three frames of 0.1 s make up the 0.3 s
    /// duration.
    /// </summary>
    [Fact]
    public void Rotation_end_is_written_as_the_exact_rotation_of_the_end_angles()
    {
        var w = new World();
        var t = w.CreateEntity("e").Transform;
        t.TweenLocalRotation(new Vector3(20, 200, 10), 0.3f);
        for (int i = 0; i < 3; i++) w.Step(0.1f);
        Assert.Equal(Rotations.Euler(20, 200, 10), t.LocalRotation);
    }

    /// <summary>
    /// expectedTurns is in units of the 360 change. The numbers fit an ease of 1 - (1 - p)^2: at p
    /// = 0.25 it gives 0.4375 and at p = 0.75 it gives 0.9375. Incremental adds the finished
    /// cycles, so 3.5 cycles give 3 + 0.75 = 3.75 turns, or 1350.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.4375f)]         // second cycle, a quarter in
    [InlineData(LoopType.Yoyo, 1.25f, 0.9375f)]            // on the way back: ease(0.75)
    [InlineData(LoopType.Incremental, 1.25f, 1.4375f)]
    [InlineData(LoopType.Incremental, 3f, 3f)]
    [InlineData(LoopType.Incremental, 3.5f, 3.75f)]
    public void Endless_loops_restart_mirror_or_add_the_whole_change_per_cycle(LoopType type, float cycles, float expectedTurns)
    {
        var w = new World();
        var box = new Box();
        var e = w.CreateEntity("light");
        var tween = Tween.To(e, () => box.Value, v => box.Value = v, 360f, 1f).SetLoops(-1, type);
        // There are 20 frames of 0.05 s in a cycle, so 1.25 cycles take 25 frames.
        int frames = (int)MathF.Round(cycles * 20);
        for (int i = 0; i < frames; i++) w.Step(0.05f);
        Assert.Equal(expectedTurns * 360f, box.Value, 2);
        // A loop count of -1 has no end, so the tween is still active even when the time stops
        // exactly on a cycle boundary, as with 3 cycles.
        Assert.True(tween.IsActive);
        Assert.Equal((int)cycles, tween.CompletedLoops);
    }

    /// <summary>
    /// OnUpdate adds one entry per frame, so seen[i] is the angle after (i + 1) * 0.1 s: seen[9] is
    /// at 1 s, seen[29] at 3 s and seen[34] at 3.5 s.
    /// </summary>
    [Fact]
    public void An_incremental_spin_of_a_transform_keeps_turning_a_full_turn_per_cycle()
    {
        var w = new World();
        var t = w.CreateEntity("light").Transform;
        var seen = new List<float>();
        t.TweenLocalRotation(new Vector3(0, 0, 360), 1f).SetRelative().SetLoops(-1, LoopType.Incremental)
            .OnUpdate(() => seen.Add(Rotations.Angle(Quaternion.Identity, t.LocalRotation)));
        for (int i = 0; i < 40; i++) w.Step(0.1f);
        // Whole cycles land back on the start orientation; in between it is turned by the eased amount.
        Assert.Equal(0f, seen[9], 2);
        Assert.Equal(0f, seen[29], 2);
        // Half-way through a cycle the spin has passed 180 degrees, and the angle between two
        // orientations is the shorter way round, hence 360 minus the turned amount. With an ease
        // of 0.75 that is 360 - 270 = 90.
        Assert.Equal(360f - 360f * Eases.Evaluate(Eases.Default, 0.5f), seen[34], 1);
    }

    /// <summary>
    /// Timeline: the scale runs from 0 to 0.01 s, the move from 0.01 to 0.31 s with the value tween
    /// joined to it from 0.01 to 0.11 s, and the interval from 0.31 to 0.51 s, where the callback
    /// and the completion follow.
    /// </summary>
    [Fact]
    public void A_sequence_runs_its_steps_in_order_carrying_leftover_time_into_the_next_step()
    {
        var w = new World();
        var e = w.CreateEntity("note");
        var t = e.Transform;
        var box = new Box();
        var log = new List<string>();
        Tween.Sequence(e)
            .Append(t.TweenScale(0.5f, 0.01f).OnComplete(() => log.Add("scaled")))
            .Append(t.TweenPosition(new Vector3(3, 0, 0), 0.3f).SetEase(Ease.Linear).OnComplete(() => log.Add("moved")))
            .Join(Tween.To(e, () => box.Value, v => box.Value = v, 1f, 0.1f).OnComplete(() => log.Add("value")))
            .AppendInterval(0.2f)
            .AppendCallback(() => log.Add("called"))
            .OnComplete(() => log.Add("sequence"));

        w.Step(0.1f);
        Assert.Equal(new[] { "scaled" }, log);
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
        // The first frame spends 0.01 s on the scale and hands 0.09 s on, so X is 3 * 0.09 / 0.3 =
        // 0.9.
        Assert.Equal(0.9f, t.Position.X, 4); // 0.09 s of the 0.3 s move
        for (int i = 0; i < 4; i++) w.Step(0.1f);
        // At 0.5 s the interval still has 0.01 s to go, so "called" must be missing here and come
        // with the next frame.
        Assert.Equal(new[] { "scaled", "value", "moved" }, log);
        Assert.Equal(new Vector3(3, 0, 0), t.Position);
        w.Step(0.1f);
        Assert.Equal(new[] { "scaled", "value", "moved", "called", "sequence" }, log);
    }

    /// <summary>
    /// At 0.3 s the second move is half done. Having read its start as (4, 0, 0) it gives X = 4 and
    /// Y = 2; a start read when the sequence was built would give X = 2.
    /// </summary>
    [Fact]
    public void A_step_of_a_sequence_reads_its_start_when_the_timeline_reaches_it()
    {
        var w = new World();
        var e = w.CreateEntity("e");
        var t = e.Transform;
        Tween.Sequence(e)
            .Append(t.TweenPosition(new Vector3(4, 0, 0), 0.2f))
            .Append(t.TweenPosition(new Vector3(4, 4, 0), 0.2f).SetEase(Ease.Linear));
        for (int i = 0; i < 3; i++) w.Step(0.1f);
        Assert.Equal(4f, t.Position.X, 4);
        Assert.Equal(2f, t.Position.Y, 4);
    }

    /// <summary>
    /// Covers a tween whose own entity is destroyed, and a sequence whose host lives on while the
    /// target of its step is destroyed; both end up killed.
    /// </summary>
    [Fact]
    public void A_tween_dies_silently_with_its_target()
    {
        var w = new World();
        var e = w.CreateEntity("coin");
        bool completed = false;
        var tween = e.Transform.TweenPosition(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        var seq = Tween.Sequence(w.CreateEntity("host")).Append(w.CreateEntity("other").Transform.TweenScale(2f, 1f));
        w.Step(0.1f);
        w.DestroyNow(e);
        w.DestroyNow(w.Find("other")!);
        // Runs 1.2 s more, past the 1 s duration, so a tween that had survived would have
        // completed and set the flag.
        for (int i = 0; i < 12; i++) w.Step(0.1f);
        Assert.True(tween.IsKilled);
        Assert.False(completed);
        Assert.True(seq.IsKilled);
    }

    /// <summary>
    /// Here the entity is switched off and not destroyed, and the move must still reach its end
    /// after two frames.
    /// </summary>
    [Fact]
    public void A_deactivated_target_keeps_its_tween_running()
    {
        var w = new World();
        var e = w.CreateEntity("pooled");
        e.Transform.TweenPosition(new Vector3(1, 0, 0), 0.2f);
        e.SetActive(false);
        w.Step(0.1f);
        w.Step(0.1f);
        Assert.Equal(new Vector3(1, 0, 0), e.Transform.Position);
    }

    /// <summary>
    /// Compares a plain Kill, which leaves the value where it is and skips OnComplete, with a
    /// completing kill, which writes the end value and calls OnComplete once.
    /// </summary>
    [Fact]
    public void Kill_stops_where_it_is_or_completes_first()
    {
        var w = new World();
        var a = w.CreateEntity("a").Transform;
        var b = w.CreateEntity("b").Transform;
        int completions = 0;
        var ta = a.TweenPosition(new Vector3(2, 0, 0), 1f).OnComplete(() => completions++);
        var tb = b.TweenScale(3f, 1f).SetLoops(-1).OnComplete(() => completions++);
        w.Step(0.5f);
        var held = a.Position;
        ta.Kill();
        // The return value is the number of tweens ended on this transform. The tween loops
        // endlessly, so completing it by kill is what brings it to its end value of 3.
        Assert.Equal(1, b.KillTweens(complete: true));
        w.Step(0.5f);
        Assert.Equal(held, a.Position);
        Assert.Equal(new Vector3(3f), b.LocalScale);
        // The one completion comes from the scale tween; the killed move must add nothing.
        Assert.Equal(1, completions);
        Assert.True(ta.IsKilled && tb.IsComplete);

        // Completed from inside its own update: the completion still comes once.
        Tween? self = null;
        self = a.TweenScale(2f, 1f).OnUpdate(() => self!.Kill(complete: true)).OnComplete(() => completions++);
        w.Step(0.1f);
        Assert.Equal(2, completions);
        Assert.Equal(new Vector3(2f), a.LocalScale);
    }

    [Fact]
    public void Delay_waits_before_reading_the_start_and_time_scale_zero_holds_scaled_tweens_only()
    {
        var w = new World();
        var box = new Box();
        var real = new Box();
        var e = w.CreateEntity("e");
        Tween.To(e, () => box.Value, v => box.Value = v, 10f, 0.2f).SetDelay(0.2f).SetEase(Ease.Linear);
        Tween.To(e, () => real.Value, v => real.Value = v, 10f, 0.2f).SetIgnoreTimeScale();
        w.Step(0.1f);
        box.Value = 6f; // changed during the delay: this is where the tween starts
        w.Step(0.1f);
        w.Step(0.1f);
        // Two frames use up the delay and the third is half of the 0.2 s tween, so the value is 6
        // + (10 - 6) * 0.5 = 8. A start read at creation would give 5.
        Assert.Equal(8f, box.Value, 4);
        w.Time.TimeScale = 0f;
        w.Step(0.1f);
        Assert.Equal(8f, box.Value, 4);
        Assert.Equal(10f, real.Value);
    }

    /// <summary>
    /// Runs 99 of the 100 frames while the shake is active and records the largest offset on any
    /// axis, then takes the last frame on its own to check the exact return to scale 2.
    /// </summary>
    [Fact]
    public void A_shake_stays_within_its_strength_fades_out_and_ends_on_the_original_scale()
    {
        var w = new World();
        var t = w.CreateEntity("wallet").Transform;
        t.LocalScale = new Vector3(2f);
        t.ShakeScale(1f, strength: 1f, vibrato: 10, randomness: 90f, fadeOut: true);
        var offsets = new List<float>();
        for (int i = 0; i < 99; i++)
        {
            w.Step(0.01f);
            var d = t.LocalScale - new Vector3(2f);
            offsets.Add(MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z))));
        }
        // The small margin above 1 leaves room for float rounding.
        Assert.All(offsets, o => Assert.True(o <= 1.0001f, $"offset {o} beyond the strength"));
        Assert.True(offsets.Take(20).Max() > 0.5f);
        // Fading is judged by peaks, because single samples of a shake can be near zero at any
        // time: the peak of the last 19 frames must be under half that of the first 20.
        Assert.True(offsets.Skip(80).Max() < offsets.Take(20).Max() * 0.5f);
        w.Step(0.01f);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    /// <summary>
    /// One world runs a long shake alone, the other adds short shakes on two other entities.
    /// Comparing the lists exactly needs the long shake to follow the same pattern in both worlds,
    /// whatever the others do.
    /// </summary>
    [Fact]
    public void A_long_shake_is_untouched_by_shorter_ones_ending_and_starting_beside_it()
    {
        // Shakes hand their key arrays back when they end; one still running must keep its own.
        static List<Vector3> Run(bool crowd)
        {
            var w = new World();
            var t = w.CreateEntity("wallet").Transform;
            t.ShakeScale(1f, strength: 1f, vibrato: 12, randomness: 90f, fadeOut: false).SetLoops(2);
            var others = new[] { w.CreateEntity("a").Transform, w.CreateEntity("b").Transform };
            var seen = new List<Vector3>();
            for (int i = 0; i < 200; i++)
            {
                // Starts a short shake every seventh frame, on alternating entities. It lasts 0.05
                // / 0.0125 = 4 frames, so many shakes start and end during the 160 frames of the
                // long one, with the same vibrato of 12.
                if (crowd && i % 7 == 3)
                {
                    var o = others[i % 2];
                    if (i % 3 == 0) o.KillTweens();
                    o.ShakeScale(0.05f, strength: 2f, vibrato: 12, randomness: 90f, fadeOut: true);
                }
                w.Step(0.0125f);
                seen.Add(t.LocalScale);
            }
            return seen;
        }
        var alone = Run(false);
        // Still shaking in its second cycle (frames 80 to 160), and back on its scale after it.
        Assert.Contains(alone.Skip(90).Take(60), s => s != Vector3.One);
        Assert.Equal(Vector3.One, alone[^1]);
        Assert.Equal(alone, Run(true));
    }

    [Fact]
    public void A_recycled_tween_runs_as_a_new_one_and_keeps_nothing_of_its_last_run()
    {
        // The same story in two worlds; in one the first tweens are recyclable, so the later ones reuse them.
        static (List<Vector3> seen, int calls, Tween[] first, Tween[] later) Run(bool recycle)
        {
            // Generic so that the concrete tween type survives the wrapper and the type's own
            // settings can still be chained.
            T R<T>(T tween) where T : Tween => recycle ? tween.SetRecyclable() : tween;
            var w = new World();
            var t = w.CreateEntity("e").Transform;
            int calls = 0;
            // The first tweens carry settings that would show if they leaked into a later run: an
            // ease, a delay, loops, a relative end and callbacks that count.
            var first = new Tween[]
            {
                R(t.TweenPosition(new Vector3(5, 5, 5), 0.1f)).SetEase(Ease.OutBack).SetDelay(0.05f).SetLoops(2, LoopType.Yoyo)
                    .OnComplete(() => calls++).OnUpdate(() => calls++),
                R(t.ShakeScale(1f, 2f, 10, 90f, true)).SetLoops(-1).OnUpdate(() => calls++),
                R(Tween.Sequence(t.Entity)).Append(R(t.TweenLocalRotation(new Vector3(0, 45, 0), 0.05f)).SetRelative()).AppendCallback(() => calls++),
            };
            for (int i = 0; i < 20; i++) w.Step(0.02f);
            // The shake loops endlessly and would not end by itself. The move and the sequence are
            // over within the 0.4 s stepped so far.
            first[1].Kill();
            w.Step(0.02f);
            // A killed shake leaves the scale where it was, so the transform is put back by hand
            // to give the later tweens known starts.
            t.Position = Vector3.Zero;
            t.LocalScale = Vector3.One;
            t.LocalRotation = Quaternion.Identity;
            // Taken after the first tweens are done, so the difference returned counts calls made
            // by old callbacks during the later run; it must be 0.
            int callsBefore = calls;

            // Same three kinds in the same order as the first set, because the identity check
            // pairs them by index. The longest takes 0.3 s, well inside the 0.6 s stepped below.
            var later = new Tween[]
            {
                t.TweenPosition(new Vector3(1, 2, 3), 0.3f),
                t.ShakeScale(0.2f, 0.5f, 5, 90f, false),
                Tween.Sequence(t.Entity).Append(t.TweenLocalRotation(new Vector3(0, 90, 0), 0.2f)).AppendInterval(0.1f),
            };
            var seen = new List<Vector3>();
            for (int i = 0; i < 30; i++)
            {
                w.Step(0.02f);
                seen.Add(t.Position);
                seen.Add(t.LocalScale);
                seen.Add(t.LocalEulerAngles);
            }
            Assert.All(later, tw => Assert.True(tw.IsComplete));
            return (seen, calls - callsBefore, first, later);
        }
        var plain = Run(false);
        var reused = Run(true);
        Assert.Equal(plain.seen, reused.seen);
        Assert.Equal(0, reused.calls);
        // Shows that the two runs really differ: with recycling the later tween is the same object
        // as the earlier one, without it a new object.
        for (int i = 0; i < 3; i++)
        {
            Assert.NotSame(plain.first[i], plain.later[i]);
            Assert.Same(reused.first[i], reused.later[i]);
        }
    }

    [Fact]
    public void Reserved_tweens_run_as_new_ones()
    {
        // A burst of notes flying to a wallet (a shrink then a flight each), every arrival pulsing the
        // wallet with a shake that settles: in one world made as it goes, in the other from a reserve.
        static List<Vector3> Run(bool reserve)
        {
            const int notes = 8;
            var w = new World();
            var tweens = w.GetSystem<TweenSystem>();
            var icon = w.CreateEntity("icon").Transform;
            var flying = new Transform[notes];
            for (int i = 0; i < notes; i++) flying[i] = w.CreateEntity("note").Transform;
            // Chain for the wallet: a note's arrival calls pulse, and the end of that shake calls
            // settle, which brings the scale back to 1.
            Action settle = () => icon.TweenScale(1f, 0.04f).SetRecyclable();
            Action pulse = () => icon.ShakeScale(0.06f, 0.5f, 6, 90f, true).SetRecyclable().OnComplete(settle);
            w.Step(0.02f);
            // The amounts match the story: 3 * notes covers a shrink, a flight and a settle per
            // note, steps matches the two Append calls, and shakeKeys matches the vibrato of 6.
            if (reserve) tweens.Reserve(notes, 3 * notes, notes, steps: 2, shakeKeys: 6);
            var seen = new List<Vector3>(64 * (notes + 1));
            for (int i = 0; i < notes; i++)
                Tween.Sequence(flying[i].Entity).SetRecyclable()
                    .Append(flying[i].TweenScale(0.5f, 0.02f).SetRecyclable())
                    .Append(flying[i].TweenPosition(new Vector3(i, 2f, 0f), 0.04f * (i + 1)).SetRecyclable().OnComplete(pulse));
            for (int f = 0; f < 40; f++)
            {
                w.Step(0.02f);
                seen.Add(icon.LocalScale);
                for (int i = 0; i < notes; i++) seen.Add(flying[i].Position);
            }
            // 40 frames make 0.8 s, enough for the last flight, pulse and settle, so nothing may
            // still be active.
            Assert.Equal(0, tweens.ActiveCount);
            return seen;
        }
        Assert.Equal(Run(false), Run(true));
        Assert.Throws<ArgumentOutOfRangeException>(() => new World().GetSystem<TweenSystem>().Reserve(-1, 0, 0));
    }

    /// <summary>
    /// The shake takes its start at its first frame and not when made, so the scale of 1.3 set
    /// afterwards is what it returns to. The tween made in its completion must not use any of that
    /// frame's time.
    /// </summary>
    [Fact]
    public void A_tween_made_in_a_completion_starts_counting_at_the_next_frame()
    {
        var w = new World();
        var t = w.CreateEntity("wallet").Transform;
        t.ShakeScale(0.1f, 1f, 10, 90f, true).OnComplete(() => t.TweenScale(1f, 0.1f));
        t.LocalScale = new Vector3(1.3f);
        w.Step(0.1f);
        Assert.Equal(new Vector3(1.3f), t.LocalScale); // shake over, back on its start
        w.Step(0.05f);
        // Half of the 0.1 s has passed since the completion frame; with an ease of 0.75 the scale
        // is 1.3 - 0.3 * 0.75 = 1.075.
        Assert.Equal(1.3f + (1f - 1.3f) * Eases.Evaluate(Eases.Default, 0.5f), t.LocalScale.X, 4);
        w.Step(0.05f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// The exception must not come out of Step: it is recorded as one entry in w.Faults, and the
    /// completion still runs in the same frame.
    /// </summary>
    [Fact]
    public void A_throwing_update_callback_is_reported_and_the_tween_still_completes()
    {
        var w = new World();
        var e = w.CreateEntity("e");
        bool done = false;
        Tween.To(e, () => 0f, _ => { }, 1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom")).OnComplete(() => done = true);
        w.Step(0.1f);
        Assert.True(done);
        Assert.Equal(1, w.Faults.Count);
    }

    /// <summary>
    /// With no entity to die with, the tween's life is tied to the scene. It has run at most 0.3 of
    /// its 1 s by the check, so it cannot have ended by itself.
    /// </summary>
    [Fact]
    public void A_tween_without_a_target_dies_at_the_next_scene_load()
    {
        var w = new World();
        w.Scenes.Add(new SceneDefinition("a", _ => { }));
        w.Scenes.Load(0);
        w.Step(0.1f);
        var box = new Box();
        var free = w.GetSystem<TweenSystem>().To(() => box.Value, v => box.Value = v, 1f, 1f);
        w.Step(0.1f);
        w.Scenes.Load(0);
        w.Step(0.1f);
        Assert.True(free.IsKilled);
    }

    /// <summary>
    /// Refusals come at the call that makes the mistake, not at a later step: a negative duration,
    /// zero loops, an endless step in a sequence, which would leave no end for the next step to
    /// follow, and changing or appending a tween that has already started.
    /// </summary>
    [Fact]
    public void Bad_settings_are_refused_with_a_message()
    {
        var w = new World();
        var e = w.CreateEntity("e");
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => e.Transform.TweenScale(1f, -1f));
        Assert.Contains("duration", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Transform.TweenScale(1f, 1f).SetLoops(0));
        Assert.Throws<ArgumentException>(() => Tween.Sequence(e).Append(e.Transform.TweenScale(1f, 1f).SetLoops(-1)));
        var started = e.Transform.TweenScale(2f, 1f);
        w.Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => started.SetEase(Ease.Linear));
        Assert.Throws<ArgumentException>(() => Tween.Sequence(e).Append(started));
    }
}
