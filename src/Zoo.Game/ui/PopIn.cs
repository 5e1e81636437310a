using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Tweens;

namespace Zoo.Game;

/// <summary>Whatever carries it pops in with a small overshoot each time it is switched on, instead of just appearing.</summary>
public sealed class PopIn : Component
{
    public float duration = 0.25f;

    private Vector3 _rest;
    private bool _known;

    protected override void OnCreate() => Rest();

    protected override void OnEnabled()
    {
        Rest();
        Transform.KillTweens();
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(_rest, duration).SetEase(Ease.OutBack);
    }

    // The scale it rests at is the one it was given, read before the first pop.
    private void Rest()
    {
        if (_known) return;
        _rest = Transform.LocalScale;
        _known = true;
    }

    protected override void OnDisabled()
    {
        Transform.KillTweens();
        Transform.LocalScale = _rest;
    }
}
