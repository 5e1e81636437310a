using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// A tall thing (a tree) that fades while it stands between the camera and the player, so the player is never
/// lost behind it. It looks a few times a second and only changes its meshes' alpha.
/// </summary>
public sealed class SeeThrough : Component
{
    /// <summary>Height of the part that hides the player (a canopy), metres above the entity.</summary>
    public float height = 2.4f;

    /// <summary>How close the sight line may pass before it fades, metres.</summary>
    public float radius = 1.6f;

    public const float FadedAlpha = 0.3f, LookEvery = 0.2f;

    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<float> _alphas = new();
    private double _nextLook;
    private bool _faded;

    public bool Faded => _faded;

    protected override void OnFirstFrame()
    {
        Entity.GetComponentsInChildren(_meshes);
        foreach (var m in _meshes) _alphas.Add(m.Material.Color.A);
        // Spread over frames: a level's trees do not all look in the same one.
        _nextLook = World.Time.TimeAsDouble + World.CosmeticRandom.Range(0f, LookEvery);
    }

    protected override void OnLateFrame()
    {
        if (World.Time.TimeAsDouble < _nextLook) return;
        _nextLook = World.Time.TimeAsDouble + LookEvery;
        var camera = Camera.GetMain(World);
        var player = PlayerController.instance;
        bool hide = camera != null && player != null && !player.IsDestroyed && Blocks(camera.Transform.Position, player.Transform.Position + new Vector3(0f, 1f, 0f));
        if (hide == _faded) return;
        _faded = hide;
        for (int i = 0; i < _meshes.Count; i++)
        {
            var m = _meshes[i];
            if (m.IsDestroyed) continue;
            m.Material.Color = m.Material.Color with { A = hide ? Math.Min(_alphas[i], FadedAlpha) : _alphas[i] };
        }
    }

    /// <summary>The sight line from the camera to the player passes through this one's canopy, in front of the player.</summary>
    public bool Blocks(Vector3 eye, Vector3 target)
    {
        var c = Transform.Position + new Vector3(0f, height, 0f);
        var d = target - eye;
        float len2 = d.LengthSquared();
        if (len2 < 1e-6f) return false;
        float t = Vector3.Dot(c - eye, d) / len2;
        if (t <= 0f || t >= 0.97f) return false;
        return Vector3.DistanceSquared(eye + d * t, c) < radius * radius;
    }
}
