/*
 * Checks that PopIn grows an entity from zero past its own scale and back to it each time it is
 * switched on, and restores that scale when switched off midway.
 */
using System.Numerics;

namespace Zoo.Game.Tests.Feel;

[Collection("Game")]
public sealed class PopInTests
{
    [Fact]
    public void Each_switch_on_pops_from_nothing_past_its_scale_and_settles_there_and_a_switch_off_mid_pop_leaves_it_whole()
    {
        var w = new TestWorld(frameTime: 0.025f);
        var sign = w.Entity("sign");
        sign.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        sign.AddComponent<PopIn>();
        sign.SetActive(false);
        // The second round shows that the resting scale survives a full cycle. Each pop gets 14
        // frames of 0.025 s, 0.35 s in all.
        for (int round = 0; round < 2; round++)
        {
            sign.SetActive(true);
            Assert.Equal(Vector3.Zero, sign.Transform.LocalScale);
            float most = 0f;
            for (int f = 0; f < 14; f++)
            {
                w.Step();
                most = MathF.Max(most, sign.Transform.LocalScale.X);
            }
            Assert.True(most > 2.05f, $"peak {most}");
            Approx.Equal(new Vector3(2f, 1f, 2f), sign.Transform.LocalScale);
            sign.SetActive(false);
        }
        sign.SetActive(true);
        // Two frames, 0.05 s, leave the pop unfinished.
        w.Step(2);
        sign.SetActive(false);
        Approx.Equal(new Vector3(2f, 1f, 2f), sign.Transform.LocalScale);
    }
}
