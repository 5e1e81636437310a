using System.Numerics;

namespace Zoo.App.Rendering;

/// <summary>Instance matrices gathered for one mesh in one frame; grows, never shrinks, so frames allocate nothing.</summary>
internal sealed class InstanceBatch
{
    public Matrix4x4[] Items = new Matrix4x4[64];
    public int Count;

    public void Add(in Matrix4x4 m)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = m;
    }

    public void Clear() => Count = 0;
}
