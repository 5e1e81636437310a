using System.Globalization;
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;

namespace Zoo.Engine.Diagnostics;

/// <summary>
/// A fingerprint of a world's state: every saved value (when the store can list them) and every live
/// entity's name, active flag and local pose, depth-first in scene order. Positions and scales are
/// rounded to a millimetre and rotations to 1e-4, so the hash names the state rather than the last
/// bit of a sum. Two runs fed the same seed and input give the same hashes; the first differing one
/// says when they parted.
/// </summary>
public static class WorldHasher
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Hash(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ulong h = Offset;
        if (world.Store is ISettingsSnapshot saved)
        {
            foreach (var (key, value) in saved.Snapshot())
            {
                h = Mix(h, key);
                switch (value)
                {
                    case int i: h = Mix(h, 'i'); h = Mix(h, (ulong)(uint)i); break;
                    case float f: h = Mix(h, 'f'); h = Mix(h, (ulong)BitConverter.SingleToUInt32Bits(f)); break;
                    default: h = Mix(h, 's'); h = Mix(h, value.ToString() ?? ""); break;
                }
            }
        }

        h = Mix(h, '|');
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsDestroyed) h = Mix(h, roots[i]);
        }

        return h;
    }

    /// <summary>The hash as 16 hex digits, the form replay logs use.</summary>
    public static string Format(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>Live entities (active or not) in the scene, children included.</summary>
    public static int CountEntities(World world)
    {
        int n = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsDestroyed) n += Count(roots[i]);
        }

        return n;
    }

    private static int Count(Entity e)
    {
        int n = 1;
        var children = e.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].IsDestroyed) n += Count(children[i]);
        }

        return n;
    }

    private static ulong Mix(ulong h, Entity e)
    {
        h = Mix(h, e.Name);
        h = Mix(h, e.ActiveSelf ? 1UL : 0UL);
        var t = e.Transform;
        h = Mix(h, t.LocalPosition, 1000f);
        var r = t.LocalRotation;
        // q and -q are the same rotation; keep w non-negative so both hash alike.
        if (r.W < 0f) r = Quaternion.Negate(r);
        h = Mix(h, Round(r.X, 10000f));
        h = Mix(h, Round(r.Y, 10000f));
        h = Mix(h, Round(r.Z, 10000f));
        h = Mix(h, Round(r.W, 10000f));
        h = Mix(h, t.LocalScale, 1000f);
        var children = e.Children;
        h = Mix(h, (ulong)children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].IsDestroyed) h = Mix(h, children[i]);
        }

        return h;
    }

    private static ulong Mix(ulong h, Vector3 v, float scale)
    {
        h = Mix(h, Round(v.X, scale));
        h = Mix(h, Round(v.Y, scale));
        return Mix(h, Round(v.Z, scale));
    }

    // Huge or non-finite values still hash, as themselves.
    private static ulong Round(float v, float scale)
    {
        double r = Math.Round((double)v * scale);
        return double.IsFinite(r) && Math.Abs(r) < 9e18 ? (ulong)(long)r : BitConverter.DoubleToUInt64Bits(r);
    }

    private static ulong Mix(ulong h, string s)
    {
        h = Mix(h, (ulong)s.Length);
        foreach (char c in s) h = Mix(h, c);
        return h;
    }

    private static ulong Mix(ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= Prime;
        }

        return h;
    }
}
