using Zoo.Engine.Storage;

namespace Zoo.Game.Tests.Economy;

[Collection("Game")]
public sealed class PaymentSaveTests
{
    /// <summary>
    /// A store with the most eager writer there can be: it saves after every change made outside a batch
    /// and at the end of every batch, and keeps each save. A process killed at any moment leaves the last one.
    /// </summary>
    private sealed class EagerDisk : ISettingsStore
    {
        private readonly MemorySettingsStore _live = new();
        private int _depth;

        public readonly List<(float Wallet, int Paid)> Saves = new();

        public string PadKey = "";

        public bool HasKey(string key) => _live.HasKey(key);
        public int GetInt(string key, int fallback = 0) => _live.GetInt(key, fallback);
        public float GetFloat(string key, float fallback = 0f) => _live.GetFloat(key, fallback);
        public string GetString(string key, string fallback = "") => _live.GetString(key, fallback);
        public void SetInt(string key, int value) { _live.SetInt(key, value); Changed(); }
        public void SetFloat(string key, float value) { _live.SetFloat(key, value); Changed(); }
        public void SetString(string key, string value) { _live.SetString(key, value); Changed(); }
        public void DeleteKey(string key) { _live.DeleteKey(key); Changed(); }
        public void DeleteAll() { _live.DeleteAll(); Changed(); }
        public void Flush() { }
        public void EnterBatch() => _depth++;

        public void ExitBatch()
        {
            if (--_depth == 0) Save();
        }

        private void Changed()
        {
            if (_depth == 0) Save();
        }

        private void Save()
        {
            var save = (_live.GetFloat("Score"), _live.GetInt(PadKey));
            if (Saves.Count == 0 || Saves[^1] != save) Saves.Add(save);
        }
    }

    [Fact]
    public void Every_save_of_a_pad_payment_holds_the_wallet_and_the_pad_together()
    {
        var disk = new EagerDisk { PadKey = "pad.enclosure1" };
        disk.SetFloat("Score", 100f);
        disk.SetInt("Level", 0);
        var s = new EconomyScene(store: disk);
        var sold = s.Entity("enclosure1");
        sold.SetActive(false);
        var pad = s.Staged<BuyController>(disk.PadKey, c =>
        {
            c.buyPrice = 50;
            c.boughtObject = sold;
        });
        pad.StartRoutine(pad.CheckPlayer());
        s.StepSeconds(2f);

        Assert.Equal(50, disk.GetInt(disk.PadKey));
        // Ten payments of 5, each saved whole: money only ever moves from the wallet to the pad.
        Assert.True(disk.Saves.Count(save => save.Paid > 0) >= 10, string.Join(", ", disk.Saves));
        Assert.All(disk.Saves, save => Assert.Equal(100f, save.Wallet + save.Paid));
        s.W.AssertNoFaults();
    }
}
