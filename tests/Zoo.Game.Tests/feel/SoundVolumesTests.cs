/*
 * Checks how SoundVolumes reads the two saved volumes from a settings store. A finite number from
 * 0 to 1, both ends included, is used as it is; a missing, out-of-range, non-finite or text value
 * gives that volume's default. StoreWith turns each row's value into a store, and NonFiniteStore
 * stands in front of it for NaN and infinity. No world is built, so these tests need no shared
 * collection.
 */
using Zoo.Engine.Storage;

namespace Zoo.Game.Tests.Feel;

public sealed class SoundVolumesTests
{
    public static TheoryData<object?, float, float> Saved => new()
    {
        // saved value, music read, effects read
        { null, SoundVolumes.DefaultMusic, SoundVolumes.DefaultEffects },
        { 0f, 0f, 0f },
        { 0.25f, 0.25f, 0.25f },
        { 1f, 1f, 1f },
        { 1 /* an int, as a hand edit might leave it */, 1f, 1f },
        { 1.5f, SoundVolumes.DefaultMusic, SoundVolumes.DefaultEffects },
        { -0.1f, SoundVolumes.DefaultMusic, SoundVolumes.DefaultEffects },
        { float.NaN, SoundVolumes.DefaultMusic, SoundVolumes.DefaultEffects },
        { float.PositiveInfinity, SoundVolumes.DefaultMusic, SoundVolumes.DefaultEffects },
        { "loud", SoundVolumes.DefaultMusic, SoundVolumes.DefaultEffects },
    };

    [Theory]
    [MemberData(nameof(Saved))]
    public void A_saved_volume_reads_as_itself_only_when_it_is_a_number_from_0_to_1(object? saved, float music, float effects)
    {
        // Each reading gets a store of its own holding just its own key, so one volume cannot hide
        // a mistake in the other.
        Assert.Equal(music, SoundVolumes.Music(StoreWith(PrefKeys.MusicVolume, saved)));
        Assert.Equal(effects, SoundVolumes.Effects(StoreWith(PrefKeys.EffectsVolume, saved)));
    }

    [Fact]
    public void The_two_volumes_are_kept_apart()
    {
        var store = new MemorySettingsStore();
        store.SetFloat(PrefKeys.MusicVolume, 0.2f);
        // With only the music saved, the effects must still read as their default and not borrow
        // 0.2.
        Assert.Equal(SoundVolumes.DefaultEffects, SoundVolumes.Effects(store));
        store.SetFloat(PrefKeys.EffectsVolume, 0.7f);
        Assert.Equal(0.2f, SoundVolumes.Music(store));
        Assert.Equal(0.7f, SoundVolumes.Effects(store));
    }

    private static ISettingsStore StoreWith(string key, object? value)
    {
        var store = new MemorySettingsStore();
        // The type of the value picks the setter. Null matches no case and leaves the store empty,
        // which is the "never saved" row. The non-finite case must come before the plain float
        // case, which would match NaN and infinity as well.
        switch (value)
        {
            case float f when !float.IsFinite(f): return new NonFiniteStore(store, key, f);
            case float f: store.SetFloat(key, f); break;
            case int i: store.SetInt(key, i); break;
            case string s: store.SetString(key, s); break;
        }
        return store;
    }

    /// <summary>A damaged save: one key reads as a float no store writes.</summary>
    private sealed class NonFiniteStore(MemorySettingsStore inner, string odd, float value) : ISettingsStore
    {
        public bool HasKey(string key) => key == odd || inner.HasKey(key);
        public int GetInt(string key, int fallback = 0) => inner.GetInt(key, fallback);
        /// <summary>
        /// Only HasKey and GetFloat treat the odd key specially. A SetFloat on it goes to the inner
        /// store, yet reading it still gives the fixed value.
        /// </summary>
        public float GetFloat(string key, float fallback = 0f) => key == odd ? value : inner.GetFloat(key, fallback);
        public string GetString(string key, string fallback = "") => inner.GetString(key, fallback);
        public void SetInt(string key, int v) => inner.SetInt(key, v);
        public void SetFloat(string key, float v) => inner.SetFloat(key, v);
        public void SetString(string key, string v) => inner.SetString(key, v);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Flush() { }
    }
}
