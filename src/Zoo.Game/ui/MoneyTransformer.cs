using System.Collections;
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;
using Zoo.Engine.Tweens;

namespace Zoo.Game;

/// <summary>
/// The coin burst: on <see cref="Events.SpawnMoneyEvent"/> ten coins (or notes) appear around the
/// screen point of the position and fly one after another to the wallet display, each paying a tenth.
/// </summary>
public sealed class MoneyTransformer : Component
{
    public Template? money2D;
    public Template? coin2D;
    public Vector3 scaleOfCoinOrMoney = Vector3.One;
    public bool isCoin;
    public Template? objectToSpawn;

    /// <summary>What each piece of the latest burst pays.</summary>
    public float calculationOfCoins;

    private const int Pieces = 10;

    protected override void OnCreate()
    {
        objectToSpawn = isCoin ? coin2D : money2D;
    }

    protected override void OnEnabled() => Events.SpawnMoneyEvent.Add(SpawnMoney);

    protected override void OnDisabled() => Events.SpawnMoneyEvent.Remove(SpawnMoney);

    public void SpawnMoney(Vector3 position, float moneyCount) => RunRoutine(MoneyCreate(position, moneyCount));

    public IEnumerator MoneyCreate(Vector3 position, float moneyCount)
    {
        var hud = WalletDisplay();
        var cam = Camera.GetMain(World);
        if (objectToSpawn == null || hud == null)
        {
            // Nothing to show the burst with: pay it at once rather than lose it.
            World.Faults.Report(new InvalidOperationException($"coin burst on '{Entity.Name}': {(objectToSpawn == null ? "no coin template" : "no wallet display")}; {moneyCount} paid without the flight"), "MoneyCreate");
            UIManager.Instance?.ScoreAdd(moneyCount);
            yield break;
        }
        var moneys = new List<Entity>(Pieces);
        for (int i = 0; i < Pieces; i++)
        {
            if (hud.IsDestroyed) break;
            float rx = World.Random.Range(-2f, 2f);
            float ry = World.Random.Range(-2f, 2f);
            var world = new Vector3(position.X + rx, position.Y + ry, position.Z);
            var p = cam != null ? cam.WorldToScreenPoint(world) : world;
            var piece = World.Spawn(objectToSpawn, p, hud.Transform.Rotation, hud);
            piece.Transform.LocalScale = scaleOfCoinOrMoney;
            moneys.Add(piece);
            yield return WaitSeconds.Of(0.01f);
        }
        RunRoutine(SendMoneys(moneys, moneyCount));
    }

    public IEnumerator SendMoneys(List<Entity> moneys, float moneyCount)
    {
        yield return WaitSeconds.Of(0.2f);
        if (moneys.Count == 0)
        {
            UIManager.Instance?.ScoreAdd(moneyCount);
            yield break;
        }
        // Each burst keeps its own share: a second burst arriving meanwhile must not change what
        // this one's remaining pieces pay.
        float share = moneyCount / moneys.Count;
        calculationOfCoins = share;
        var hud = WalletDisplay();
        foreach (var piece in moneys)
        {
            if (piece.IsDestroyed || hud == null || hud.IsDestroyed)
            {
                UIManager.Instance?.ScoreAdd(share);
                continue;
            }
            var t = piece.Transform;
            t.TweenPosition(hud.Transform.Position, 0.4f).SetEase(Ease.InOutFlash).OnComplete(() =>
            {
                UIManager.Instance?.ScoreAdd(share);
                GameSounds.Play(World, GameSounds.Coin);
                Vibration.Vibrate(5);
                piece.SetActive(false);
            });
            t.TweenScale(t.LocalScale.X * 0.5f, 0.4f);
            yield return WaitSeconds.Of(0.05f);
        }
    }

    /// <summary>The wallet display's entity: the label's own, else the wallet icon.</summary>
    internal static Entity? WalletDisplay()
    {
        var ui = UIManager.Instance;
        if (ui == null) return null;
        if (ui.hudScore is { IsDestroyed: false } label) return label.Entity;
        return ui.moneyPoint is { IsDestroyed: false } icon ? icon : null;
    }
}
