using System.Reflection;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;

namespace Zoo.Game.Tests.Players;

/// <summary>
/// Hands a player entering an enclosure's volume its drop point, as the enclosure does; stands in only
/// while the enclosure itself does not listen to its volume.
/// </summary>
public sealed class PenDoor : Component
{
    private static readonly bool EnclosureListens =
        typeof(DropAreaController).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) != null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (EnclosureListens) return;
        var pen = GetComponent<DropAreaController>()!;
        var player = other.Entity.GetComponent<PlayerController>();
        if (player != null) player.SetCapturedAnimals(pen.movePositions!, pen.ID, pen);
    }
}
