using Zoo.Engine.Storage;

namespace Zoo.StoreChaos;

/// <summary>
/// Opens a settings store in the given folder and, forever, sets every one of its keys to the same
/// rising counter, a whole round at a time. A test kills this process at a random moment and checks
/// that what is left on disk is one whole round.
/// </summary>
public static class Program
{
    public const int KeyCount = 40;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Zoo.StoreChaos <data folder>");
            return 2;
        }

        var store = SettingsStore.Open(args[0]);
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
}
