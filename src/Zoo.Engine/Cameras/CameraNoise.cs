using System.Numerics;

namespace Zoo.Engine.Cameras;

/// <summary>
/// The shake channel of a virtual camera: smooth, repeatable wobble of position (in the camera's
/// own axes) and rotation. The profile (amplitudes, frequency) is authored; code drives the gains.
/// <see cref="AmplitudeGain"/> starts at 0, so a camera does not shake until told to.
/// </summary>
public sealed class CameraNoise
{
    // Incommensurate frequency ratios per channel, so the six wobbles never line up.
    private static readonly float[] Ratios = { 1.00f, 1.37f, 0.83f, 1.19f, 0.91f, 1.53f };
    private float _phaseSeed;

    /// <summary>Multiplies the whole shake; 0 = still.</summary>
    public float AmplitudeGain { get; set; }

    /// <summary>Multiplies the profile's frequency.</summary>
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Peak offset along the camera's right, up and forward axes, in units, at gain 1.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.15f, 0.15f, 0.05f);

    /// <summary>Peak turn about the camera's x, y and z axes, in degrees, at gain 1.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(0.6f, 0.6f, 0.3f);

    /// <summary>Wobbles per second at frequency gain 1.</summary>
    public float Frequency { get; set; } = 2.5f;

    /// <summary>Picks the phases of the wobble; two cameras with different seeds shake differently.</summary>
    public int Seed
    {
        get => (int)_phaseSeed;
        set => _phaseSeed = value;
    }

    /// <summary>Noise clock in wobbles; advanced by the camera brain while the camera is live.</summary>
    public double Phase { get; internal set; }

    internal void Advance(float dt) => Phase += (double)dt * Frequency * FrequencyGain;

    /// <summary>Adds the shake at the current phase to <paramref name="pose"/>.</summary>
    public CameraPose Apply(CameraPose pose)
    {
        if (AmplitudeGain == 0f) return pose;
        var p = new Vector3(Channel(0), Channel(1), Channel(2)) * PositionAmplitude * AmplitudeGain;
        var r = new Vector3(Channel(3), Channel(4), Channel(5)) * RotationAmplitude * AmplitudeGain;
        var turn = Scene.Rotations.Euler(r);
        return pose with { Position = pose.Position + Vector3.Transform(p, pose.Rotation), Rotation = pose.Rotation * turn };
    }

    // In [-1, 1]: two sines per channel with seeded phases.
    private float Channel(int i)
    {
        double x = Phase * Ratios[i] * 2 * Math.PI;
        double p1 = (_phaseSeed * 12.9898 + i * 78.233) % (2 * Math.PI);
        double p2 = (_phaseSeed * 39.3468 + i * 11.135) % (2 * Math.PI);
        return (float)((Math.Sin(x + p1) + 0.5 * Math.Sin(2.31 * x + p2)) / 1.5);
    }
}
