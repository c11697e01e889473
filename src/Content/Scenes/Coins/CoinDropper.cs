using Template.Scripts.DI;
using Template.Scripts.Monetization;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Scenes.Coins;

/// <summary>
/// Drops a few coins where each zombie dies. Loose coins vanish after a few seconds; a taken magnet
/// (<see cref="MagnetAllResources"/>) pulls every loose coin to the player, and each one is credited to the money
/// store when it arrives.
/// </summary>
public sealed class CoinDropper : InjectedMono
{
    private const float ScanInterval = 0.1f;
    private const float HopSpeed = 3.5f;
    private const float ScatterSpeed = 1.6f;

    internal SceneObject? _coinTemplate;
    internal int _minCoins = 2;
    internal int _maxCoins = 4;
    internal int _coinValue = 1;
    internal float _coinLifetime = 6f;

    // Filled by injection.
#pragma warning disable CS0649
    [In] private MoneySystem? _moneySystem;
#pragma warning restore CS0649

    private readonly SceneSearch<Enemy> _enemies = new();
    private readonly HashSet<Enemy> _alive = new();
    private readonly List<Coin> _coins = new();
    private double _nextScan;

    /// <summary>Coins credited in this scene so far.</summary>
    public int Collected { get; private set; }

    /// <summary>Coins lying loose right now.</summary>
    public int LooseCount
    {
        get
        {
            var count = 0;
            foreach (var coin in _coins)
            {
                if (coin.IsAlive() && coin.IsLoose)
                    count++;
            }

            return count;
        }
    }

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<MagnetAllResources>(PullAll);

    /// <summary>Sends every loose coin to <paramref name="magnet"/>'s transform.</summary>
    public void PullAll(MagnetAllResources magnet)
    {
        if (!magnet.transform.IsAlive())
            return;
        foreach (var coin in _coins)
        {
            if (coin.IsAlive())
                coin.PullTo(magnet.transform, Arrived);
        }
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (Clock.Time < _nextScan)
            return;
        _nextScan = Clock.Time + ScanInterval;
        _coins.RemoveAll(static coin => !coin.IsAlive());

        if (SceneObject.Scene is not { } scene)
            return;
        var enemies = _enemies.In(scene);
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!enemy.Died)
                _alive.Add(enemy);
            else if (_alive.Remove(enemy))
                Drop(enemy);
        }
    }

    private void Drop(Enemy enemy)
    {
        if (_coinTemplate is null)
            return;
        var pelvis = enemy.GetComponent<RagdollHandler>()?._pelvis;
        var at = pelvis.IsAlive() ? pelvis!.Position : enemy.Transform.Position;
        var ground = enemy.Transform.Position.Y + 0.12f;
        at.Y = MathF.Max(at.Y, ground) + 0.3f;
        var count = Host.Random.Next(_minCoins, _maxCoins + 1);
        for (var i = 0; i < count; i++)
        {
            var angle = (float)Host.Random.NextDouble() * MathF.Tau;
            var coin = SceneObject.Instantiate(_coinTemplate, at, Quaternion.Identity).GetComponent<Coin>()!;
            coin._lifetime = _coinLifetime;
            coin.Launch(new Vector3(MathF.Cos(angle) * ScatterSpeed, HopSpeed, MathF.Sin(angle) * ScatterSpeed), ground);
            _coins.Add(coin);
        }
    }

    private void Arrived(Coin coin)
    {
        Collected += _coinValue;
        if (_moneySystem is null)
            return;
        _moneySystem.Add(_coinValue);
        _signalBus.Fire(new UpdateMoneyView(_moneySystem.PlayerMoney));
    }
}
