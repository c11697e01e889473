using System.Diagnostics;
using Template.Scripts.DI;
using Template.Scripts.Signal;
using Template.Scripts.UI.StartMenu;
using Template.Scripts.UI.WinLose;

namespace WaveShooter.Content.Autoplay;

/// <summary>
/// Plays the game through the real input source, as a person would: taps to start, presses, drags the nearest
/// live zombie's head towards the crosshair with a reaction delay and a small aiming error, releases to fire, and
/// presses continue on the finish screen. It reads the scene only to decide where to move the pointer.
/// </summary>
public sealed class AutoplayBot : IDisposable
{
    private const float RecoilPause = 0.3f;
    private const float ConvergenceShare = 0.35f;
    private const int SteadyFramesToFire = 2;
    private const float AimTolerance = 0.006f;
    private const float ReadingTime = 1.2f;

    private readonly GameHost _host;
    private readonly AutoplayOptions _options;
    private readonly Random _random;
    private readonly Stopwatch _realTime = new();
    private readonly List<Enemy> _enemies = new();
    private readonly List<LevelReport> _reports = new();

    private Scene? _scene;
    private SignalBus? _bus;
    private bool _pointerDown;
    private bool _releaseNextFrame;
    private bool _started;
    private bool _finished;
    private bool _won;
    private double _levelStartTime;
    private double _sceneStartTime;
    private int _shots;
    private int _hits;
    private int _headshots;
    private int _levelNumber;
    private double _nextActionAt;
    private Vector2 _aimError;
    private int _steadyFrames;
    private Vector2 _pointer;
    private double? _shownSince;
    private bool _shopped;
    private readonly List<string> _outfitsBought = new();

    /// <summary>Starts driving <paramref name="host"/>'s input from its next frame.</summary>
    public AutoplayBot(GameHost host, AutoplayOptions? options = null)
    {
        _host = host;
        _options = options ?? new AutoplayOptions();
        _random = new Random(_options.Seed);
        _host.FrameStarting += OnFrame;
    }

    /// <summary>The outfits the bot bought, in order.</summary>
    public IReadOnlyList<string> OutfitsBought => _outfitsBought;

    /// <summary>Every level played so far, in order.</summary>
    public IReadOnlyList<LevelReport> Reports => _reports;

    /// <summary>Raised once per level, when its finish signal arrives.</summary>
    public event Action<LevelReport>? LevelFinished;

    /// <summary>Stops driving the input.</summary>
    public void Dispose() => _host.FrameStarting -= OnFrame;

    private double Now => _host.Clock.Time;

    private void OnFrame(GameHost host)
    {
        if (!ReferenceEquals(_scene, host.ActiveScene) || host.Scenes.IsLoadPending)
        {
            if (host.Scenes.IsLoadPending || !ReferenceEquals(_scene, host.ActiveScene))
                ResetForScene(host.Scenes.IsLoadPending ? null : host.ActiveScene);
            return;
        }

        _bus ??= TryAttach();
        if (_releaseNextFrame)
        {
            Release();
            return;
        }

        if (AnswerSideWindow())
            return;

        if (_finished)
        {
            PressContinueWhenShown();
            return;
        }

        if (!_started)
        {
            if (!ShopForOutfits())
                TapToStart();
            return;
        }

        Fight();
    }

    private void ResetForScene(Scene? scene)
    {
        if (_pointerDown)
            Release();
        _scene = scene;
        _bus = null;
        _started = _finished = false;
        _shopped = false;
        _shownSince = null;
        _shots = _hits = _headshots = 0;
        _sceneStartTime = Now;
        _nextActionAt = Now + 0.5;
    }

    private SignalBus? TryAttach()
    {
        var root = _scene?.FindFirst<MonoDI>();
        if (root is null)
            return null;
        var bus = root.SignalBus;
        bus.Sub<OnStartLevel>(OnLevelStarted);
        bus.Sub<Shooted>(_ => _shots++);
        bus.Sub<BloodTriggerData>(_ => _hits++);
        bus.Sub<OnCriticalDamage>(_ => _headshots++);
        bus.Sub<FinishSignal>(OnFinish);
        bus.Sub<LevelResumed>(OnLevelResumed);
        // Taken over in the middle of a level: play it from where it stands.
        if (_scene?.FindFirst<GameController>() is { IsStarted: true } controller)
        {
            OnLevelStarted(default);
            _finished = controller.IsFinished;
        }

        return bus;
    }

