using System.Collections;
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>A level-end coin: pops up, flies to the score centre and splashes at the wallet. It pays nothing itself.</summary>
public sealed class CoinUIMovementController : Component
{
    protected override void OnFirstFrame() => RunRoutine(Fly());

    private IEnumerator Fly()
    {
        RunRoutine(Helper.ScaleChanger(Entity, Vector3.Zero, Vector3.One, 0.2f));
        yield return WaitSeconds.Of(0.2f);
        var centre = UIManager.Instance?.scoreHudCenter;
        if (centre != null && !centre.IsDestroyed) RunRoutine(Helper.MovetoPoint(Entity, centre.Transform.Position, 0.5f));
        Entity.Destroy(0.55f);
        yield return WaitSeconds.Of(0.5f);
        var hud = MoneyTransformer.WalletDisplay();
        if (hud != null && Events.SpawnVFXForUIEvent.Count > 0)
            Events.SpawnVFXForUIEvent.Raise("yellowSplash", hud.Transform.Position, 100f);
    }
}
