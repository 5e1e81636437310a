/*
 * Checks that a button from level text gets its click sound when the level is loaded with the
 * content tuning file. The level gives UIButton no settings, so the sound cannot come from the
 * level text itself.
 */
using Zoo.Engine.UI;
using Zoo.Game.Content;
using Zoo.Game.Tests.Content;

namespace Zoo.Game.Tests.Feel;

[Collection("Game")]
public sealed class ButtonClickTuningTests
{
    [Fact]
    public void Buttons_a_level_builds_click_through_the_content_tuning()
    {
        var tuning = TuningFile.Load(Path.Combine(ContentTestKit.ContentRoot, "tuning.yaml"));
        Assert.Empty(tuning.Errors);
        var level = ContentTestKit.Loader(tuning).LoadText(ContentTestKit.Level("""
              - name: Start
                components:
                  RectTransform: {}
                  UIButton: {}
            """), "buttons.yaml");
        Assert.True(level.Ok, string.Join("\n", level.Errors));
        var w = ContentTestKit.Play(level);
        Assert.Equal(GameSounds.Click, w.Find("Start")!.GetComponent<UIButton>()!.ClickSound);
    }
}
