/*
 * Checks how a single animal sets itself up, resets and shows its signs, and how AnimalBaseControl
 * hides a group of animals. Animals are built from the wild animal templates through Spawn and
 * live in a TestWorld that moves only when stepped. Several tests pick a frame time of 0.05 or 0.1
 * s so that animations and delays can be counted in frames.
 */
using System.Numerics;
using Zoo.Engine.Navigation;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Content.Templates;

namespace Zoo.Game.Tests.Animals;

[Collection("Game")]
public sealed class AnimalControllerTests
{
    private static AnimalController Spawn(TestWorld w, Vector3 position, int id = 0, Entity? parent = null)
    {
        var e = w.World.Spawn(WildAnimalTemplates.Kind(id), position, Quaternion.Identity, parent);
        return e.GetComponent<AnimalController>()!;
    }

    [Fact]
    public void First_frame_hides_the_cage_takes_the_free_scale_and_labels_the_level()
    {
        var w = new TestWorld(frameTime: 0.05f);
        // The animal is expected in the manager's allAnimals after its first frame, so the manager
        // is created before it.
        w.Entity("GameManager").AddComponent<GameManager>();
        var pen = w.Entity("Pen");
        pen.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var animal = Spawn(w, new Vector3(1, 0, 1), id: 3, parent: pen);
        // Both scales are changed before the first step, because the first frame records them. The
        // pen's 0.5 times the animal's 2 gives 1, the size it has free of its parent, and that is
        // what animalScale must hold.
        animal.Transform.LocalScale = new Vector3(2, 2, 2);
        animal.cage!.Transform.LocalScale = new Vector3(2, 2, 2);
        w.Step();

        Assert.Same(animal, GameManager.Instance!.allAnimals.Single());
        // The cage is hidden by scaling it to zero. Its former scale of 2 is kept in cageScale,
        // otherwise CageShow could not bring it back to size.
        Assert.Equal(Vector3.Zero, animal.cage.Transform.LocalScale);
        Assert.Equal(new Vector3(2, 2, 2), animal.cageScale);
        Approx.Equal(Vector3.One, animal.animalScale);
        Assert.Same(pen, animal.Entity.Parent);
        Assert.Equal("3", animal.text!.Text);

        animal.CageShow(true);
        // Four frames of 0.05 s give the scaling 0.2 s to finish.
        w.Step(4);
        Approx.Equal(new Vector3(2, 2, 2), animal.cage.Transform.LocalScale);
        animal.CageShow(false);
        w.Step(4);
        Approx.Equal(Vector3.Zero, animal.cage.Transform.LocalScale);
    }

    [Fact]
    public void Re_enabling_an_animal_starts_a_fresh_wandering_state_around_where_it_is()
    {
        var w = new TestWorld();
        var animal = Spawn(w, new Vector3(1, 0, 1));
        var first = animal.PatrolState;
        Assert.Same(first, animal.currentState);
        // The catch state and a half-filled meter are leftovers that re-enabling has to clear.
        animal.SwitchState(animal.CatchState);
        var slider = animal.GetComponentInChildren<UISlider>(true)!;
        slider.Value = 0.5f;

        animal.Enabled = false;
        animal.Transform.Position = new Vector3(6, 0, -2);
        animal.Enabled = true;

        // The patrol state is a new object, so a reference taken before the animal was disabled no
        // longer matches. Its centre is the place the animal was moved to while disabled, not
        // where it was spawned.
        Assert.NotSame(first, animal.PatrolState);
        Assert.Same(animal.PatrolState, animal.currentState);
        Assert.Equal(new Vector3(6, 0, -2), animal.PatrolState._centrePoint);
        Assert.False(animal.PatrolState.isPatrol);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(1f, animal.GetComponent<NavAgent>()!.Speed);
    }

    [Fact]
    public void The_lock_sign_pops_up_for_two_seconds()
    {
        var w = new TestWorld(frameTime: 0.05f);
        var animal = Spawn(w, Vector3.Zero);
        w.Step();
        animal.LevelNotEnough();
        w.Step(4);
        Approx.Equal(Vector3.One, animal.lockSprite!.Transform.LocalScale);
        // The sign has been up for 0.2 s, so this reaches 1.8 s, when it must still be at full
        // size. The next 0.6 s leads to 2.4 s, past the two seconds and the shrinking.
        w.StepSeconds(1.6f);
        Approx.Equal(Vector3.One, animal.lockSprite.Transform.LocalScale);
        w.StepSeconds(0.6f);
        Approx.Equal(Vector3.Zero, animal.lockSprite.Transform.LocalScale);
    }

    [Fact]
    public void The_base_control_hides_its_animals_one_second_after_the_start()
    {
        var w = new TestWorld(frameTime: 0.1f);
        var animals = new[] { Spawn(w, Vector3.Zero), Spawn(w, Vector3.One), Spawn(w, -Vector3.One) };
        // One animal is put in its catch state, so the test also covers hiding an animal that is
        // not wandering.
        animals[1].SwitchState(animals[1].CatchState);
        var control = w.Entity("Base").AddComponent<AnimalBaseControl>();
        control.animals = animals.Select(a => (Entity?)a.Entity).ToArray();
        // Ten frames of 0.1 s add up to the full second, yet the animals are still shown. The
        // eleventh step hides them all together.
        w.Step(10);
        Assert.All(animals, a => Assert.True(a.Entity.ActiveSelf));
        w.Step();
        Assert.All(animals, a => Assert.False(a.Entity.ActiveSelf));
    }
}
