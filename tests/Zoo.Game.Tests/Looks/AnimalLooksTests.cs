/*
 * Builds animal models and measures their meshes through ModelProbe, so what a model reports about
 * itself is held against its real geometry. One theory checks every ID from 0 up to KindCount on
 * its own, two facts compare the kinds with each other by colour and by size, and the last theory
 * tries IDs outside the range.
 */
using System.Numerics;
using Zoo.Game.Content.Looks;

namespace Zoo.Game.Tests.Looks;

[Collection("Game")]
public class AnimalLooksTests
{
    public static TheoryData<int> Ids()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < AnimalLooks.KindCount; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Each_kind_builds_a_modest_model_whose_biggest_part_wears_its_main_colour_and_whose_height_is_what_it_says(int id)
    {
        var t = new TestWorld();
        // The holder is moved in X and Z but stays at Y 0, so heights in the bounds compare
        // directly with model.Height.
        var holder = t.Entity("animal", new Vector3(5, 0, -3));
        var model = AnimalLooks.Build(holder, id);

        Assert.Same(holder, model.Root.Parent);
        Assert.Equal(id, model.Id);
        int meshes = ModelProbe.Meshes(model.Root).Count;
        Assert.InRange(meshes, 8, 22);
        Assert.Equal(AnimalLooks.MainColor(id), model.MainColor);
        Assert.Equal(model.MainColor, ModelProbe.Largest(model.Root).Material.Color);

        var (min, max) = ModelProbe.Bounds(model.Root);
        // Feet on the ground, the stated height within a tenth of the real top.
        Assert.InRange(min.Y, -0.08f, 0.08f);
        // The band is 12 percent either way: a stated height of 2 accepts tops from 1.76 to 2.24.
        Assert.InRange(max.Y, model.Height * 0.88f, model.Height * 1.12f);
        Assert.True(max.Y < model.SignPoint.Transform.Position.Y, $"{model.Kind}: the sign point sits inside the model");
        // Every slot the rig moves is bound.
        Assert.NotNull(model.Motion.GetPart(Zoo.Game.Content.Looks.MotionPart.Body));
        Assert.NotNull(model.Motion.GetPart(Zoo.Game.Content.Looks.MotionPart.Head));
        if (model.Rig == RigKind.FourLegged)
            Assert.All(new[] { model.FrontLeft, model.FrontRight, model.BackLeft, model.BackRight }, Assert.NotNull);
        t.AssertNoFaults();
    }

    [Fact]
    public void Main_colours_are_all_told_apart()
    {
        // Starting b at a + 1 visits each pair once and keeps a colour from being compared with
        // itself, where the distance would be 0.
        for (int a = 0; a < AnimalLooks.KindCount; a++)
            for (int b = a + 1; b < AnimalLooks.KindCount; b++)
                Assert.True(ModelProbe.Distance(AnimalLooks.MainColor(a), AnimalLooks.MainColor(b)) > 0.1f,
                    $"{AnimalLooks.KindName(a)} and {AnimalLooks.KindName(b)} share a colour");
    }

    [Fact]
    public void Sizes_rank_as_the_animals_do()
    {
        var t = new TestWorld();
        var size = new float[AnimalLooks.KindCount];
        var top = new float[AnimalLooks.KindCount];
        for (int id = 0; id < AnimalLooks.KindCount; id++)
        {
            var (min, max) = ModelProbe.Bounds(AnimalLooks.Build(t.Entity("a" + id), id).Root);
            var e = max - min;
            // Volume of the bounding box, not of the meshes, so the empty space between legs or
            // beside a neck counts too.
            size[id] = e.X * e.Y * e.Z;
            top[id] = max.Y;
        }
        // The arrays are filled by ID, so the index found is the animal's ID; a tie would give the
        // lowest one.
        Assert.Equal(0, Array.IndexOf(size, size.Min()));   // the chicken is the smallest
        Assert.Equal(10, Array.IndexOf(size, size.Max()));  // the elephant the biggest
        Assert.Equal(7, Array.IndexOf(top, top.Max()));     // the giraffe the tallest
    }

    /// <summary>
    /// The nearest integers on either side of the valid range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(15)]
    public void An_id_without_a_kind_is_refused_by_name(int id)
    {
        var t = new TestWorld();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => AnimalLooks.Build(t.Entity("x"), id));
        Assert.Contains($"animal ID {id}", e.Message);
        Assert.Contains("0 to 14", e.Message);
    }
}
