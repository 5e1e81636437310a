using System.Numerics;

namespace Zoo.App.Rendering;

/// <summary>A transparent primitive waiting to be sorted back to front.</summary>
internal struct DrawItem
{
    public Matrix4x4 Model;
    public float Depth;
    public int Mesh;
}
