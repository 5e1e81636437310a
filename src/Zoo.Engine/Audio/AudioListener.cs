using Zoo.Engine.Scene;

namespace Zoo.Engine.Audio;

/// <summary>The ears of the scene, normally on the main camera. While none is enabled and active, the game is silent.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnabled() => World.GetSystem<SoundRequests>().ListenerOn();

    protected override void OnDisabled() => World.GetSystem<SoundRequests>().ListenerOff();
}
