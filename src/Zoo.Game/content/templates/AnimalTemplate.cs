/*
 * Assembles one animal as an entity tree: the root carries behaviour, navigation and collision,
 * while the model, meter, cage, lock sign and label hang under it as children. Build creates the
 * root first, since each child needs it as parent, then hands the cage, lock sign and text to the
 * controller through its fields. The meter and lock sign start at zero scale, so they exist but
 * take up no space.
 */
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Navigation;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// Builds an animal: controller, navigation agent, collider, animator, and the parts its states use:
/// the catch meter (hidden), the cage, the lock sign (hidden) and the label with its level.
/// </summary>
public static class AnimalTemplate
{
    /// <summary>
    /// Runs Build with its defaults, so animals made this way get the plain look and ID 0.
    /// </summary>
    public static readonly Template Template = new("Animal", w => Build(w));

    public static Entity Build(World world, AnimalLook? look = null, int id = 0)
    {
        look ??= AnimalLook.Plain;
        var root = world.CreateEntity("Animal");
        var animal = root.AddComponent<AnimalController>();
        animal.ID = id;
        animal.range = 4f;
        root.AddComponent<NavAgent>().StoppingDistance = 0.1f;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = look.BodySize;
        // Raising the centre by half the height puts the box's bottom at the root's origin: a
        // height of 0.6 gives a centre of 0.3, spanning 0 to 0.6. The model below uses the same
        // offset to match.
        collider.Center = new Vector3(0f, look.BodySize.Y / 2f, 0f);

        var model = TemplateShapes.Shape(world, "Model", root, PrimitiveShape.Box, look.BodySize, look.Body, new Vector3(0f, look.BodySize.Y / 2f, 0f));
        model.AddComponent<Animator>();
        model.GetComponent<MeshRenderer>()!.BlobShadow = true;

        // The catch meter: a bar over the animal, hidden until a catch starts.
        var meter = WorldCanvas(world, "Meter", root, new Vector2(1f, 0.15f));
        meter.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        meter.Transform.LocalScale = Vector3.Zero;
        meter.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0.5f);
        var slider = meter.AddComponent<UISlider>();
        slider.MaxValue = 1f;
        var fill = world.CreateEntity("Fill", meter);
        var fillRect = fill.AddComponent<RectTransform>();
        // Anchors from corner to corner tie the fill to the meter's whole rectangle.
        fillRect.SetAnchors(Vector2.Zero, Vector2.One);
        fill.AddComponent<UIImage>().Color = look.Meter;
        slider.FillRect = fillRect;

        var cage = TemplateShapes.Shape(world, "Cage", root, PrimitiveShape.Box, Vector3.One, look.Cage, new Vector3(0f, 0.5f, 0f));
        cage.Transform.LocalScale = look.CageScale;
        animal.cage = cage;

        var lockSign = TemplateShapes.Shape(world, "Lock", root, PrimitiveShape.Box, new Vector3(0.4f, 0.5f, 0.1f), look.Lock);
        lockSign.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
        lockSign.Transform.LocalScale = Vector3.Zero;
        animal.lockSprite = lockSign;

        var label = WorldCanvas(world, "Label", root, new Vector2(1f, 0.4f));
        // Overhead heights are fixed and don't follow BodySize, so a taller look can reach into
        // them.
        label.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var text = label.AddComponent<UIText>();
        text.FontSize = 0.3f;
        text.Bold = true;
        animal.text = text;
        return root;
    }

    /// <summary>
    /// The canvas isn't scaled down, so sizes are in the parent's units, hence a font size as small
    /// as 0.3.
    /// </summary>
    private static Entity WorldCanvas(World world, string name, Entity parent, Vector2 size)
    {
        var e = world.CreateEntity(name, parent);
        e.AddComponent<RectTransform>().SizeDelta = size;
        e.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        return e;
    }
}
