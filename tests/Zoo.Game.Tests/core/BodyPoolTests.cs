/*
 * Checks that Reserve leaves room for bodies still rented out: with 2 out and 3 idle, both returns
 * allocate nothing and bring Idle to 5.
 */
namespace Zoo.Game.Tests.Core;

public sealed class BodyPoolTests
{
    /// <summary>
    /// A private type argument gives the test a pool of its own.
    /// </summary>
    private sealed class Body { }

    [Fact]
    public void A_reserve_made_while_bodies_are_out_has_room_for_them_when_they_come_back()
    {
        var out1 = BodyPool<Body>.Rent();
        var out2 = BodyPool<Body>.Rent();
        BodyPool<Body>.Reserve(3);
        Assert.Equal(3, BodyPool<Body>.Idle);

        long before = GC.GetAllocatedBytesForCurrentThread();
        BodyPool<Body>.Return(out1);
        BodyPool<Body>.Return(out2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(5, BodyPool<Body>.Idle);
    }
}
