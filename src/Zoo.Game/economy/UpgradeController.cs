using System.Collections;
using Zoo.Engine.Physics;
using Zoo.Engine.Timing;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>The upgrade pad: standing on it for a second opens the upgrade menu.</summary>
public sealed class UpgradeController : Zoo.Engine.Scene.Component
{
    public bool isPlayerExit;

    /// <summary>The one-second hold bar.</summary>
    public UISlider? slider;

    // The hold and the bar's sinking back can run at once.
    protected override void OnCreate() => BodyPool<HoldBody>.Reserve(2);

    public IEnumerator CheckPlayer() => HoldBody.Rent(this, reset: false);

    public IEnumerator ResetSlider() => HoldBody.Rent(this, reset: true);

    // Reusable: anything walking over the pad starts one. The one-second hold that opens the menu, or
    // the bar sinking back to empty in 0.2 s.
    private sealed class HoldBody : RoutineBody
    {
        private UpgradeController? _pad;
        private float _elapsed, _start;
        private bool _reset, _begun;

        public static HoldBody Rent(UpgradeController pad, bool reset)
        {
            var b = BodyPool<HoldBody>.Rent();
            b._pad = pad;
            b._reset = reset;
            b._begun = false;
            return b;
        }

        public override bool MoveNext()
        {
            var pad = _pad!;
            Current = null;
            if (!_begun)
            {
                _begun = true;
                _elapsed = 0f;
                if (_reset) _start = pad.slider?.Value ?? 0f;
                else pad.isPlayerExit = false;
            }
            if (_reset)
            {
                if (!(_elapsed < 0.2f)) return false;
                _elapsed += pad.Time.DeltaTime;
                if (pad.slider != null) pad.slider.Value = _start + (0f - _start) * Math.Clamp(_elapsed / 0.2f, 0f, 1f);
                return true;
            }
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
            UIManager.Instance?.UpgradeMenu(1);
            return false;
        }

        protected override void OnRoutineDone()
        {
            _pad = null;
            BodyPool<HoldBody>.Return(this);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.GetComponent<PlayerController>() != null) RunRoutine(CheckPlayer());
    }

    protected override void OnTriggerLeave(Collider other)
    {
        // Any body leaving cancels the hold, not only the player.
        isPlayerExit = true;
        RunRoutine(ResetSlider());
    }
}
