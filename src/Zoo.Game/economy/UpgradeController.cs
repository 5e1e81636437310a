using System.Collections;
using Zoo.Engine.Physics;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>The upgrade pad: standing on it for a second opens the upgrade menu.</summary>
public sealed class UpgradeController : Zoo.Engine.Scene.Component
{
    public bool isPlayerExit;

    /// <summary>The one-second hold bar.</summary>
    public UISlider? slider;

    /// <summary>While the hold bar fills: the menu opens when it is full.</summary>
    public bool holding;

    /// <summary>Hold for a second to open the upgrade menu; leaving meanwhile cancels it.</summary>
    public IEnumerator CheckPlayer()
    {
        isPlayerExit = false;
        holding = true;
        float elapsed = 0f;
        while (elapsed < 1f)
        {
            // The frame's time even in the first step, which comes in the physics step of the player's arrival.
            elapsed += Time.FrameDeltaTime;
            if (slider != null) slider.Value = Math.Clamp(elapsed, 0f, 1f);
            if (isPlayerExit)
            {
                isPlayerExit = false;
                holding = false;
                yield break;
            }
            yield return null;
        }
        holding = false;
        UIManager.Instance?.UpgradeMenu(1);
    }

    /// <summary>The hold bar sinks back to empty in 0.2 s.</summary>
    public IEnumerator ResetSlider()
    {
        float elapsed = 0f;
        float start = slider?.Value ?? 0f;
        while (elapsed < 0.2f)
        {
            elapsed += Time.FrameDeltaTime;
            if (slider != null) slider.Value = start + (0f - start) * Math.Clamp(elapsed / 0.2f, 0f, 1f);
            yield return null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Entity.GetComponent<PlayerController>() != null) RunRoutine(CheckPlayer());
    }

    protected override void OnTriggerLeave(Collider other)
    {
        // Any body leaving cancels the hold, not only the player.
        isPlayerExit = true;
        RunRoutine(ResetSlider());
    }
}
