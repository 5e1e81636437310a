namespace Zoo.Engine.Storage;

/// <summary>Saved settings: int, float and text values under text keys. A missing key reads as the fallback (0).</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    string GetString(string key, string fallback = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Blocks until every change so far is on disk (nothing to do for a memory store).</summary>
    void Flush();

    /// <summary>
    /// Holds saving back until the matching <see cref="ExitBatch"/>, so changes that belong together
    /// (money spent and the thing bought) reach the disk together or not at all. Calls nest.
    /// A store that saves nothing has nothing to hold back.
    /// </summary>
    void EnterBatch() { }

    /// <summary>Ends what <see cref="EnterBatch"/> began; the outermost end lets the batch be saved.</summary>
    void ExitBatch() { }
}