    // A revive takes the loss back: the bot fights on, and the level's next end is reported as well.
    private void OnLevelResumed(LevelResumed _)
    {
        _finished = false;
        _shownSince = null;
        _nextActionAt = Now + Reaction();
    }

    private void OnLevelStarted(OnStartLevel _)
    {
        _started = true;
        _levelStartTime = Now;
        _realTime.Restart();
        _levelNumber = _scene?.FindFirst<SceneProgression>()?.TotalFinishedScenes ?? _scene?.BuildIndex ?? 0;
        _nextActionAt = Now + Reaction();
    }

    private void OnFinish(FinishSignal finish)
    {
        if (_finished)
            return;
        _finished = true;
        _won = finish.IsWin;
        var report = new LevelReport(_levelNumber, _scene?.BuildIndex ?? -1, _won, Now - _levelStartTime, _realTime.Elapsed.TotalSeconds, _shots, _hits, _headshots);
        _reports.Add(report);
        LevelFinished?.Invoke(report);
        _nextActionAt = Now + 0.5;
    }

    /// <summary>Accepts the consent window, collects the daily reward and declines a rating, as a player in a hurry would.</summary>
    private bool AnswerSideWindow()
    {
        if (_scene is null || Now < _nextActionAt)
            return false;
        foreach (var consent in _scene.FindAll<GDPRCanvas>())
        {
            if (consent._container.Alpha > 0.9f && TapButton(consent._accept))
                return true;
        }

        foreach (var daily in _scene.FindAll<DailyRewardView>())
        {
            if (daily.IsShown && daily._container.Alpha > 0.9f && TapButton(daily._collect))
                return true;
        }

        foreach (var rateUs in _scene.FindAll<RateUsView>())
        {
            if (CanvasGroup.AlphaOf(rateUs.SceneObject) > 0.9f && TapButton(rateUs._noThanksButton))
                return true;
        }

        return false;
    }

    private bool TapButton(Button? button)
    {
        if (button is null || !button.IsActiveAndEnabled || !button.Interactable || !CanvasGroup.AllowsInteraction(button.SceneObject))
            return false;
        var rect = button.GetComponent<RectTransform>();
        if (rect is null)
            return false;
        Tap(rect.ScreenRect.Center);
        _nextActionAt = Now + 0.5;
        return true;
    }

    /// <summary>
    /// With <see cref="AutoplayOptions.BuyOutfits"/>, before a level starts: opens the outfit shop, buys the dearest
    /// outfit the balance covers if it costs more than the one worn (so it is better), and closes the shop again.
    /// </summary>
    private bool ShopForOutfits()
    {
        if (!_options.BuyOutfits || _shopped || _scene is null)
            return false;
        if (Now < _nextActionAt)
            return true;
        var view = _scene.FindFirst<ClothesShopView>();
        var shop = _scene.FindFirst<ClothesShop>();
        if (view is null || shop is null || _scene.FindFirst<StartMenu>() is null)
        {
            _shopped = true;
            return false;
        }

        var worn = shop.Worn?.Price ?? 0;
        ClothesData? best = null;
        foreach (var clothes in shop.Clothes)
        {
            if (!shop.IsOwned(clothes) && clothes.Price <= shop.Balance && clothes.Price > worn && clothes.Price > (best?.Price ?? 0))
                best = clothes;
        }

        if (!view.IsOpen)
        {
            if (best is null)
            {
                _shopped = true;
                return false;
            }

            return TapButton(view._openButton);
        }

        if (best is not null)
        {
            foreach (var card in view._cards)
            {
                if (card.ClothesId == best.Id && TapButton(card._button))
                {
                    _outfitsBought.Add(best.Id);
                    return true;
                }
            }
        }

        _shopped = true;
        return TapButton(view._closeButton);
    }

    private void TapToStart()
    {
        if (Now < _nextActionAt || _scene?.FindFirst<StartMenu>() is null)
            return;
        var screen = _host.Screen;
        Tap(new Vector2(screen.Width * 0.5f, screen.Height * 0.3f));
        _nextActionAt = Now + 1.0;
    }

    private void PressContinueWhenShown()
    {
        if (Now < _nextActionAt || _scene is null)
            return;
        foreach (var view in _scene.FindAll<FinishView>())
        {
            var button = view._nextButton;
            if (button is null || !button.IsActiveAndEnabled || !button.Interactable || CanvasGroup.AlphaOf(button.SceneObject) < 0.5f)
                continue;
            var rect = button.GetComponent<RectTransform>();
            if (rect is null)
                continue;
            // A player reads the reward and the unlock bar before pressing on.
            _shownSince ??= Now;
            if (Now - _shownSince.Value < ReadingTime)
                return;
            _shownSince = null;
            Tap(rect.ScreenRect.Center);
            _nextActionAt = Now + 1.0;
            return;
        }
    }

