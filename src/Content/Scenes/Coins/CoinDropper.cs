using Template.Scripts.DI;
using Template.Scripts.Monetization;
using Template.Scripts.Signal;
using WaveShooter.Content.Templates.Ui;

namespace WaveShooter.Content.Scenes.Coins;

/// <summary>
/// Drops a few coins where each zombie dies and pays them in: the loose coins fly to the money counter by themselves
/// when the step ends (<see cref="InstantReload"/>), each credited to the money store as it arrives, with the coin's
/// sound and the counter counting up. A taken magnet (<see cref="MagnetAllResources"/>) pulls every coin at once, and
/// every coin dropped after it as soon as it lands. Whatever is still on its way when the level ends is paid at once;
/// while the game is paused, the coins hold still.
/// </summary>
public sealed class CoinDropper : InjectedMono
{
    private const float ScanInterval = 0.1f;
    private const float HopSpeed = 3.5f;
    private const float ScatterSpeed = 1.6f;
    private const float StepEndPullSpeed = 5f;
    private const float MagnetPullSpeed = 14f;
    // Where a flying coin is paid in: this far in front of the camera, on the line through the counter.
    private const float CounterDepth = 2.5f;
    private static readonly Vector3 ChestHeight = new(0f, 1.1f, 0f);

    internal SceneObject? _coinTemplate;
    internal int _minCoins = 2;
    internal int _maxCoins = 4;
    internal int _coinValue = 1;
    internal AudioSource? _audioSource;
    internal AudioClip? _coinSound;

    // Filled by injection.
#pragma warning disable CS0649
    [In] private MoneySystem? _moneySystem;
#pragma warning restore CS0649

    private readonly SceneSearch<Enemy> _enemies = new();
    private readonly HashSet<Enemy> _alive = new();
    private readonly List<Coin> _coins = new();
    private double _nextScan;
    private Transform? _magnet;
    private RectTransform? _counter;
    private Func<Vector3>? _counterPoint;
    private long _nextCounterSearch;
    private bool _paused;
    private Func<bool>? _isPaused;

    /// <summary>Coins credited in this scene so far.</summary>
    public int Collected { get; private set; }

    /// <summary>Coins dropped in this scene so far.</summary>
    public int Dropped { get; private set; }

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

    /// <summary>True once a magnet was taken in this scene: new coins fly in as they land.</summary>
    public bool MagnetTaken => _magnet is not null;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _signalBus.Sub<MagnetAllResources>(PullAll);
        _signalBus.Sub<InstantReload>(_ => CollectAll(StepEndPullSpeed));
        _signalBus.Sub<FinishSignal>(_ => PayInEverything());
        _signalBus.Sub<Pause>(pause => _paused = pause.value);
        _isPaused = () => _paused;
        _counterPoint = CounterPoint;
    }

    /// <summary>Sends every loose coin to the counter at once, and from now on every coin as it lands.</summary>
    public void PullAll(MagnetAllResources magnet)
    {
        if (!magnet.transform.IsAlive())
            return;
        _magnet = magnet.transform;
        CollectAll(MagnetPullSpeed);
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (_magnet is not null)
        {
            foreach (var coin in _coins)
            {
                if (coin.IsAlive() && coin.IsLoose && coin.HasLanded)
                    coin.PullTo(_counterPoint!, Arrived, MagnetPullSpeed);
            }
        }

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

    private void CollectAll(float speed)
    {
        foreach (var coin in _coins)
        {
            if (coin.IsAlive())
                coin.PullTo(_counterPoint!, Arrived, speed);
        }
    }

    // The level is decided: coins still lying or flying are the player's all the same.
    private void PayInEverything()
    {
        foreach (var coin in _coins)
        {
            if (!coin.IsAlive())
                continue;
            if (coin.IsLoose)
                coin.PullTo(_counterPoint!, Arrived);
            coin.ArriveNow();
        }

        _coins.Clear();
    }

    // On the line from the camera through the counter, so a flying coin ends on the counter; the player's chest
    // when there is no camera or counter to aim at.
    private Vector3 CounterPoint()
    {
        var camera = Camera.Main;
        // Looked up when needed: the counter is hidden until the level starts, and lookups see what is shown.
        if (!_counter.IsAlive() && Clock.FrameCount >= _nextCounterSearch)
        {
            _counter = SceneObject.Scene?.FindFirst<CoinCounter>()?.RectTransform;
            _nextCounterSearch = Clock.FrameCount + 30;
        }

        if (camera is not null && _counter.IsAlive() && _counter!.SceneObject.ActiveInHierarchy)
        {
            var ray = camera.ScreenPointToRay(_counter.ScreenRect.Center);
            return ray.Origin + ray.Direction * CounterDepth;
        }

        if (_magnet.IsAlive())
            return _magnet!.Position + ChestHeight;
        return SceneObject.Scene?.FindFirst<PlayerController>() is { } player ? player.Transform.Position + ChestHeight : Transform.Position;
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
            coin.Launch(new Vector3(MathF.Cos(angle) * ScatterSpeed, HopSpeed, MathF.Sin(angle) * ScatterSpeed), ground);
            coin.HoldWhile(_isPaused!);
            _coins.Add(coin);
            Dropped++;
        }
    }

    private void Arrived(Coin coin)
    {
        Collected += _coinValue;
        if (_coinSound is not null && _audioSource is { IsDestroyed: false, IsActiveAndEnabled: true } sound)
            sound.PlayOneShot(_coinSound);
        if (_moneySystem is null)
            return;
        _moneySystem.Add(_coinValue);
        _signalBus.Fire(new UpdateMoneyView(_moneySystem.PlayerMoney));
    }
}
