using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// Fades a renderer's alpha from one value to another over a duration, one step a frame: the catch rings
/// of the player and the car and the red zone's patch. Reused: catches, escapes and animals wandering in
/// and out of a zone start one all the time.
/// </summary>
public sealed class AlphaFadeBody : RoutineBody
{
    private Component? _owner;
    private MeshRenderer? _renderer;
    private Action<Component>? _onBegin;
    private Material? _material;
    private Color _base;
    private float _from, _to, _duration, _elapsed;
    private bool _frameTime, _begun;

    /// <param name="owner">Whose clock times the fade and who is told when it begins.</param>
    /// <param name="onBegin">Called with the owner on the first step, before the renderer is looked at (a static lambda: nothing captured).</param>
    /// <param name="frameTime">Steps by the frame's time even when the first step falls in a physics step.</param>
    public static AlphaFadeBody Rent(Component owner, MeshRenderer? renderer, float from, float to, float duration,
        Action<Component>? onBegin = null, bool frameTime = false)
    {
        var b = BodyPool<AlphaFadeBody>.Rent();
        b._owner = owner;
        b._renderer = renderer;
        b._onBegin = onBegin;
        b._from = from;
        b._to = to;
        b._duration = duration;
        b._frameTime = frameTime;
        b._elapsed = 0f;
        b._begun = false;
        return b;
    }

    public override bool MoveNext()
    {
        var owner = _owner!;
        Current = null;
        if (!_begun)
        {
            _begun = true;
            _onBegin?.Invoke(owner);
            if (_renderer == null) return false;
            _material = _renderer.Material;
            _base = _material.Color;
        }
        if (!(_elapsed < _duration)) return false;
        _elapsed += _frameTime ? owner.Time.FrameDeltaTime : owner.Time.DeltaTime;
        float t = Math.Clamp(_elapsed / _duration, 0f, 1f);
        _material!.Color = _base with { A = _from + (_to - _from) * t };
        return true;
    }

    protected override void OnRoutineDone()
    {
        _owner = null;
        _renderer = null;
        _onBegin = null;
        _material = null;
        BodyPool<AlphaFadeBody>.Return(this);
    }
}
