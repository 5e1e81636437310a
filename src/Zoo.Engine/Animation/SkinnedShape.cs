using Zoo.Engine.Scene;

namespace Zoo.Engine.Animation;

/// <summary>
/// Blend-shape weights of a deformable mesh, as data: weight 0 is the rest shape and 100 the full
/// target shape (a net closing round its catch). The app bends the drawn primitive by them.
/// </summary>
public sealed class SkinnedShape : Component
{
    private float[] _weights = new float[1];

    public int BlendShapeCount
    {
        get => _weights.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, $"shape on '{Entity?.Name}': blend shape count must be 0 or more");
            Array.Resize(ref _weights, value);
        }
    }

    public float GetBlendShapeWeight(int index)
    {
        Check(index);
        return _weights[index];
    }

    public void SetBlendShapeWeight(int index, float weight)
    {
        Check(index);
        if (!float.IsFinite(weight)) throw new ArgumentOutOfRangeException(nameof(weight), weight, $"shape on '{Entity?.Name}': a weight must be a number");
        _weights[index] = weight;
    }

    private void Check(int index)
    {
        if ((uint)index >= (uint)_weights.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"shape on '{Entity?.Name}' has {_weights.Length} blend shapes");
    }
}
