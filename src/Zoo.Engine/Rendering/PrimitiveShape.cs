namespace Zoo.Engine.Rendering;

/// <summary>The meshes the renderer can draw; each fits a unit box centred on its origin (the plane is 1 x 1 in x-z).</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
}
