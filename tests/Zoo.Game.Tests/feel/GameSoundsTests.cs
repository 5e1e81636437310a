/*
 * Checks which sound each game event asks for, by collecting the names in SoundRequests.Pending
 * rather than playing anything. Rig builds a small zoo and records into Heard; its Do and Run
 * listen straight after an action or frame, because a request is gone after the next step. Bring
 * stages one named moment on a rig, and the theory does so twice, with sound on and with sound
 * off. The last tests cover the sound button, the merging of repeated coin sounds and the listener
 * a level camera is given.
 */
using System.Numerics;
using Zoo.Engine.Audio;
using Zoo.Engine.Input;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Content.Templates;
using Zoo.Game.Content;
using Zoo.Game.Tests.Economy;

namespace Zoo.Game.Tests.Feel;

/// <summary>
/// The shared collection keeps xUnit from running these tests in parallel with others that use the
/// same static UIManager and Events.
/// </summary>
[Collection("Game")]
public sealed class GameSoundsTests
{
    /// <summary>A zoo with a wallet of 20, a main camera with its listener, and everything it hears.</summary>
    public sealed class Rig
    {
        /// <summary>
        /// At 1/16 s a frame, 16 frames make exactly one second, a step that floats hold without
        /// rounding.
        /// </summary>
        public readonly EconomyScene S = new(wallet: 20f, frameTime: 1f / 16f);
        public readonly List<string> Heard = new();
        public readonly bool SoundOn;

        public Rig(bool soundOn)
        {
            SoundOn = soundOn;
            var camera = S.AddCamera();
            camera.IsMain = true;
            // The rig brings its own listener; the last test in the class covers a camera that has
            // none.
            camera.Entity.AddComponent<AudioListener>();
            // This call is a toggle, so it is made once and only for the silent rig; a second call
            // would switch the sound back on.
            if (!soundOn) S.Ui.DisableOrEnableSound();
        }

        public World World => S.World;

        /// <summary>Runs <paramref name="action"/> now and hears what it asked for.</summary>
        public void Do(Action action)
        {
            action();
            Listen();
        }

        /// <summary>
        /// Steps whole frames, rounding up, and listens after each one: 0.2 s is 3.2 frames, so 4
        /// are run. Stepping S directly instead would lose the sounds of those frames.
        /// </summary>
        public void Run(float seconds)
        {
            for (int f = 0; f < (int)MathF.Ceiling(seconds * 16f); f++)
            {
                S.Step();
                Listen();
            }
        }

        private void Listen()
        {
            // Adds whatever is pending now, so calling this twice without a step between would
            // count the same request twice.
            foreach (var r in World.GetSystem<SoundRequests>().Pending) Heard.Add(r.Name);
        }

        /// <summary>A player from its template holding one caught animal of kind 0.</summary>
        public PlayerController PlayerWithAnimal()
        {
            S.Store.SetFloat("PlayerSpeed", 0f);
            // Room for three, since a full stack would refuse the catch this method waits for.
            S.Store.SetFloat("StackSize", 3f);
            S.Store.SetFloat("AttractionSize", 1f);
            World.GetSystem<InputSystem>().Source = new ScriptedInput();
            S.Entity("Joystick").AddComponent<VariableJoystick>();
            S.Entity("Ground", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            World.BeginStaging();
            var player = TemplateRegistry.Shipped("Player").Build(World).GetComponent<PlayerController>()!;
            World.EndStaging();
            var animal = World.Spawn(WildAnimalTemplates.Kind(0), new Vector3(1, 0, 0), Quaternion.Identity)
                .GetComponent<AnimalController>()!;
            // The meter fills by the frame time, so 0.1 is reached in two frames of 0.0625 s.
            animal.GetComponentInChildren<UISlider>(true)!.MaxValue = 0.1f;
            // Waits at most 80 frames, or 5 s, so a catch that never comes fails the assertion
            // below instead of hanging. It goes through Run so that the catch is heard.
            for (int f = 0; f < 80 && player.currentStack == 0; f++) Run(1f / 16f);
            Assert.Equal(1, player.currentStack);
            Run(1f);
            return player;
        }

        /// <summary>
        /// A bare drop area under an entity with a ClientManager. The player never walks to it:
        /// Bring hands the stack over by calling SetCapturedAnimals with movePositions, which
        /// therefore has to be set.
        /// </summary>
        public DropAreaController Pen()
        {
            World.BeginStaging();
            var area = World.CreateEntity("Visitors");
            area.AddComponent<ClientManager>();
            var e = World.CreateEntity("Pen", area);
            e.Transform.Position = new Vector3(6, 0, 0);
            var pen = e.AddComponent<DropAreaController>();
            pen.movePositions = World.CreateEntity("Drop", e);
            World.EndStaging();
            return pen;
        }

        public BuyController Pad(int price) => S.Staged<BuyController>("pad", c => c.buyPrice = price);

        /// <summary>
        /// A price of 5 with every multiplier at 1 stays within the wallet of 20, so the upgrade
        /// can be bought.
        /// </summary>
        public LevelAttributes Speed() => new() { maxLevel = 5f, price = 5f, priceMultiplier = new[] { 1f, 1f, 1f, 1f, 1f }, upgradeAmount = 1f };
    }

