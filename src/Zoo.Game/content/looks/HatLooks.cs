/*
 * Builds one hat under a slot entity out of coloured primitives. Build makes a pivot at the slot's
 * origin, draws the hat's main piece on that pivot itself and hangs the other pieces from it as
 * child entities. The returned root therefore carries the whole hat when it is moved, turned or
 * scaled.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using static Zoo.Game.Content.Looks.Kit;

namespace Zoo.Game.Content.Looks;

/// <summary>Builds the hats, sized to sit on a <see cref="CharacterModel.HatSlot"/> (the slot is at the top of the head).</summary>
public static class HatLooks
{
    public static Entity Build(Entity slot, HatKind kind)
    {
        var root = Pivot(slot, kind + "Hat", Vector3.Zero);
        switch (kind)
        {
            case HatKind.Straw:
                // The brim is lowered through the mesh offset, not by moving the root, so the
                // pieces below still measure from the slot's origin.
                Add(root, PrimitiveShape.Cylinder, new Vector3(1.05f, 0.05f, 1.05f), Hex("#f2d16b"), new Vector3(0, -0.1f, 0));
                Mesh(root, "Crown", PrimitiveShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.56f, 0.3f, 0.56f), Hex("#f7dc7e"));
                // Slightly wider than the crown (0.58 against 0.56), so the band shows around it
                // instead of being buried inside.
                Mesh(root, "Band", PrimitiveShape.Cylinder, new Vector3(0, -0.04f, 0), new Vector3(0.58f, 0.08f, 0.58f), Hex("#ff4757"));
                break;
            case HatKind.Safari:
                Add(root, PrimitiveShape.Sphere, new Vector3(0.7f, 0.5f, 0.74f), Hex("#dcc48e"), new Vector3(0, -0.02f, 0));
                Mesh(root, "Brim", PrimitiveShape.Cylinder, new Vector3(0, -0.14f, 0.02f), new Vector3(0.92f, 0.04f, 0.98f), Hex("#cdb27a"));
                Mesh(root, "Band", PrimitiveShape.Cylinder, new Vector3(0, -0.08f, 0), new Vector3(0.66f, 0.07f, 0.7f), Hex("#4a6b3a"));
                break;
            case HatKind.Beanie:
                Add(root, PrimitiveShape.Sphere, new Vector3(0.68f, 0.46f, 0.68f), Hex("#3a86ff"), new Vector3(0, -0.08f, 0));
                Mesh(root, "Cuff", PrimitiveShape.Cylinder, new Vector3(0, -0.18f, 0), new Vector3(0.7f, 0.12f, 0.7f), Color.White);
                Mesh(root, "Pompom", PrimitiveShape.Sphere, new Vector3(0, 0.2f, 0), new Vector3(0.24f), Color.White);
                break;
            // Takes Crown and also any value without a case of its own.
            default:
                Add(root, PrimitiveShape.Cylinder, new Vector3(0.5f, 0.2f, 0.5f), PropLooks.Gold, new Vector3(0, 0, 0));
                for (int i = 0; i < 5; i++)
                {
                    // Five points, 72 degrees apart: point 0 is at the front (z 0.2), point 1 at
                    // about x 0.19, z 0.06.
                    float a = i * MathF.Tau / 5f;
                    Mesh(root, "Point" + i, PrimitiveShape.Cone, new Vector3(MathF.Sin(a) * 0.2f, 0.17f, MathF.Cos(a) * 0.2f), new Vector3(0.12f, 0.16f, 0.12f), PropLooks.Gold);
                }
                Mesh(root, "Jewel", PrimitiveShape.Sphere, new Vector3(0, 0.02f, 0.25f), new Vector3(0.1f), Hex("#ff3b6b"));
                break;
        }
        return root;
    }
}
