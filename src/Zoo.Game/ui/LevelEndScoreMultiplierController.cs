using System.Collections;
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// The level-end needle: it swings over the multiplier dial while the level-completed panel shows and
/// previews the earnings times the zone it points at; a claim stops it, pays the multiplied earnings,
/// showers coins and moves on to the next level. The needle's angle is its local z rotation.
/// </summary>
public sealed class LevelEndScoreMultiplierController : Component
{
    /// <summary>The needle is swinging.</summary>
    public bool isStart;

    /// <summary>Degrees per swing step; the sign flips at the ends of the swing.</summary>
    public float a = -2f;

    private Routine? _swing;

    // One claim per showing of the level-end panel: a second tap must not pay again or load a level more.
    private bool _claimed;

    protected override void OnEnabled()
    {
        Events.LevelCompletedEvent.Add(StartTimer);
        Events.LevelStartedEvent.Add(StopTimer);
    }

    protected override void OnDisabled()
    {
        Events.LevelCompletedEvent.Remove(StartTimer);
        Events.LevelStartedEvent.Remove(StopTimer);
    }

    public void StartTimer()
    {
        isStart = true;
        _claimed = false;
        // One swing at a time: a second completion must not double the needle's speed.
        if (_swing != null) StopRoutine(_swing);
        _swing = StartRoutine(TimerStarted());
    }

    public void StopTimer() => isStart = false;

    /// <summary>The claim button: pays by the zone the needle points at now.</summary>
    public void ScoreMultiplier()
    {
        if (_claimed) return;
        _claimed = true;
        RunRoutine(ScoreMultiplier(ClaimMultiplier(NeedleAngle())));
    }

    public void MultiplierPreview(int multiplier)
    {
        var ui = UIManager.Instance;
        if (ui?.finalScore == null) return;
        ui.finalScore.Text = NumberText.Float(ui.inGameScore * multiplier);
    }

    private IEnumerator TimerStarted()
    {
        while (isStart)
        {
            float z = NeedleAngle();
            if ((z > 30f && z < 180f) || (z > 180f && z < 330f)) a = -a;
            Transform.Rotate(new Vector3(0f, 0f, a));
            MultiplierPreview(PreviewFactor(NeedleAngle()));
            yield return new WaitRealSeconds(Time.DeltaTime);
        }
        _swing = null;
    }

    private IEnumerator ScoreMultiplier(int multiplier)
    {
        var ui = UIManager.Instance;
        if (ui == null) yield break;
        RunRoutine(ui.ProtectScreen());
        isStart = false;

        int t = (int)ui.inGameScore;
        ui.ScoreAdd(t * multiplier - t);
        if (ui.finalScore != null) ui.finalScore.Text = NumberText.Fixed(ui.inGameScore);
        ui.score += ui.inGameScore;
        if (ui.hudScore != null) ui.hudScore.Text = NumberText.Float(ui.score);
        ui.inGameScore = 0f;
        World.Store.SetFloat("Score", ui.score);

        if (ui.coin == null)
            World.Faults.Report(new InvalidOperationException($"level-end multiplier on '{Entity.Name}': the UI manager has no coin template; the claim is paid without coins"), "coin shower");
        for (int i = 0; i < multiplier * 5; i++)
        {
            if (ui.coin != null && !ui.IsDestroyed)
            {
                var coin = World.Spawn(ui.coin, ui.Entity);
                coin.Transform.LocalPosition = new Vector3(World.Random.Range(-100, 100), World.Random.Range(-100, 100), 0f);
            }
            yield return WaitSeconds.Of(0.05f);
        }
        yield return WaitSeconds.Of(1f);
        if (!ui.IsDestroyed) ui.NextLevel();
    }

    /// <summary>
    /// The needle's local z angle in [0, 360). Rounded to a thousandth of a degree so that steps of the
    /// swing land on whole angles and the ends of the swing turn at the same places every time.
    /// </summary>
    private float NeedleAngle()
    {
        float z = MathF.Round(Transform.LocalEulerAngles.Z, 3);
        return z >= 360f ? z - 360f : z;
    }

    /// <summary>What the preview multiplies the earnings by: the claim's multiplier plus the credit already paid.</summary>
    internal static int PreviewFactor(float z) => ClaimMultiplier(z) + 1;

    internal static int ClaimMultiplier(float z)
    {
        if (z < 5f || z > 355f) return 4;
        if (z < 10f || z > 350f) return 3;
        if (z < 20f || z > 340f) return 2;
        return 1;
    }
}
