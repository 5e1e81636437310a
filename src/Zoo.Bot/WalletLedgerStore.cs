using Zoo.Engine.Storage;

namespace Zoo.Bot;

/// <summary>
/// Wraps the saved settings and keeps a ledger of the wallet: the wallet saves itself on every change
/// (and only there), so each write of "Score" is one change, a payment when it grows and a spending
/// when it shrinks. Everything else passes straight through.
/// </summary>
public sealed class WalletLedgerStore : ISettingsStore, ISettingsSnapshot
{
    public const string WalletKey = "Score";

    private readonly ISettingsStore _inner;

    public WalletLedgerStore(ISettingsStore inner)
    {
        _inner = inner;
        Opening = inner.HasKey(WalletKey) ? inner.GetFloat(WalletKey) : (float?)null;
        Saved = inner.GetFloat(WalletKey);
    }

    public ISettingsStore Inner => _inner;

    /// <summary>The wallet as saved when the ledger began; null on a fresh save.</summary>
    public float? Opening { get; }

    /// <summary>The wallet as last saved.</summary>
    public float Saved { get; private set; }

    /// <summary>Sum of every rise of the wallet.</summary>
    public double Payments { get; private set; }

    /// <summary>Sum of every fall of the wallet, as a positive amount.</summary>
    public double Spendings { get; private set; }

    public int Changes { get; private set; }

    /// <summary>The first change the ledger saw (the first-run gift on a fresh save).</summary>
    public float? FirstChange { get; private set; }

    /// <summary>Raised after every wallet write with the change it made.</summary>
    public event Action<float>? WalletChanged;

    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int fallback = 0) => _inner.GetInt(key, fallback);
    public float GetFloat(string key, float fallback = 0f) => _inner.GetFloat(key, fallback);
    public string GetString(string key, string fallback = "") => _inner.GetString(key, fallback);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public void Flush() => _inner.Flush();
    public void EnterBatch() => _inner.EnterBatch();

    public void ExitBatch() => _inner.ExitBatch();

    // Replay logs and state hashes see through the ledger to the saved values.
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() =>
        _inner is ISettingsSnapshot s ? s.Snapshot() : Array.Empty<KeyValuePair<string, object>>();

    public void SetFloat(string key, float value)
    {
        _inner.SetFloat(key, value);
        if (key != WalletKey) return;
        float change = value - Saved;
        Saved = value;
        if (change == 0f) return;
        if (change > 0f) Payments += change;
        else Spendings -= change;
        Changes++;
        FirstChange ??= change;
        WalletChanged?.Invoke(change);
    }
}
