using Zoo.Engine.Scene;

namespace Zoo.Engine.Rendering;

/// <summary>Keeps the world's live cameras in the order they were enabled, to answer which one is the main camera.</summary>
public sealed class CameraRegistry : WorldSystem
{
    private readonly List<Camera> _cameras = new();

    /// <summary>The most recently enabled live camera marked main; null when there is none.</summary>
    public Camera? Main
    {
        get
        {
            for (int i = _cameras.Count - 1; i >= 0; i--)
                if (_cameras[i].IsMain && _cameras[i].IsActiveAndEnabled) return _cameras[i];
            return null;
        }
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    internal void Add(Camera c)
    {
        _cameras.Remove(c);
        _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);
}