    private static readonly Template Bare = new("bare", w => w.CreateEntity("bare"));

    /// <summary>Brings the rig to the moment of one event; what was heard before it is forgotten.</summary>
    public static TheoryData<string, string> Events_and_sounds() => new()
    {
        { "an animal caught onto the stack", GameSounds.Catch },
        { "an animal dropped into its enclosure", GameSounds.Drop },
        { "a collected note reaching the wallet", GameSounds.Coin },
        { "a coin of a reward burst reaching the wallet", GameSounds.Coin },
        { "a payment step at a purchase pad", GameSounds.Pay },
        { "a purchase", GameSounds.Purchase },
        { "an upgrade", GameSounds.Upgrade },
        { "a lock opening", GameSounds.Unlock },
        { "the splash at the wallet", GameSounds.Splash },
        { "the level completed", GameSounds.Complete },
        { "a button clicked", GameSounds.Click },
    };

    /// <summary>
    /// Works in two passes. Moments that need a player are handled first and return; the others
    /// fall through to the second switch with Heard emptied. The names must match Events_and_sounds
    /// exactly, and a new row there needs a case here, or the default throws.
    /// </summary>
    private static void Bring(Rig r, string moment)
    {
        var s = r.S;
        switch (moment)
        {
            case "an animal caught onto the stack":
                r.PlayerWithAnimal();
                // The catch happens inside the set-up, so clearing the list beforehand is not
                // possible and clearing it afterwards would lose the catch. Filtering keeps only
                // the sound in question.
                r.Heard.RemoveAll(n => n != GameSounds.Catch);
                return;
            case "an animal dropped into its enclosure":
                var player = r.PlayerWithAnimal();
                var pen = r.Pen();
                // Forgets the catch, so that only sounds from the drop onwards are judged.
                r.Heard.Clear();
                r.Do(() => player.SetCapturedAnimals(pen.movePositions!, 0, pen));
                r.Run(1f);
                return;
        }
        r.Heard.Clear();
        switch (moment)
        {
            case "a collected note reaching the wallet":
                s.Entity("note", new Vector3(50, 100, 0), s.Ui.moneyPoint!.Parent).AddComponent<MoneyAnimation>();
                r.Run(1f);
                break;
            case "a coin of a reward burst reaching the wallet":
                var burst = s.Entity("coins").AddComponent<MoneyTransformer>();
                // Set before the event is raised, as the burst spawns copies of this piece.
                burst.objectToSpawn = EconomyScene.Piece;
                r.Do(() => Zoo.Game.Events.SpawnMoneyEvent.Raise(Vector3.Zero, 50f));
                r.Run(2f);
                break;
            case "a payment step at a purchase pad":
                // 20 in the wallet pays 4 steps of a price of 50.
                var pad = r.Pad(50);
                r.Do(() => pad.StartRoutine(pad.CheckPlayer()));
                r.Run(2f);
                // Counted here because the theory checks only names: one sound per payment step,
                // and none on the silent rig.
                Assert.Equal(r.SoundOn ? 4 : 0, r.Heard.Count);
                break;
            case "a purchase":
                // A price of 0 needs no payment steps, so the purchase sound is heard without any
                // Pay before it.
                var free = r.Pad(0);
                r.Do(() => free.StartRoutine(free.CheckPlayer()));
                r.Run(2f);
                break;
            case "an upgrade":
                var menu = s.Staged<UpgradeUIController>("menu", m => m.playerSpeed = r.Speed());
                r.Do(menu.PlayerSpeedUpgrade);
                break;
            case "a lock opening":
                var lockC = s.Staged<LockController>("lock", l => l.id = 1);
                // Gives the lock four frames before it is opened; the id passed to LockAnim
                // matches the one set on it.
                r.Run(0.2f);
                r.Do(() => lockC.LockAnim(1));
                r.Run(3f);
                break;
            case "the splash at the wallet":
                s.World.BeginStaging();
                // The tag has to equal the one raised below, and an empty entity is enough of a
                // template because only the sound is checked.
                s.World.CreateEntity("pool").AddComponent<PoolSystem>().pools = new List<Pool> { new() { tag = "yellowSplash", template = Bare, size = 1 } };
                s.World.EndStaging();
                s.Entity("vfx").AddComponent<VfxManager>();
                r.Do(() => Zoo.Game.Events.SpawnVFXForUIEvent.Raise("yellowSplash", Vector3.Zero, 100f));
                break;
            case "the level completed":
                r.Do(s.Ui.LevelCompleted);
                break;
            case "a button clicked":
                // The button gets no click handler, so the sound comes from the click itself.
                var button = UiParts.Button(s.World, "button", s.Ui.Entity, "OK", new Vector2(200, 80), Vector2.Zero, default, default);
                r.Do(button.Click);
                break;
            default:
                throw new ArgumentException(moment);
        }
    }

