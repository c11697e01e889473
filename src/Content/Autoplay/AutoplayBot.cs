using System.Diagnostics;
using Template.Scripts.DI;
using Template.Scripts.Signal;
using Template.Scripts.UI.StartMenu;
using Template.Scripts.UI.WinLose;
using WaveShooter.Content.Scenes;

namespace WaveShooter.Content.Autoplay;

/// <summary>
/// Plays the game through the real input source, as a person would: taps to start, presses, drags the nearest
/// live zombie's head (or a landed crate worth a shot) towards the crosshair with a reaction delay and a small aiming
/// error, releases to fire, and presses continue on the finish screen; on a refused level's screen it reads the
/// message and presses on. It reads the scene only to decide where to move the pointer. With
/// <see cref="AutoplayOptions.UseGamepad"/> it plugs a pad in and plays with it instead: the D-pad moves the focus to
/// the button it wants and A presses it, B turns a rating down, the right trigger aims and fires and the right stick
/// steers the view.
/// </summary>
public sealed class AutoplayBot : IDisposable
{
    private const float RecoilPause = 0.3f;
    private const float ConvergenceShare = 0.35f;
    private const int SteadyFramesToFire = 2;
    private const float AimTolerance = 0.006f;
    private const float ReadingTime = 1.2f;
    private const float PadButtonPause = 0.15f;
    private const int MaxFocusMoves = 12;
    // Well inside the dynamite's blast, so a shot at the crate takes the zombie with it.
    private const float DynamiteWorthRange = 5f;
    private static readonly Vector3 CrateMiddle = new(0f, 0.4f, 0f);

    private readonly GameHost _host;
    private readonly AutoplayOptions _options;
    private readonly Random _random;
    private readonly Stopwatch _realTime = new();
    private readonly List<LevelReport> _reports = new();
    private readonly SceneSearch<Enemy> _enemies = new();
    private readonly SceneSearch<GDPRCanvas> _consents = new();
    private readonly SceneSearch<RateUsView> _rateUs = new();
    private readonly SceneSearch<FinishView> _finishViews = new();
    private readonly SceneSearch<StartMenu> _startMenus = new();
    private readonly SceneSearch<MovementHandler> _movements = new();
    private readonly SceneSearch<Magnet> _magnets = new();
    private readonly SceneSearch<Dynamite> _dynamites = new();
    private readonly SceneSearch<DailyRewardView> _dailies = new();

    private Scene? _scene;
    private SignalBus? _bus;
    private bool _pointerDown;
    private bool _releaseNextFrame;
    private bool _started;
    private bool _finished;
    private bool _won;
    private double _levelStartTime;
    private int _shots;
    private int _hits;
    private int _headshots;
    private int _levelNumber;
    private double _nextActionAt;
    private Vector2 _aimError;
    private int _steadyFrames;
    private Vector2 _pointer;
    private double? _shownSince;
    private RefusedLevelScreen? _refused;
    private bool _lookedForRefusal;
    private bool _triggerHeld;
    private bool _padButtonUpNextFrame;
    private GamepadButton _padButton;
    private int _focusMoves;
    private bool _shopped;
    private readonly List<string> _outfitsBought = new();

    /// <summary>Starts driving <paramref name="host"/>'s input from its next frame.</summary>
    public AutoplayBot(GameHost host, AutoplayOptions? options = null)
    {
        _host = host;
        _options = options ?? new AutoplayOptions();
        _random = new Random(_options.Seed);
        if (_options.UseGamepad)
            _host.InputSource.ConnectGamepad("Autoplay pad");
        _host.FrameStarting += OnFrame;
    }

    /// <summary>The outfits the bot bought, in order.</summary>
    public IReadOnlyList<string> OutfitsBought => _outfitsBought;

    /// <summary>Every level played so far, in order.</summary>
    public IReadOnlyList<LevelReport> Reports => _reports;

    /// <summary>Raised once per level, when its finish signal arrives or, for a refused level, when its message is shown.</summary>
    public event Action<LevelReport>? LevelFinished;

