using System.Collections;
using Zoo.Engine.Cameras;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// Directs the view: the gameplay camera follows the player or the car, and when an area sinks its
/// island camera takes the view and shakes, then its lock camera shows the lock opening.
/// </summary>
public sealed class CameraControl : Component
{
    /// <summary>The gameplay camera; its priority lies between <see cref="Released"/> and <see cref="Taken"/>.</summary>
    public VirtualCamera? cameraFollower;
    public VirtualCamera? cameraFirstIsland;
    public VirtualCamera? cameraFirstLock;
    public VirtualCamera? cameraSecondIsland;
    public VirtualCamera? cameraSecondLock;

    private const int Taken = 15;
    private const int Released = 0;
    private const float MaxShake = 3f;

    protected override void OnEnabled()
    {
        Events.ChangeCameraFollower.Add(ChangePlayer);
        Events.SinkingIslandEvent.Add(SinkingIsland);
    }

    protected override void OnDisabled()
    {
        Events.ChangeCameraFollower.Remove(ChangePlayer);
        Events.SinkingIslandEvent.Remove(SinkingIsland);
    }

    /// <summary>1: follow the player; 0: follow the car; anything else keeps the target.</summary>
    public void ChangePlayer(int a)
    {
        if (cameraFollower == null) return;
        if (a == 1)
        {
            var player = PlayerController.instance;
            if (player != null && !player.IsDestroyed) cameraFollower.Follow = player.Transform;
        }
        else if (a == 0)
        {
            var car = CarController.instance;
            if (car != null && !car.IsDestroyed) cameraFollower.Follow = car.Transform;
        }
    }

    /// <summary>Only areas 0 and 1 have a camera sequence.</summary>
    public void SinkingIsland(int a)
    {
        if (a == 0) Direct(cameraFirstIsland, cameraFirstLock, 0);
        else if (a == 1) Direct(cameraSecondIsland, cameraSecondLock, 1);
    }

    private void Direct(VirtualCamera? cam, VirtualCamera? cam1, int b)
    {
        if (cam == null || cam1 == null)
        {
            // Without its cameras the lock would never open; say which is missing.
            string missing = cam == null ? (b == 0 ? nameof(cameraFirstIsland) : nameof(cameraSecondIsland)) : (b == 0 ? nameof(cameraFirstLock) : nameof(cameraSecondLock));
            World.Faults.Report(new InvalidOperationException($"CameraControl on '{Entity.Name}': {missing} is not set, so area {b} gets no camera sequence"), "CameraControl");
            return;
        }
        cam.Priority = Taken;
        RunRoutine(ResetCameraPriority(cam, cam1, b));
    }

    /// <summary>Island view with a rising shake, then the lock view, which lets the lock open.</summary>
    public IEnumerator ResetCameraPriority(VirtualCamera cam, VirtualCamera cam1, int b)
    {
        yield return WaitSeconds.Of(2f);

        var noise = cam.Noise;
        float elapsed = 0f;
        do
        {
            elapsed += Time.FrameDeltaTime;
            noise.AmplitudeGain = MaxShake * Math.Min(Math.Max(elapsed, 0f), 1f);
            yield return null;
        } while (elapsed < 1f);

        elapsed = 0f;
        do
        {
            elapsed += Time.FrameDeltaTime;
            yield return null;
        } while (elapsed < 1.5f);

        noise.AmplitudeGain = 0f;
        cam.Priority = Released;
        cam1.Priority = Taken;

        yield return WaitSeconds.Of(2f);
        Events.LockOpenAnimationEvent.Raise(b);

        yield return WaitSeconds.Of(1.5f);
        cam1.Priority = Released;
    }
}
