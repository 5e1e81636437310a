using System.Collections;
using System.Globalization;
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;
using Zoo.Engine.UI;
using Zoo.Game.Content;

namespace Zoo.Game;

/// <summary>
/// A purchase pad. Standing on it for a second starts draining the wallet, 5 a frame, until the price
/// is paid; then it pulses, switches on what it sells, runs its bought events and removes itself. The
/// amount paid is saved under the pad's entity name, so progress and purchases survive restarts.
/// </summary>
public sealed class BuyController : Component
{
    public Entity? boughtObject;

    /// <summary>The pad's visual that pulses on completion.</summary>
    public Entity? animationArea;

    public int buyPrice;

    /// <summary>Paid so far, "/", the price.</summary>
    public UIText? priceText;

    public LevelEvent boughtEvents = new();

    /// <summary>Payment progress.</summary>
    public UISlider? _slider;

    /// <summary>The one-second hold bar.</summary>
    public UISlider? slider;

    public int _price;
    public Animator? _animator;
    public bool isPlayerExit;

    private const int Step = 5;
    private bool _bought;
    // Which play of the level the paid amount belongs to (null on the first pass of the build list).
    private int? _replayOf;
    private Routine? _check;

    private const string CloseAnim = "CloseAnim";

    protected override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        Animator.PrepareDefaultState(CloseAnim);
        _replayOf = LevelProgress.ReplayOf(World);
        if (LevelProgress.TryLoad(World.Store, _replayOf, Entity.Name, 0, int.MaxValue, out int paid))
        {
            // A price lowered since the amount was saved still counts as paid; a damaged save below zero is
            // taken as nothing paid (its step once wrapped round and paid the player).
            _price = Math.Min(paid, Math.Max(0, buyPrice));
            if (_price >= buyPrice) AlreadyBought();
        }
        ShowPrice();
        if (_slider != null)
        {
            _slider.MaxValue = buyPrice;
            _slider.Value = _price;
        }
    }

    private void AlreadyBought()
    {
        _bought = true;
        boughtObject?.SetActive(true);
        boughtEvents.Invoke();
        Entity.SetActive(false);
    }

    /// <summary>Hold for a second, then pay a step a frame until the price is met.</summary>
    public IEnumerator CheckPlayer()
    {
        isPlayerExit = false;
        float elapsed = 0f;
        while (elapsed < 1f)
        {
            // The frame's time even in the first step, which comes in the physics step of the player's arrival.
            elapsed += Time.FrameDeltaTime;
            if (slider != null) slider.Value = Math.Clamp(elapsed, 0f, 1f);
            if (isPlayerExit)
            {
                isPlayerExit = false;
                yield break;
            }
            yield return null;
        }
        while (PayStep()) yield return null;
    }

    /// <summary>The hold bar sinks back to empty in 0.2 s after the player leaves.</summary>
    public IEnumerator ResetSlider()
    {
        isPlayerExit = true;
        float elapsed = 0f;
        float start = slider?.Value ?? 0f;
        while (elapsed < 0.2f)
        {
            elapsed += Time.FrameDeltaTime;
            if (slider != null) slider.Value = start + (0f - start) * Math.Clamp(elapsed / 0.2f, 0f, 1f);
            yield return null;
        }
        isPlayerExit = false;
    }

    /// <summary>The pad pulses, switches on what it sells, runs its bought events and shrinks away, 0.2 s a step.</summary>
    private IEnumerator AnimationStarted()
    {
        _animator?.Play(CloseAnim);
        if (animationArea != null) RunRoutine(Helper.ScaleChanger(animationArea, Vector3.One, new Vector3(0.8f), 0.2f));
        yield return WaitSeconds.Of(0.2f);
        if (animationArea != null) RunRoutine(Helper.ScaleChanger(animationArea, new Vector3(0.8f), new Vector3(1.1f), 0.2f));
        yield return WaitSeconds.Of(0.2f);
        boughtObject?.SetActive(true);
        boughtEvents.Invoke();
        if (animationArea != null) RunRoutine(Helper.ScaleChanger(animationArea, new Vector3(1.1f), Vector3.One, 0.2f));
        RunRoutine(Helper.ScaleChanger(Entity, Transform.LocalScale, Vector3.Zero, 0.2f));
        yield return WaitSeconds.Of(0.2f);
        Entity.Destroy();
    }

    /// <summary>One step of paying: false once the loop is over (the player left, or the pad is paid for).</summary>
    private bool PayStep()
    {
        if (isPlayerExit || _bought) return false;
        var ui = UIManager.Instance;
        if (_price >= buyPrice)
        {
            _bought = true;
            GameSounds.Play(World, GameSounds.Purchase);
            RunRoutine(AnimationStarted());
            return false;
        }
        // The last step takes only what is left, and no step is paid with less money than it costs.
        int step = Math.Min(Step, buyPrice - _price);
        if (ui != null && ui.score >= step)
        {
            ui.ScoreAdd(-step);
            _price += step;
            GameSounds.Play(World, GameSounds.Pay, 0.5f);
            Vibration.Vibrate(10);
            LevelProgress.Set(World.Store, _replayOf, Entity.Name, _price);
            ShowPrice();
            if (_slider != null) _slider.Value = _price;
        }
        return true;
    }

    private void ShowPrice()
    {
        if (priceText == null) return;
        // Written into the label's own characters: every payment step shows a new amount.
        Span<char> text = stackalloc char[24];
        _price.TryFormat(text, out int paid, default, CultureInfo.InvariantCulture);
        text[paid] = '/';
        buyPrice.TryFormat(text[(paid + 1)..], out int price, default, CultureInfo.InvariantCulture);
        priceText.SetText(text[..(paid + 1 + price)]);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.GetComponent<PlayerController>() == null) return;
        // One buying loop at a time, so no frame pays twice.
        StopRoutine(_check);
        _check = RestartRoutine(_check, CheckPlayer());
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Entity.GetComponent<PlayerController>() != null) RunRoutine(ResetSlider());
    }
}
