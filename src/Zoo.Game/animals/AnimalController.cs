using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// An animal of the level: its level and kind (<see cref="ID"/>) and its own free-standing scale.
/// It registers with the game manager when created.
/// </summary>
public class AnimalController : Component
{
    public int ID;

    /// <summary>The animal's scale with no parent, taken on the first frame.</summary>
    public Vector3 animalScale = Vector3.One;

    protected override void OnCreate()
    {
        GameManager.Instance?.allAnimals.Add(this);
    }

    protected override void OnFirstFrame()
    {
        var parent = Entity.Parent;
        Entity.SetParent(null);
        animalScale = Transform.LocalScale;
        Entity.SetParent(parent);
    }
}
