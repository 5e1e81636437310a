using System.Numerics;

namespace Zoo.Engine.Navigation;

/// <summary>Knows where the player looks: how long a point is sure to stay out of sight.</summary>
public interface IUnseenTime
{
    /// <summary>At least how long, in seconds of game time, <paramref name="point"/> stays out of view; 0 when it may be seen now.</summary>
    float SecondsUnseen(Vector3 point);
}
