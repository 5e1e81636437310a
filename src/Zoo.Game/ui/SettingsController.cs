using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// The settings, from the start screen or the pause panel: music and effects volume, vibration (where a device
/// vibrates), full screen and the key hints line. Saved at once; the app reads the volumes and full screen
/// from the store. The game stands still while it is open.
/// </summary>
public sealed class SettingsController : Component
{
    public const string FullScreenKey = "FullScreen", KeyHintsKey = "KeyHints";
    public const float VolumeStep = 0.1f;

    public UIPanel? panel;
    /// <summary>The panel's children, shown at scale one while open.</summary>
    public List<Entity> shown = new();
    public UIText? musicText, effectsText, vibrationText, fullScreenText, keyHintsText;
    public Entity? vibrationRow;
    /// <summary>The line of key hints along the bottom of the screen.</summary>
    public Entity? keyHints;

    public bool IsOpen { get; private set; }

    private float _timeScaleBefore = 1f;
    private Action? _onClosed;

    public static bool KeyHintsOn(ISettingsStore s) => s.GetInt(KeyHintsKey, 1) != 0;

    protected override void OnFirstFrame()
    {
        if (panel != null) panel.Back = Close;
        Show(false);
    }

    protected override void OnFrame()
    {
        if (keyHints == null) return;
        bool on = KeyHintsOn(World.Store);
        if (keyHints.ActiveSelf != on) keyHints.SetActive(on);
    }

    /// <summary>Opens the panel; <paramref name="onClosed"/> runs once when it closes (the pause panel comes back).</summary>
    public void Open() => Open(null);

    public void Open(Action? onClosed)
    {
        if (IsOpen) return;
        IsOpen = true;
        _onClosed = onClosed;
        _timeScaleBefore = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        Refresh();
        Show(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        World.Time.TimeScale = _timeScaleBefore;
        Show(false);
        var then = _onClosed;
        _onClosed = null;
        then?.Invoke();
    }

    public void ChangeMusic(float by) => Change(PrefKeys.MusicVolume, SoundVolumes.Music(World.Store), by);

    public void ChangeEffects(float by) => Change(PrefKeys.EffectsVolume, SoundVolumes.Effects(World.Store), by);

    private void Change(string key, float now, float by)
    {
        World.Store.SetFloat(key, MathF.Round(Math.Clamp(now + by, 0f, 1f) * 10f) / 10f);
        Refresh();
    }

    public void ToggleVibration()
    {
        UIManager.Instance?.DisableOrEnableVibration();
        Refresh();
    }

    public void ToggleFullScreen()
    {
        World.Store.SetInt(FullScreenKey, World.Store.GetInt(FullScreenKey) == 1 ? 0 : 1);
        Refresh();
    }

    public void ToggleKeyHints()
    {
        World.Store.SetInt(KeyHintsKey, KeyHintsOn(World.Store) ? 0 : 1);
        Refresh();
    }

    private void Refresh()
    {
        var s = World.Store;
        Set(musicText, Percent(SoundVolumes.Music(s)));
        Set(effectsText, Percent(SoundVolumes.Effects(s)));
        Set(vibrationText, UIManager.Instance?.isVibrationEnabled == false ? "Off" : "On");
        Set(fullScreenText, s.GetInt(FullScreenKey) == 1 ? "On" : "Off");
        Set(keyHintsText, KeyHintsOn(s) ? "On" : "Off");
        vibrationRow?.SetActive(Vibration.device is { Available: true });
    }

    private static string Percent(float v) => NumberText.Int((int)MathF.Round(v * 100f)) + "%";

    private static void Set(UIText? t, string text)
    {
        if (t != null && t.Text != text) t.Text = text;
    }

    private void Show(bool open)
    {
        foreach (var e in shown) e.Transform.LocalScale = open ? Vector3.One : Vector3.Zero;
    }
}