    private void Fight()
    {
        if (_options.NeverShoot)
            return;
        var camera = Camera.Main;
        if (camera is null || !AttackHandler.CanHandle)
        {
            if (_pointerDown)
                Release();
            return;
        }

        var target = NearestLiveZombie(camera);
        if (target is null)
        {
            if (_pointerDown)
                Release();
            return;
        }

        var screen = _host.Screen;
        var center = screen.Center;
        var aimPoint = AimPoint(target);
        var onScreen = camera.WorldToScreenPoint(aimPoint);
        var offset = onScreen.Z <= 0.05f
            ? new Vector2(screen.Width * 0.25f, 0)
            : new Vector2(onScreen.X, onScreen.Y) + _aimError * screen.Height - center;

        if (!_pointerDown)
        {
            if (Now < _nextActionAt)
                return;
            _aimError = new Vector2(Spread(), Spread()) * _options.AimError;
            _steadyFrames = 0;
            Press(center);
            return;
        }

        if (offset.Length() < AimTolerance * screen.Height)
        {
            if (++_steadyFrames >= SteadyFramesToFire)
            {
                Release();
                _nextActionAt = Now + RecoilPause + Reaction() * 0.5;
            }

            return;
        }

        _steadyFrames = 0;
        var drag = DragFor(offset, camera);
        var next = _pointer + drag;
        var clamped = Vector2.Clamp(next, new Vector2(2, 2), new Vector2(screen.Width - 2, screen.Height - 2));
        if (clamped != next)
        {
            // Out of room to drag: let go (a shot) and start a fresh press from the centre.
            Release();
            _nextActionAt = Now + RecoilPause;
            return;
        }

        _pointer = next;
        _host.InputSource.MovePointer(_pointer);
    }

    /// <summary>The drag that turns the view a share of the way to the target, from the aim speed and the field of view.</summary>
    private Vector2 DragFor(Vector2 offset, Camera camera)
    {
        var aimSpeed = _scene?.FindFirst<MovementHandler>()?._aimSpeed ?? 0f;
        if (aimSpeed <= 0f)
            return offset * 0.2f;
        var verticalFov = camera.FieldOfView;
        var horizontalFov = 2f * MathF.Atan(MathF.Tan(verticalFov * 0.5f * MathUtil.Deg2Rad) * camera.Aspect) * MathUtil.Rad2Deg;
        return new Vector2(
            offset.X * ConvergenceShare * 60f * horizontalFov / aimSpeed,
            offset.Y * ConvergenceShare * 60f * verticalFov / aimSpeed);
    }

    private Enemy? NearestLiveZombie(Camera camera)
    {
        _enemies.Clear();
        _scene!.FindAll(_enemies);
        Enemy? best = null;
        var bestDistance = float.MaxValue;
        var from = camera.Transform.Position;
        foreach (var enemy in _enemies)
        {
            if (enemy.Died || !enemy.IsActiveAndEnabled)
                continue;
            var distance = Vector3.DistanceSquared(from, enemy.Transform.Position);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = enemy;
            }
        }

        return best;
    }

    private Vector3 AimPoint(Enemy enemy)
    {
        if (_options.AimForHead)
        {
            var head = FindTagged(enemy.Transform, nameof(BodyPart.Head));
            if (head is not null)
                return head.Position;
        }

        var chest = FindTagged(enemy.Transform, nameof(BodyPart.Body));
        return chest?.Position ?? enemy.Transform.Position + new Vector3(0, 1.2f, 0);
    }

    private static Transform? FindTagged(Transform root, string tag)
    {
        foreach (var child in root.Children)
        {
            if (child.SceneObject.Tag == tag)
                return child;
            var found = FindTagged(child, tag);
            if (found is not null)
                return found;
        }

        return null;
    }

    private void Tap(Vector2 position)
    {
        Press(position);
        _releaseNextFrame = true;
    }

    private void Press(Vector2 position)
    {
        _pointer = position;
        _pointerDown = true;
        _host.InputSource.PointerDown(position);
    }

    private void Release()
    {
        _releaseNextFrame = false;
        _pointerDown = false;
        _host.InputSource.PointerUp(_pointer);
    }

    private double Reaction() => _options.MinReaction + _random.NextDouble() * (_options.MaxReaction - _options.MinReaction);

    private float Spread() => (float)(_random.NextDouble() * 2.0 - 1.0);
}
