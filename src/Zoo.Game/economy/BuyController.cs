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
        // The buying loop's handle is made with the pad, ended at once: the first step onto the pad
        // restarts it rather than making one. A pad runs its hold, its bar's sinking and its pop at once.
        _check = StartRoutine(PadBody.Rent(this, PadBody.Kind.None));
        BodyPool<PadBody>.Reserve(3);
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
    public IEnumerator CheckPlayer() => PadBody.Rent(this, PadBody.Kind.Check);

    /// <summary>The hold bar sinks back to empty in 0.2 s after the player leaves.</summary>
    public IEnumerator ResetSlider() => PadBody.Rent(this, PadBody.Kind.Reset);

    private IEnumerator AnimationStarted() => PadBody.Rent(this, PadBody.Kind.Pop);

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

    /// <summary>One step of the pop on completion (0.2 s apart); false after the last.</summary>
    private bool PopStep(int phase)
    {
        switch (phase)
        {
            case 0:
                _animator?.Play(CloseAnim);
                if (animationArea != null) RunRoutine(Helper.ScaleChanger(animationArea, Vector3.One, new Vector3(0.8f), 0.2f));
                break;
            case 1:
                if (animationArea != null) RunRoutine(Helper.ScaleChanger(animationArea, new Vector3(0.8f), new Vector3(1.1f), 0.2f));
                break;
            case 2:
                boughtObject?.SetActive(true);
                boughtEvents.Invoke();
                if (animationArea != null) RunRoutine(Helper.ScaleChanger(animationArea, new Vector3(1.1f), Vector3.One, 0.2f));
                RunRoutine(Helper.ScaleChanger(Entity, Transform.LocalScale, Vector3.Zero, 0.2f));
                break;
            default:
                Entity.Destroy();
                return false;
        }
        return true;
    }

    // Reusable: the player walks over pads all the time. The hold (a second, then a payment a frame),
    // the hold bar's sinking back, and the pop once paid for.
    private sealed class PadBody : RoutineBody
    {
        public enum Kind { Check, Reset, Pop, None }

        // Taken from the shared waits as the body is made (with the pad), not at the first pop: a
        // static field would be set at its first use, that pop.
        private readonly WaitSeconds _popGap = WaitSeconds.Of(0.2f);

        private BuyController? _pad;
        private Kind _kind;
        private float _elapsed, _start;
        private int _phase;

        public static PadBody Rent(BuyController pad, Kind kind)
        {
            var b = BodyPool<PadBody>.Rent();
            b._pad = pad;
            b._kind = kind;
            b._phase = 0;
            return b;
        }

        public override bool MoveNext()
        {
            var pad = _pad!;
            Current = null;
            switch (_kind)
            {
                case Kind.None:
                    return false;
                case Kind.Pop:
                    if (!pad.PopStep(_phase++)) return false;
                    Current = _popGap;
                    return true;
                case Kind.Reset:
                    if (_phase == 0)
                    {
                        _phase = 1;
                        pad.isPlayerExit = true;
                        _elapsed = 0f;
                        _start = pad.slider?.Value ?? 0f;
                    }
                    if (_elapsed < 0.2f)
                    {
                        _elapsed += pad.Time.DeltaTime;
                        if (pad.slider != null) pad.slider.Value = _start + (0f - _start) * Math.Clamp(_elapsed / 0.2f, 0f, 1f);
                        return true;
                    }
                    pad.isPlayerExit = false;
                    return false;
                default:
                    if (_phase == 0)
                    {
                        _phase = 1;
                        pad.isPlayerExit = false;
                        _elapsed = 0f;
                    }
                    if (_phase == 1)
                    {
                        if (_elapsed < 1f)
                        {
                            _elapsed += pad.Time.DeltaTime;
                            if (pad.slider != null) pad.slider.Value = Math.Clamp(_elapsed, 0f, 1f);
                            if (pad.isPlayerExit)
                            {
                                pad.isPlayerExit = false;
                                return false;
                            }
                            return true;
                        }
                        _phase = 2;
                    }
                    return pad.PayStep();
            }
        }

        protected override void OnRoutineDone()
        {
            _pad = null;
            BodyPool<PadBody>.Return(this);
        }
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