    [Theory]
    [MemberData(nameof(Events_and_sounds))]
    public void Each_event_plays_its_sound_and_none_plays_with_the_sound_switched_off(string moment, string sound)
    {
        var on = new Rig(soundOn: true);
        Bring(on, moment);
        // Needed before Assert.All, which passes on an empty list.
        Assert.NotEmpty(on.Heard);
        Assert.All(on.Heard, n => Assert.Equal(sound, n));

        var off = new Rig(soundOn: false);
        Bring(off, moment);
        Assert.Empty(off.Heard);
        // Shows that the switch was still off at the end, so nothing in the moment turned the
        // sound back on.
        Assert.False(off.S.Ui.isSoundEnabled);
    }

    [Fact]
    public void The_sound_button_is_heard_switching_sound_on_and_not_switching_it_off()
    {
        var r = new Rig(soundOn: true);
        var button = UiParts.Button(r.World, "sound", r.S.Ui.Entity, "", new Vector2(100, 100), Vector2.Zero, default, default);
        // The click is judged by the state the switch is left in: the first click ends with sound
        // off and is silent, the second ends with it on and is heard.
        button.OnClick.AddListener(r.S.Ui.DisableOrEnableSound);
        r.Do(button.Click);
        Assert.Empty(r.Heard);
        // Eight frames pass between the clicks. They must stay silent too, since the final list
        // holds one entry only.
        r.Run(0.5f);
        r.Do(button.Click);
        Assert.Equal(new[] { GameSounds.Click }, r.Heard);
    }

    [Fact]
    public void A_pile_of_notes_landing_together_ticks_once_per_gap_instead_of_buzzing()
    {
        var r = new Rig(soundOn: true);
        r.Heard.Clear();
        // Twelve notes arrive within one frame of 1/16 s: one tick.
        r.Do(() =>
        {
            for (int i = 0; i < 12; i++) GameSounds.Play(r.World, GameSounds.Coin);
        });
        Assert.Single(r.Heard);
        // One frame of 0.0625 s is enough for the gap to pass. Run also listens, so a total of 2
        // shows that the first tick was not still pending.
        r.Run(1f / 16f);
        r.Do(() => GameSounds.Play(r.World, GameSounds.Coin));
        Assert.Equal(2, r.Heard.Count);
    }

    [Fact]
    public void A_level_camera_without_a_listener_is_given_one_when_the_level_loads()
    {
        var w = new TestWorld();
        // Neither entity is given a listener here, so IsListening can only become true through
        // what happens on load and in the first step.
        w.World.Scenes.Add(new SceneDefinition("level", world =>
        {
            world.CreateEntity("Main Camera").AddComponent<Zoo.Engine.Rendering.Camera>().IsMain = true;
            world.CreateEntity("ui").AddComponent<UIManager>();
        }));
        w.World.Scenes.Load(0);
        w.Step();
        Assert.True(w.World.GetSystem<SoundRequests>().IsListening);
    }
}
