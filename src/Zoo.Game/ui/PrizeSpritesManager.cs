using System.Collections;
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;
using Zoo.Engine.Tweens;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// The prize meter of the level-completed screen: the next prize's silhouette fills with its coloured
/// picture by a quarter per completed level; a full meter turns the next button into a claim and moves
/// on to the next prize. Progress is saved.
/// </summary>
public sealed class PrizeSpritesManager : Component
{
    public UISlider? _slider;
    /// <summary>Set when the prize list is used up: the meter hides after the next scene load.</summary>
    public bool destroyAfterLoad;
    /// <summary>Index of the current prize in the sorted list.</summary>
    public int prizeSpritesOrder;
    public List<PrizeSprites> prizeSprites = new();
    /// <summary>Progress of the current prize, 0 to 100.</summary>
    public float percentage;
    public UIText? percentageText;
    public Entity? prizeSpriteArea;
    public UIImage? light;
    public UIImage? sliderBackground;
    public UIImage? fillImage;
    public RectTransform? fillArea;
    public Entity? nextButton;
    public string getImage = "", nextImage = "";

    private Tween? _lightSpin;

    protected override void OnCreate()
    {
        var store = World.Store;
        if (!store.HasKey("PrizeSpriteOrder")) store.SetInt("PrizeSpriteOrder", 0);
        // A hand-edited save may hold any number: a negative prize would index before the list, and a
        // meter off the quarter steps below full would never fill.
        prizeSpritesOrder = SavedRanges.LoadInt(store, "PrizeSpriteOrder", 0, SavedRanges.MostCount);
        if (!store.HasKey("PrizeSpritePercentage")) store.SetFloat("PrizeSpritePercentage", 0f);
        percentage = MathF.Round(SavedRanges.LoadFloat(store, "PrizeSpritePercentage", 0f, 75f, 0f) / 25f) * 25f;
    }

    protected override void OnEnabled()
    {
        Events.LevelCompletedEvent.Add(ShowSprites);
        Events.LevelCompletedEvent.Add(ReplaceSprites);
        World.Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnDisabled()
    {
        Events.LevelCompletedEvent.Remove(ShowSprites);
        Events.LevelCompletedEvent.Remove(ReplaceSprites);
        World.Scenes.Loaded -= OnSceneLoaded;
    }

    protected override void OnFirstFrame()
    {
        _slider = prizeSpriteArea?.GetComponent<UISlider>();
        if (prizeSpritesOrder > prizeSprites.Count - 1)
        {
            // Every prize has been won.
            Entity.SetActive(false);
            return;
        }
        // OrderBy is stable: prizes of equal order keep their authored order.
        var sorted = prizeSprites.OrderBy(p => p.order).ToList();
        prizeSprites.Clear();
        prizeSprites.AddRange(sorted);
        ReplaceSprites();
    }

    public void ReplaceSprites()
    {
        if (prizeSpritesOrder > prizeSprites.Count - 1) return;
        var p = prizeSprites[prizeSpritesOrder];
        if (sliderBackground != null)
        {
            sliderBackground.Sprite = p.maskedVersion;
            sliderBackground.SetNativeSize();
            var size = sliderBackground.RectTransform?.Size;
            if (fillArea != null && size != null) fillArea.SetSize(size.Value);
        }
        if (fillImage != null)
        {
            fillImage.Sprite = p.original;
            fillImage.FillMethod = ImageFillMethod.Vertical;
        }
        ShowPercentage(percentage);
        if (_slider != null) _slider.Value = percentage;
    }

    public void ShowSprites()
    {
        Transform.TweenScale(1f, 1f).SetEase(Ease.OutCirc);
        if (nextButton != null) nextButton.Transform.LocalScale = Vector3.Zero;
        if (percentageText != null) percentageText.Alpha = 1f;
        RunRoutine(IncreaseAmount());
    }

    public IEnumerator IncreaseAmount()
    {
        var buttonImage = nextButton?.GetComponent<UIImage>();
        if (buttonImage != null)
        {
            // This completion fills the meter: the button becomes the claim.
            buttonImage.Sprite = MathF.Abs(percentage - 75f) < 0.1f ? getImage : nextImage;
            buttonImage.SetNativeSize();
        }
        if (light != null)
        {
            light.Enabled = false;
            light.Transform.LocalScale = Vector3.Zero;
        }
        if (nextButton != null) nextButton.Transform.LocalScale = Vector3.Zero;

        yield return WaitSeconds.Of(1.5f);

        var slider = _slider;
        if (slider == null || slider.IsDestroyed) yield break;
        Tween.To(slider.Entity, () => slider.Value, v => slider.Value = v, percentage + 25f, 1f)
            .OnUpdate(() => ShowPercentage(slider.Value))
            .OnComplete(() => MeterFilled(slider));
    }

    private void MeterFilled(UISlider slider)
    {
        if (nextButton != null && !nextButton.IsDestroyed) nextButton.Transform.TweenScale(1.7f, 0.5f);
        if (light != null && !light.IsDestroyed)
        {
            light.Enabled = true;
            light.Transform.TweenScale(1f, 0.5f);
            // Each completion restarts the spin; stacking them would speed the rays up level after level.
            _lightSpin?.Kill();
            _lightSpin = light.Transform.TweenLocalRotation(new Vector3(0f, 0f, 360f), 1f)
                .SetRelative()
                .SetLoops(-1, LoopType.Incremental);
        }
        if (MathF.Abs(slider.Value - 100f) < 0.1f)
        {
            ArmClaim();
            IncreaseOrder();
        }
        else
        {
            percentage = slider.Value;
            World.Store.SetFloat("PrizeSpritePercentage", percentage);
        }
    }

    /// <summary>The next button grants the prize whose meter has just filled, once.</summary>
    private void ArmClaim()
    {
        var button = nextButton?.GetComponent<UIButton>();
        if (button == null || prizeSpritesOrder < 0 || prizeSpritesOrder >= prizeSprites.Count) return;
        var prize = prizeSprites[prizeSpritesOrder];
        Action? claim = null;
        claim = () =>
        {
            // A prize is granted once; later presses of the next button only continue.
            button.OnClick.RemoveListener(claim!);
            prize.claimEvent.Invoke();
        };
        button.OnClick.AddListener(claim);
    }

    public void IncreaseOrder()
    {
        prizeSpritesOrder++;
        World.Store.SetInt("PrizeSpriteOrder", prizeSpritesOrder);
        percentage = 0f;
        World.Store.SetFloat("PrizeSpritePercentage", 0f);
        // Looks one ahead: once the last prize is current, the meter hides after the next load.
        if (prizeSpritesOrder + 1 >= prizeSprites.Count) destroyAfterLoad = true;
    }

    /// <summary>Shrinks the prize area away over 1 s.</summary>
    public void HideSprites()
    {
        if (prizeSpriteArea == null) return;
        RunRoutine(Helper.ScaleChanger(prizeSpriteArea, Vector3.One, Vector3.Zero, 1f));
    }

    public void OnSceneLoaded(int scene)
    {
        if (destroyAfterLoad) RunRoutine(DestroyAfterSeconds(1f));
    }

    public IEnumerator DestroyAfterSeconds(float waitForSeconds)
    {
        yield return new WaitSeconds(waitForSeconds);
        Entity.SetActive(false);
    }

    private void ShowPercentage(float value)
    {
        if (percentageText != null) percentageText.Text = NumberText.RoundedInt(value) + "%";
    }
}
