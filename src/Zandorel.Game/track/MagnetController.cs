using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// A magnet field carried with the hero. The real magnet pulls every coin in reach; the sneaker and hoverboard
/// fields pull only the coins the hero has just passed over in its lane.
/// </summary>
public sealed class MagnetController : GameBehaviour
{
    public float radiusMagnet = 10f;
    public float speedMove = 0.1f;
    public float radiusEnd = 0.1f;
    public TypeMagnet typeMagnet = TypeMagnet.magnet;
    public float oldTime;

    readonly List<Collider> hits = new();

    protected override void FixedUpdate()
    {
        float now = (float)Time.FixedTime;
        if (now - oldTime < 0.1f) return;
        oldTime = now;
        if (typeMagnet == TypeMagnet.hoverboard && (Modules.useMagnet || Modules.usePower)) return;
        if (typeMagnet == TypeMagnet.sneaker && Modules.useMagnet) return;

        var center = Transform.Position;
        World!.Physics.OverlapSphere(center, radiusMagnet, hits);
        var hero = Modules.mainCharacter;
        for (int i = 0; i < hits.Count; i++)
        {
            var coin = hits[i].GameObject;
            if (!IsCandidate(coin)) continue;
            if (typeMagnet == TypeMagnet.magnet) SetupCoins(coin, GameObject);
            else if (hero != null && PassedInLane(coin.Transform.Position, hero.Transform.Position)) SetupCoins(coin, hero);
        }
        hits.Clear();
    }

    /// <summary>A coin with no pull on it whose visible part is shown.</summary>
    internal static bool IsCandidate(GameObject coin)
    {
        var item = coin.GetComponent<ItemInformation>();
        if (item == null || item.typeItem != TypeItems.coin || item.IsPulled) return false;
        return coin.Transform.ChildCount > 0 && coin.Transform.GetChild(0).GameObject.ActiveSelf;
    }

    /// <summary>In the hero's lane, below it and already behind it: a coin jumped or ridden over.</summary>
    internal static bool PassedInLane(System.Numerics.Vector3 coin, System.Numerics.Vector3 hero) =>
        MathF.Abs(coin.X - hero.X) <= 0.5f && coin.Y < hero.Y && coin.Z < hero.Z;

    /// <summary>Starts pulling <paramref name="coin"/> towards <paramref name="follow"/>.</summary>
    public void SetupCoins(GameObject coin, GameObject follow)
    {
        var pull = coin.GetComponent<MoveToMagnet>() ?? coin.AddComponent<MoveToMagnet>();
        pull.Begin(follow, speedMove, radiusEnd);
    }
}
