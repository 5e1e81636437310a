using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Content.Looks;

namespace Zoo.Game;

/// <summary>Dresses an enclosure for the kind it takes: the sign shows the kind's name, the floor its area's ground.</summary>
public sealed class EnclosureLook : Component
{
    public UIText? label;
    public MeshRenderer? floor;

    private static readonly Color[] Floors = { Color.FromHex("#b9d77a"), Color.FromHex("#e9c98a"), Color.FromHex("#f4f8ff") };

    protected override void OnCreate()
    {
        var pen = GetComponent<DropAreaController>();
        if (pen == null) return;
        int id = pen.ID;
        if (label != null && id >= 0 && id < AnimalLooks.KindCount) label.Text = AnimalLooks.KindName(id);
        if (floor != null) floor.Material.Color = Floors[id < 5 ? 0 : id <= 10 ? 1 : 2];
    }
}
