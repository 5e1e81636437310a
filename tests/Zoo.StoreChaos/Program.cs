using Zoo.Engine.Scene;
using Zoo.Engine.Storage;

namespace Zoo.StoreChaos;

/// <summary>
/// Opens a settings store in the given folder and saves into it forever until killed; a test kills it at
/// a random moment and checks what is left on disk.
/// <para>Rounds (the default): every one of its keys is set to the same rising counter, a whole round in one batch.</para>
/// <para>
/// <c>frames</c>: a world runs frame after frame, and each frame one component takes 5 from the wallet
/// early in the frame and pays it into a pad late in it, so wallet and pad always add up to <see cref="Total"/>.
/// </para>
/// </summary>
public static class Program
{
    public const int KeyCount = 40;
    public const int Total = 2_000_000_000;
    public const string WalletKey = "Score";
    public const string PadKey = "pad";

    public static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2 || args.Length == 2 && args[1] != "frames")
        {
            Console.Error.WriteLine("usage: Zoo.StoreChaos <data folder> [frames]");
            return 2;
        }

        var store = SettingsStore.Open(args[0]);
        if (args.Length == 2)
        {
            RunFrames(store);
        }

        var keys = Enumerable.Range(0, KeyCount).Select(i => $"key{i:00}").ToArray();
        var counter = store.GetInt(keys[0]);
        Console.WriteLine($"opened {store.LoadSource} at {counter}");
        while (true)
        {
            counter++;
            using (store.BeginBatch())
            {
                foreach (var key in keys)
                {
                    store.SetInt(key, counter);
                }
            }
        }
    }

    private static void RunFrames(SettingsStore store)
    {
        var world = new World { Store = store };
        world.CreateEntity("payer").AddComponent<Payer>();
        Console.WriteLine($"opened {store.LoadSource} at {store.GetInt(PadKey)}");
        while (true)
        {
            world.Step(1f / 60f);
        }
    }

    /// <summary>Spends in the frame and pays in the late frame, so the two saves are far apart in the frame.</summary>
    private sealed class Payer : Component
    {
        protected override void OnFrame()
        {
            var wallet = World.Store.HasKey(WalletKey) ? World.Store.GetInt(WalletKey) : Total;
            if (wallet < 5)
            {
                World.Store.SetInt(PadKey, 0);
                wallet = Total;
            }

            World.Store.SetInt(WalletKey, wallet - 5);
        }

        protected override void OnLateFrame() => World.Store.SetInt(PadKey, World.Store.GetInt(PadKey) + 5);
    }
}
