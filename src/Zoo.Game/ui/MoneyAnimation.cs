using System.Collections;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;
using Zoo.Engine.Tweens;

namespace Zoo.Game;

/// <summary>An on-screen note from a collected pile: it shrinks, flies to the wallet icon and pays 1 there.</summary>
public sealed class MoneyAnimation : Component
{
    public Transform? _target;
    public Sequence? _moneyAnimation;
    private readonly Action _scoreAdd;

    // The arrival callback is made with the note (a note is spawned for every one collected), not at its flight.
    public MoneyAnimation() => _scoreAdd = ScoreAdd;

    protected override void OnFirstFrame() => RunRoutine(WaitAndFly());

    /// <summary>After a random wait of up to 0.2 s, the flight to the wallet icon.</summary>
    private IEnumerator WaitAndFly()
    {
        yield return new WaitSeconds(World.Random.Range(0f, 0.2f));
        Fly();
    }

    private void Fly()
    {
        var icon = UIManager.Instance?.moneyPoint;
        if (icon == null || icon.IsDestroyed)
        {
            // Nowhere to fly to: pay at once rather than lose the note.
            ScoreAdd();
            return;
        }
        _target = icon.Transform;
        // Reused once ended (a note flies several times a second): the field lets go of it at the end.
        _moneyAnimation = Tween.Sequence(Entity).SetRecyclable()
            .Append(Transform.TweenScale(0.5f, 0.01f).SetRecyclable())
            .Append(Transform.TweenPosition(_target.Position, 0.3f).SetEase(Ease.Linear).SetRecyclable().OnComplete(_scoreAdd));
    }

    /// <summary>The note has arrived: it pays 1, the wallet icon pulses.</summary>
    public void ScoreAdd()
    {
        _moneyAnimation = null;
        if (IsDestroyed) return;
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.ScoreAdd(1);
            ui.MoneyScale();
        }
        GameSounds.Play(World, GameSounds.Coin, 0.6f);
        Vibration.Vibrate(10);
        Entity.Destroy();
    }
}
