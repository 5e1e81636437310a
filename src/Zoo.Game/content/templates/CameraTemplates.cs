using System.Numerics;
using Zoo.Engine.Audio;
using Zoo.Engine.Cameras;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// The level's cameras: the main camera the view is drawn with, the follow camera (three-quarter top-down
/// behind the player), fixed area cameras for the island and lock shots, and the director that runs them.
/// </summary>
public static class CameraTemplates
{
    /// <summary>Where the follow camera sits from its target, in world axes.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 20f, -15f);

    /// <summary>Its downward tilt, degrees: looking at the target from the offset above.</summary>
    public static float FollowPitch => MathF.Atan2(FollowOffset.Y, -FollowOffset.Z) * Rotations.Rad2Deg;

    [LevelTemplate("MainCamera")]
    public static Entity MainCamera(World w)
    {
        var root = w.CreateEntity("Main Camera");
        var cam = root.AddComponent<Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 55f;
        cam.Near = 1f;
        cam.Far = 400f;
        root.AddComponent<AudioListener>();
        root.Transform.LocalPosition = FollowOffset;
        root.Transform.LocalEulerAngles = new Vector3(FollowPitch, 0f, 0f);
        return root;
    }

    /// <summary>The follow camera; the level sets Follow to the player.</summary>
    [LevelTemplate("FollowCamera")]
    public static Entity FollowCamera(World w)
    {
        var root = w.CreateEntity("FollowCamera");
        var cam = root.AddComponent<VirtualCamera>();
        cam.Priority = 10;
        cam.FollowOffset = FollowOffset;
        cam.FollowDamping = 0.12f;
        cam.FieldOfView = 55f;
        root.Transform.LocalEulerAngles = new Vector3(FollowPitch, 0f, 0f);
        return root;
    }

    /// <summary>An area camera: a fixed view (the level sets its pose or LookAt) that the director brings in.</summary>
    [LevelTemplate("AreaCamera")]
    public static Entity AreaCamera(World w)
    {
        var root = w.CreateEntity("AreaCamera");
        var cam = root.AddComponent<VirtualCamera>();
        cam.Priority = 0;
        cam.FieldOfView = 45f;
        return root;
    }

    [LevelTemplate("CameraDirector")]
    public static Entity CameraDirector(World w)
    {
        var root = w.CreateEntity("CameraDirector");
        root.AddComponent<CameraControl>();
        return root;
    }
}
