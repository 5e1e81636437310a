using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Game.Content;
using Zoo.Game.Content.Looks;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// The vehicles and the padlock as levels place them: the working templates (boat group, car station, lock)
/// with their stand-in meshes hidden and the finished models in their place, and the arch over an opened way.
/// </summary>
public static class DressedTemplates
{
    [LevelTemplate("FerryBoat")]
    public static Entity FerryBoat(World w) => Boat(w, ski: false);

    [LevelTemplate("SkiBoat")]
    public static Entity SkiBoat(World w) => Boat(w, ski: true);

    private static Entity Boat(World w, bool ski)
    {
        var root = VehicleTemplates.Boat(w);
        var deck = root.FindChild("Boat")!.FindChild("Deck")!;
        Hide(deck);
        var model = ski ? VehicleLooks.SkiBoat(deck) : VehicleLooks.Boat(deck);
        model.Root.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        // The wake: foam that spreads and fades behind the stern.
        var wake = root.FindChild("Boat")!.FindChild("Wake")?.GetComponent<ParticleEffect>();
        if (wake != null)
        {
            wake.EmissionRate = 22f;
            wake.Lifetime = 1.4f;
            wake.StartSize = 0.4f;
            wake.EndSizeFactor = 2.4f;
            wake.ColorOverLifetime = Gradient.Through(Color.White with { A = 0.85f }, Color.White with { A = 0f });
        }
        return root;
    }

    [LevelTemplate("JeepStation")]
    public static Entity JeepStation(World w)
    {
        var root = VehicleTemplates.CarStation(w);
        var carEntity = root.FindChild("Car")!;
        var car = carEntity.GetComponent<CarController>()!;
        Hide(carEntity, carEntity.FindChild("Attraction"), carEntity.FindChild("MaxSprite"));
        if (carEntity.GetComponent<Animator>() == null) carEntity.AddComponent<Animator>();
        var model = VehicleLooks.Car(carEntity, VehicleTemplates.CarSlots);
        car.positions.Clear();
        car.positions.AddRange(model.CargoSlots);
        return root;
    }

    [LevelTemplate("Padlock")]
    public static Entity Padlock(World w)
    {
        var root = WorldTemplates.Lock(w);
        Hide(root, root.FindChild("Arrow"));
        PropLooks.Lock(root);
        return root;
    }

    [LevelTemplate("GateArch")]
    public static Entity GateArch(World w)
    {
        var root = w.CreateEntity("GateArch");
        PropLooks.GateArch(root, 4f, PropLooks.Gold);
        return root;
    }

    /// <summary>Hides the meshes of <paramref name="e"/> and its descendants, except under the ones kept.</summary>
    private static void Hide(Entity e, params Entity?[] keep)
    {
        if (Array.IndexOf(keep, e) >= 0) return;
        foreach (var r in e.GetComponents<MeshRenderer>()) r.Visible = false;
        for (int i = 0; i < e.ChildCount; i++) Hide(e.GetChild(i), keep);
    }
}
