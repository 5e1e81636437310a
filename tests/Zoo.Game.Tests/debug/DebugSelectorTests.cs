/*
 * Drives the debug level list through simulated pointer input and checks when it opens, what it
 * lists and what closes it. The nested Selector builds an interface with four scenes, attaches the
 * debug selector to it and turns taps and drags into scripted input. That input is played back
 * over frames, so its helpers step the world before returning. The tests then read the state
 * through IsOpen and IsClosed and compare the active scene with the entry that was tapped.
 */
using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;
using Zoo.Game.Content.Templates;
using Zoo.Game.Content;
using Zoo.Game.Tests.Ui;

namespace Zoo.Game.Tests.Debug;

[Collection("Game")]
public sealed class DebugSelectorTests
{
    /// <summary>Four level scenes whose interface (a screen canvas) carries the debug selector, driven by a scripted pointer.</summary>
    private sealed class Selector
    {
        public readonly UiFixture F;
        public readonly ScriptedInput Input = new();
        public readonly DebugController C = null!;

        public Selector(bool allowed = true)
        {
            var store = new MemorySettingsStore();
            store.SetInt("Level", 0);
            DebugController? controller = null;
            var input = Input;
            F = new UiFixture(scenes: 4, store: store, configure: ui =>
            {
                var w = ui.World;
                // Set before the first scene's interface exists, as the app does from its command line.
                DebugController.Allowed = allowed;
                w.GetSystem<InputSystem>().Source = input;
                ui.Entity.AddComponent<Canvas>();
                var root = w.Spawn(TemplateRegistry.Shipped("DebugSelector"), ui.Entity);
                DebugTemplates.ConnectTo(ui, root);
                // Only the first controller is kept if this setup runs again for a later scene, so
                // the tests go on checking the same selector across loads.
                controller ??= root.GetComponent<DebugController>();
            });
            C = controller!;
            F.W.Step();
        }

        public Entity Button => C.debugScene!.Entity;

        public Entity Panel => C.debugMenu!.Entity;

        public Entity Content => C.debugScene!.contentObject!;

        /// <summary>
        /// Open and closed are not opposites. If both the button and the panel are hidden, as when
        /// debugging is not allowed, both properties are false, so the tests assert the one they
        /// mean to be true.
        /// </summary>
        public bool IsOpen => Panel.ActiveSelf && !Button.ActiveSelf;

        /// <summary>
        /// Closed also requires the entries to be gone, so a hidden panel that still holds its old
        /// list does not count.
        /// </summary>
        public bool IsClosed => !Panel.ActiveSelf && Button.ActiveSelf && Content.ChildCount == 0;

        public Vector2 ScreenOf(Entity e) => e.GetComponent<RectTransform>()!.GetScreenRect().Center;

        public void Tap(Entity e)
        {
            // The tap is only queued here. The steps that follow let it play out and give the
            // interface time to react.
            Input.Tap(ScreenOf(e));
            F.W.Step(3);
        }

        /// <summary>Presses the debug button, drags it <paramref name="distance"/> pixels to the right in steps, and lets go.</summary>
        public void Drag(float distance)
        {
            // The position is read once, before the press. The button follows the pointer, so
            // reading it again on the way would add the distance already moved.
            var at = ScreenOf(Button);
            Input.Then(s => s.Press(at));
            for (int i = 1; i <= 3; i++)
            {
                // The way is split into thirds: for 15 pixels the pointer goes to 5, 10 and 15.
                // The variable lives inside the loop so that each queued action keeps its own
                // target.
                var to = at + new Vector2(distance * i / 3f, 0f);
                Input.Then(s => s.MoveTo(to));
            }
            Input.Then(s => s.Release());
            F.W.Step(6);
        }
    }

    [Fact]
    public void Four_scenes_give_four_entries_that_each_load_their_scene_and_every_load_closes_the_list()
    {
        var s = new Selector();
        Assert.True(s.IsClosed);

        // This order visits each scene once, jumps both forward and back, and never picks the
        // scene that is already active.
        foreach (int scene in new[] { 2, 0, 3, 1 })
        {
            s.Tap(s.Button);
            Assert.True(s.IsOpen);
            // The entries are fetched again after each opening, because closing the list empties
            // it.
            var entries = Enumerable.Range(0, s.Content.ChildCount).Select(s.Content.GetChild).ToList();
            Assert.Equal(new[] { "Level 1", "Level 2", "Level 3", "Level 4" }, entries.Select(e => e.GetComponentInChildren<UIText>()!.Text));
            // The destroyed entries are left out of the count, so leftovers from an earlier
            // opening do not disturb it.
            Assert.Equal(4, s.C.items.Count(e => !e.IsDestroyed));

            s.Tap(entries[scene]);
            Assert.Equal(scene, s.F.World.Scenes.ActiveIndex);
            Assert.Equal(scene, s.F.Ui.currentLevel);
            Assert.True(s.IsClosed);
        }
        s.F.W.AssertNoFaults();
    }

    [Fact]
    public void The_close_button_and_a_load_from_elsewhere_close_the_list_too()
    {
        var s = new Selector();
        s.Tap(s.Button);
        Assert.True(s.IsOpen);
        s.Tap(s.F.Ui.closeDebugButtonPanel!);
        Assert.True(s.IsClosed);

        s.Tap(s.Button);
        Assert.True(s.IsOpen);
        // The load is started by the game's own level change and not by an entry, and it must
        // close the list all the same.
        s.F.Ui.NextLevel();
        s.F.W.Step(2);
        Assert.Equal(1, s.F.World.Scenes.ActiveIndex);
        Assert.True(s.IsClosed);
    }

    [Theory]
    [InlineData(14f, true)]
    [InlineData(15f, false)]
    [InlineData(40f, false)]
    public void A_press_that_moved_the_button_15_or_more_opens_nothing(float distance, bool opens)
    {
        // The limit itself counts as a drag: 14 pixels still opens the list on release, while
        // exactly 15 does not.
        var s = new Selector();
        var before = s.ScreenOf(s.Button);
        s.Drag(distance);
        // The button follows the drag.
        Assert.Equal(distance, s.ScreenOf(s.Button).X - before.X, 2);
        Assert.Equal(opens, s.IsOpen);
        Assert.Equal(opens ? 4 : 0, s.Content.ChildCount);
    }

    [Fact]
    public void Without_the_debug_option_the_button_stays_hidden_and_nothing_opens()
    {
        var s = new Selector(allowed: false);
        Assert.False(s.Button.ActiveSelf);
        // The hidden button cannot be tapped, so its handler and the opening method are called
        // directly to show that each of them refuses as well.
        s.C.debugScene!.Clicked();
        s.C.OpenDebug();
        s.F.W.Step();
        Assert.False(s.Panel.ActiveSelf);
        Assert.Equal(0, s.Content.ChildCount);
        // Loading another scene must not bring the button back.
        s.F.Ui.NextLevel();
        s.F.W.Step(2);
        Assert.False(s.Button.ActiveSelf);
    }
}