    /// <summary>Stops driving the input (and unplugs its pad).</summary>
    public void Dispose()
    {
        _host.FrameStarting -= OnFrame;
        if (_options.UseGamepad)
            _host.InputSource.DisconnectGamepad();
    }

    private double Now => _host.Clock.Time;

    private void OnFrame(GameHost host)
    {
        if (!ReferenceEquals(_scene, host.ActiveScene) || host.Scenes.IsLoadPending)
        {
            if (host.Scenes.IsLoadPending || !ReferenceEquals(_scene, host.ActiveScene))
                ResetForScene(host.Scenes.IsLoadPending ? null : host.ActiveScene);
            return;
        }

        if (_releaseNextFrame)
        {
            Release();
            return;
        }

        if (_padButtonUpNextFrame)
        {
            _padButtonUpNextFrame = false;
            _host.InputSource.GamepadButtonUp(_padButton);
            return;
        }


        // A refused level's screen is there from the scene's first frame: one look per scene is enough.
        if (!_lookedForRefusal)
        {
            _refused = _scene?.FindFirst<RefusedLevelScreen>();
            _lookedForRefusal = true;
        }

        if (_refused is not null)
        {
            GoOnFromRefusedLevel(_refused);
            return;
        }

        _bus ??= TryAttach();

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
        if (_triggerHeld)
            SetTrigger(false);
        _focusMoves = 0;
        _scene = scene;
        _bus = null;
        _refused = null;
        _lookedForRefusal = false;
        _enemies.Clear();
        _consents.Clear();
        _rateUs.Clear();
        _finishViews.Clear();
        _startMenus.Clear();
        _movements.Clear();
        _magnets.Clear();
        _dynamites.Clear();
        _dailies.Clear();
        _started = _finished = false;
        _shopped = false;
        _shownSince = null;
        _shots = _hits = _headshots = 0;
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

    /// <summary>Counts a refused level as played and not won, reads its message, and takes the way on: the next playable level, else home.</summary>
    private void GoOnFromRefusedLevel(RefusedLevelScreen screen)
    {
        if (!_finished)
        {
            _finished = true;
            var index = _scene?.BuildIndex ?? -1;
            var report = new LevelReport(index, index, false, 0, 0, 0, 0, 0, screen.Message);
            _reports.Add(report);
            LevelFinished?.Invoke(report);
            _nextActionAt = Now + ReadingTime;
            return;
        }

        if (Now >= _nextActionAt && !TapButton(screen.NextButton))
            TapButton(screen.HomeButton);
    }

    /// <summary>Accepts the consent window, collects the daily reward and declines a rating, as a player in a hurry would.</summary>
    private bool AnswerSideWindow()
    {
        if (_scene is null || Now < _nextActionAt)
            return false;
        var consents = _consents.In(_scene);
        for (var i = 0; i < consents.Count; i++)
        {
            var consent = consents[i];
            if (consent._container.Alpha > 0.9f && (_options.UseGamepad ? PressWithPad(consent._accept) : TapButton(consent._accept)))
                return true;
        }

        var dailies = _dailies.In(_scene);
        for (var i = 0; i < dailies.Count; i++)
        {
            var daily = dailies[i];
            if (daily.IsShown && daily._container.Alpha > 0.9f && TapButton(daily._collect))
                return true;
        }

        var rateUsViews = _rateUs.In(_scene);
        for (var i = 0; i < rateUsViews.Count; i++)
        {
            var rateUs = rateUsViews[i];
            if (CanvasGroup.AlphaOf(rateUs.SceneObject) <= 0.9f)
                continue;
            if (_options.UseGamepad ? DeclineWithPad(rateUs._noThanksButton) : TapButton(rateUs._noThanksButton))
                return true;
        }

        return false;
    }

    // B leaves the window, as the refusal does, once the refusal shows.
    private bool DeclineWithPad(Button? decline)
    {
        if (decline is null || !decline.IsActiveAndEnabled || !CanvasGroup.AllowsInteraction(decline.SceneObject))
            return false;
        TapPad(GamepadButton.B);
        return true;
    }

    /// <summary>Moves the focus towards <paramref name="target"/> one D-pad press at a time, then presses A on it.</summary>
    private bool PressWithPad(Button? target)
    {
        var focus = _host.TryGetSystem<EventSystem>()?.Focus;
        if (target is null || focus is null || !focus.IsReachable(target))
            return false;
        if (ReferenceEquals(focus.Focused, target))
        {
            _focusMoves = 0;
            TapPad(GamepadButton.A);
            _nextActionAt = Now + 0.5;
            return true;
        }

        if (++_focusMoves > MaxFocusMoves)
        {
            Log.Warning($"The autoplay bot cannot bring the focus to '{target.Name}' with the D-pad.");
            _focusMoves = 0;
            _nextActionAt = Now + 2.0;
            return true;
        }

        var goal = RectTransform.Of(target.SceneObject).ScreenRect.Center;
        var from = focus.Focused is { } focused ? RectTransform.Of(focused.SceneObject).ScreenRect.Center : _host.Screen.Center with { Y = _host.Screen.Height };
        var way = goal - from;
        TapPad(MathF.Abs(way.X) > MathF.Abs(way.Y)
            ? way.X > 0f ? GamepadButton.DPadRight : GamepadButton.DPadLeft
            : way.Y > 0f ? GamepadButton.DPadUp : GamepadButton.DPadDown);
        _nextActionAt = Now + PadButtonPause;
        return true;
    }

    private void TapPad(GamepadButton button)
    {
        _padButton = button;
        _host.InputSource.GamepadButtonDown(button);
        _padButtonUpNextFrame = true;
    }

    private void SetTrigger(bool pulled)
    {
        _triggerHeld = pulled;
        _host.InputSource.SetGamepadTriggers(0f, pulled ? 1f : 0f);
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
        if (Now < _nextActionAt || _scene is null || _startMenus.First(_scene) is null)
            return;
        if (_options.UseGamepad)
        {
            // The start menu's confirm: A with nothing focused.
            _host.TryGetSystem<EventSystem>()?.Focus.Focus(null);
            TapPad(GamepadButton.A);
            _nextActionAt = Now + 1.0;
            return;
        }

        var screen = _host.Screen;
        Tap(new Vector2(screen.Width * 0.5f, screen.Height * 0.3f));
        _nextActionAt = Now + 1.0;
    }

    private void PressContinueWhenShown()
    {
        if (Now < _nextActionAt || _scene is null)
            return;
        var views = _finishViews.In(_scene);
        for (var i = 0; i < views.Count; i++)
        {
            var button = views[i]._nextButton;
            if (button is null || !button.IsActiveAndEnabled || !button.Interactable || CanvasGroup.AlphaOf(button.SceneObject) < 0.5f)
                continue;
            var rect = button.GetComponent<RectTransform>();
            if (rect is null)
                continue;
            // A player reads the reward and the unlock bar before pressing on.
            _shownSince ??= Now;
            if (Now - _shownSince.Value < ReadingTime)
                return;
            if (_options.UseGamepad)
            {
                PressWithPad(button);
                return;
            }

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
        if (_options.UseGamepad)
        {
            FightWithPad();
            return;
        }

        var camera = Camera.Main;
        if (camera is null || !AttackHandler.CanHandle)
        {
            if (_pointerDown)
                Release();
            return;
        }

        var crate = CrateWorthShooting();
        var target = crate is null ? NearestLiveZombie(camera) : null;
        if (crate is null && target is null)
        {
            if (_pointerDown)
                Release();
            return;
        }

        var screen = _host.Screen;
        var center = screen.Center;
        var aimPoint = crate ?? AimPoint(target!);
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

    /// <summary>The fight with the pad: the trigger pulled raises the scope, the stick steers the target to the crosshair, letting go fires.</summary>
    private void FightWithPad()
    {
        var camera = Camera.Main;
        var target = camera is null || !AttackHandler.CanHandle ? null : NearestLiveZombie(camera);
        if (camera is null || target is null)
        {
            if (_triggerHeld)
                SetTrigger(false);
            Steer(Vector2.Zero);
            return;
        }

        var screen = _host.Screen;
        var onScreen = camera.WorldToScreenPoint(AimPoint(target));
        var offset = onScreen.Z <= 0.05f
            ? new Vector2(screen.Width * 0.25f, 0)
            : new Vector2(onScreen.X, onScreen.Y) + _aimError * screen.Height - screen.Center;

        if (!_triggerHeld)
        {
            Steer(Vector2.Zero);
            if (Now < _nextActionAt)
                return;
            _aimError = new Vector2(Spread(), Spread()) * _options.AimError;
            _steadyFrames = 0;
            SetTrigger(true);
            return;
        }

        if (offset.Length() < AimTolerance * screen.Height)
        {
            Steer(Vector2.Zero);
            if (++_steadyFrames >= SteadyFramesToFire)
            {
                SetTrigger(false);
                _nextActionAt = Now + RecoilPause + Reaction() * 0.5;
            }

            return;
        }

        _steadyFrames = 0;
        Steer(StickFor(DragFor(offset, camera), screen));
    }

    /// <summary>The push of the right stick that drags <paramref name="drag"/> pixels this frame, through the stick's dead zone and curve.</summary>
    private Vector2 StickFor(Vector2 drag, ScreenInfo screen)
    {
        // In the scope the stick drags at its scope share of the full rate, in screens a second.
        var perFrame = MovementHandler.StickScreensPerSecond * MovementHandler.ScopeStickShare * MathF.Max(_host.Clock.UnscaledDeltaTime, 1e-3f);
        var wanted = new Vector2(drag.X / screen.Width, drag.Y / screen.Height) / perFrame;
        var response = wanted.Length();
        if (response <= 1e-4f)
            return Vector2.Zero;
        var push = MovementHandler.StickDeadZone + (1f - MovementHandler.StickDeadZone) * MathF.Sqrt(MathF.Min(1f, response));
        return wanted / response * push;
    }

    private void Steer(Vector2 stick) => _host.InputSource.SetGamepadSticks(Vector2.Zero, stick);

    /// <summary>The drag that turns the view a share of the way to the target, from the aim speed and the field of view.</summary>
    private Vector2 DragFor(Vector2 offset, Camera camera)
    {
        var aimSpeed = _scene is null ? 0f : _movements.First(_scene)?._aimSpeed ?? 0f;
        if (aimSpeed <= 0f)
            return offset * 0.2f;
        var verticalFov = camera.FieldOfView;
        var horizontalFov = 2f * MathF.Atan(MathF.Tan(verticalFov * 0.5f * MathUtil.Deg2Rad) * camera.Aspect) * MathUtil.Rad2Deg;
        return new Vector2(
            offset.X * ConvergenceShare * 60f * horizontalFov / aimSpeed,
            offset.Y * ConvergenceShare * 60f * verticalFov / aimSpeed);
    }

    /// <summary>
    /// Where to shoot a landed crate when it is worth a shot, as the tip over the first one tells a player: a magnet
    /// at once, the dynamite once zombies are coming by it.
    /// </summary>
    private Vector3? CrateWorthShooting()
    {
        if (_magnets.First(_scene!) is { IsWaiting: true } magnet)
            return magnet.Transform.Position + CrateMiddle;
        if (_dynamites.First(_scene!) is not { IsWaiting: true } dynamite)
            return null;
        var crate = dynamite.Transform.Position;
        var enemies = _enemies.In(_scene!);
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!enemy.Died && enemy.IsActiveAndEnabled && Vector3.Distance(enemy.Transform.Position, crate) < DynamiteWorthRange)
                return crate + CrateMiddle;
        }

        return null;
    }

    private Enemy? NearestLiveZombie(Camera camera)
    {
        Enemy? best = null;
        var bestDistance = float.MaxValue;
        var from = camera.Transform.Position;
        var enemies = _enemies.In(_scene!);
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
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
