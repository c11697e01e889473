using Template.Scripts.DI;
using Template.Scripts.Signal;
using Template.Scripts.UI.StartMenu;
using Template.Scripts.UI.WinLose;
using Template.Scripts.Utils.SettingsTemplate;
using WaveShooter.Content.Ads;
using WaveShooter.Content.Autoplay;
using WaveShooter.Content.Templates.Clothes;
using WaveShooter.Content.Scenes.Coins;

namespace EndToEnd.Tests;

/// <summary>
/// A seeded random player on the real game: taps, drags, long presses and releases anywhere and on any control, Esc,
/// K, Enter, Space, R, the arrows and lost focus, and a pad's buttons, trigger and stick (plugged out and in again
/// now and then), at random moments (finish delays and window fades included), now and then with the bot fighting
/// beside it. After each stretch of chaos a patient player takes over and must find a way out of whatever is on the
/// screen within a bounded time. Throughout it checks that nothing is logged as an error and that each level stores
/// only the progress its outcome earned: a revive takes a loss back, outfits bought cost their price, and the daily
/// reward collected is exactly what the day the seed prepared is worth.
/// </summary>
internal sealed class Monkey
{
    private const int FramesPerSecond = 60;
    private const int TrailLength = 40;

    private readonly HeadlessHost _host;
    private readonly Random _random;
    private readonly int _seed;
    private readonly Queue<string> _trail = new();
    private IEnumerator<int>? _gesture;
    private int _waitFrames;
    private bool _down;
    private Vector2 _pointer;
    private Scene? _scene;
    private Progress _before;
    private FinishSignal? _outcome;
    private CoinDropper? _coins;
    private bool _burstDue;
    private bool _triggerPulled;

    private static readonly GamepadButton[] PadButtons =
    [
        GamepadButton.A, GamepadButton.B, GamepadButton.X, GamepadButton.Start,
        GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight,
    ];

    private static readonly Key[] MenuKeys = [Key.Enter, Key.Space, Key.R, Key.Up, Key.Down, Key.Left, Key.Right];
    private int _dailyCollected;

    public Monkey(GameRun run, int seed)
    {
        _host = run.Host;
        _seed = seed;
        _random = new Random(seed);
        _host.InputSource.ConnectGamepad("Monkey's pad", canRumble: true);
    }

    /// <summary>Levels played so far (scene loads of a level left again).</summary>
    public int LevelsLeft { get; private set; }

    /// <summary>Wins, losses, revives and levels left unfinished (restart or home), in order.</summary>
    public List<string> Outcomes { get; } = new();

    /// <summary>The daily reward's coins this seed's launch is worth (see <see cref="PrepareSave"/>).</summary>
    public static int DailyWorth(int seed) => (seed % 4) switch
    {
        0 => DailyRewards.RewardOf(1),
        1 => 0,
        2 => DailyRewards.RewardOf(4),
        _ => DailyRewards.RewardOf(1) + DailyRewards.WelcomeBackBonus,
    };

    /// <summary>What a fresh data folder of this seed has stored before the launch.</summary>
    public static void Prepare(PreferenceStore prefs, int seed)
    {
        var random = new Random(seed * 7919 + 1);
        var level = 1 + random.Next(8);
        prefs.SetInt("CurrentScene", level);
        prefs.SetInt("TotalFinishedScenes", level + random.Next(3));
        // Money to shop with, now and then.
        if (random.Next(2) == 0)
            prefs.SetInt("PlayerMoney", random.Next(0, 400));
        // Every third seed is a first launch, with the consent window.
        if (seed % 3 != 0)
            prefs.SetInt("ConsentAccepted", 1);
    }

    /// <summary>
    /// What earlier runs of this seed left in the save store: nothing (the first daily reward), today's reward
    /// collected, a streak of three up to yesterday, or a streak broken by five days away (day one and the welcome-back
    /// bonus).
    /// </summary>
    public static void PrepareSave(Template.Scripts.Savable.SavableAPI store, DateTime launch, int seed)
    {
        var today = launch.Date;
        switch (seed % 4)
        {
            case 1:
                store.SaveString(DailyRewards.StateId, DailyRewards.FormatState(1, 0, 0, today.Ticks));
                store.SaveLong(DailyRewards.DayId, today.Ticks);
                break;
            case 2:
                store.SaveString(DailyRewards.StateId, DailyRewards.FormatState(3, 0, 0, today.AddDays(-1).Ticks));
                store.SaveLong(DailyRewards.DayId, today.AddDays(-1).Ticks);
                store.SaveLong(DailyRewards.LastSeenId, launch.AddHours(-20).Ticks);
                break;
            case 3:
                store.SaveString(DailyRewards.StateId, DailyRewards.FormatState(2, 0, 0, today.AddDays(-5).Ticks));
                store.SaveLong(DailyRewards.DayId, today.AddDays(-5).Ticks);
                store.SaveLong(DailyRewards.LastSeenId, launch.AddDays(-5).Ticks);
                break;
        }
    }

    /// <summary>The daily coins collected so far, and those still waiting.</summary>
    public (int Collected, int Pending) Daily => (_dailyCollected, _host.GetSystem<DailyRewards>().Pending);

    /// <summary>Chaos for <paramref name="seconds"/> of game time (with the bot fighting when <paramref name="assisted"/>), then a way out.</summary>
    public void Attempt(float seconds, bool assisted)
    {
        WaitForALevel();
        AutoplayBot? bot = null;
        if (assisted && _host.ActiveScene.FindFirst<StartMenu>() is not null)
        {
            bot = new AutoplayBot(_host, new AutoplayOptions { Seed = _random.Next() });
            // The bot starts the level itself, or it would not know that the fight is on.
            _waitFrames = 2 * FramesPerSecond;
        }
        try
        {
            var frames = (int)(seconds * FramesPerSecond);
            for (var i = 0; i < frames; i++)
            {
                if (_waitFrames > 0)
                    _waitFrames--;
                else
                    NextInput(assisted && bot is not null);
                Step();
            }
        }
        finally
        {
            bot?.Dispose();
        }

        _gesture = null;
        _waitFrames = 0;
        FindTheWayOut();
    }

    private void WaitForALevel()
    {
        for (var i = 0; i < 30 && _host.ActiveScene.BuildIndex < 1; i++)
            Step();
        if (_host.ActiveScene.BuildIndex < 1)
            Fail("no level opened after the boot scene");
    }

    private void NextInput(bool besideTheBot)
    {
        if (_burstDue)
        {
            _burstDue = false;
            _gesture = Burst();
        }

        if (_gesture is null || !_gesture.MoveNext())
        {
            _gesture = besideTheBot ? Sparse() : NextGesture();
            if (!_gesture.MoveNext())
                _gesture = null;
        }

        if (_gesture is not null)
            _waitFrames = Math.Max(0, _gesture.Current - 1);
    }

    // Each gesture yields the frames to wait before its next input.
    private IEnumerator<int> NextGesture()
    {
        var roll = _random.NextDouble();
        return roll switch
        {
            < 0.19 => TapAnywhere(),
            < 0.38 => TapAControl(),
            < 0.46 => Drag(),
            < 0.53 => LongPress(0.3f, 3f),
            < 0.56 => LongPress(1f, 10f),
            < 0.62 => Burst(),
            < 0.67 => PressKey(Key.Escape),
            < 0.68 => PressKey(Key.K),
            < 0.71 => PressKey(MenuKeys[_random.Next(MenuKeys.Length)]),
            < 0.73 => LoseFocus(),
            < 0.78 => PressPadButton(PadButtons[_random.Next(PadButtons.Length)]),
            < 0.82 => PullTrigger(),
            < 0.85 => PushStick(),
            < 0.86 => Replug(),
            _ => Idle(0.1f, 4f),
        };
    }

    // Beside the bot: a rare disturbance, then a long rest so that the bot can fight.
    private IEnumerator<int> Sparse()
    {
        var gesture = _random.NextDouble() < 0.5 ? NextGesture() : Idle(1f, 5f);
        while (gesture.MoveNext())
            yield return gesture.Current;
        yield return Frames(2f, 8f);
    }

    private IEnumerator<int> TapAnywhere()
    {
        var at = AnyPoint();
        Note($"tap {at}");
        Down(at);
        yield return 1;
        Up(at);
        yield return 1;
    }

    private IEnumerator<int> TapAControl()
    {
        var buttons = new List<Button>();
        _host.ActiveScene.FindAll(buttons);
        buttons.RemoveAll(button => !button.IsActiveAndEnabled || !CanvasGroup.AllowsInteraction(button.SceneObject));
        if (buttons.Count == 0)
        {
            var tap = TapAnywhere();
            while (tap.MoveNext())
                yield return tap.Current;
            yield break;
        }

        var button = buttons[_random.Next(buttons.Count)];
        var at = Hands.CentreOf(button);
        Note($"tap '{button.Name}' at {at}");
        Down(at);
        yield return _random.Next(1, 4);
        Up(at);
        yield return 1;
    }

    private IEnumerator<int> Drag()
    {
        var from = AnyPoint();
        var to = AnyPoint();
        var frames = _random.Next(2, 40);
        Note($"drag {from} to {to} over {frames} frames");
        Down(from);
        yield return 1;
        for (var i = 1; i <= frames; i++)
        {
            _pointer = Vector2.Lerp(from, to, i / (float)frames);
            _host.InputSource.MovePointer(_pointer);
            yield return 1;
        }

        Up(to);
        yield return 1;
    }

    private IEnumerator<int> LongPress(float min, float max)
    {
        var at = AnyPoint();
        var frames = Frames(min, max);
        Note($"press {at} for {frames} frames");
        Down(at);
        yield return frames;
        Up(_random.NextDouble() < 0.5 ? at : AnyPoint());
        yield return 1;
    }

    // A few quick presses, the way a player taps when nothing happens.
    private IEnumerator<int> Burst()
    {
        var count = _random.Next(2, 7);
        Note($"{count} quick taps");
        for (var i = 0; i < count; i++)
        {
            var at = _random.NextDouble() < 0.5 ? Centre : AnyPoint();
            Down(at);
            yield return 1;
            Up(at);
            yield return _random.Next(1, 8);
            if (_random.NextDouble() < 0.15)
                _host.InputSource.TapKey(Key.Escape);
        }
    }

    private IEnumerator<int> PressKey(Key key)
    {
        Note($"key {key}");
        _host.InputSource.TapKey(key);
        yield return 1;
    }

    private IEnumerator<int> PressPadButton(GamepadButton button)
    {
        Note($"pad {button}");
        _host.InputSource.TapGamepadButton(button);
        yield return 1;
    }

    // Pulled and held, then let go: a shot in the fight, a tap elsewhere; now and then the stick steers meanwhile.
    private IEnumerator<int> PullTrigger()
    {
        var frames = Frames(0.05f, 2.5f);
        var steer = _random.NextDouble() < 0.5 ? RandomStick() : Vector2.Zero;
        Note($"trigger for {frames} frames, stick {steer}");
        _triggerPulled = true;
        _host.InputSource.SetGamepadTriggers(0f, 0.6f + 0.4f * (float)_random.NextDouble());
        _host.InputSource.SetGamepadSticks(Vector2.Zero, steer);
        yield return frames;
        _host.InputSource.SetGamepadSticks(Vector2.Zero, Vector2.Zero);
        _host.InputSource.SetGamepadTriggers(0f, 0f);
        _triggerPulled = false;
        yield return 1;
    }

    private IEnumerator<int> PushStick()
    {
        var stick = RandomStick();
        var frames = Frames(0.1f, 2f);
        Note($"stick {stick} for {frames} frames");
        _host.InputSource.SetGamepadSticks(Vector2.Zero, stick);
        yield return frames;
        _host.InputSource.SetGamepadSticks(Vector2.Zero, Vector2.Zero);
        yield return 1;
    }

    private IEnumerator<int> Replug()
    {
        Note("pad out");
        _host.InputSource.DisconnectGamepad();
        _triggerPulled = false;
        yield return Frames(0.1f, 2f);
        Note("pad in");
        _host.InputSource.ConnectGamepad("Monkey's pad", canRumble: _random.NextDouble() < 0.5);
        yield return 1;
    }

    private Vector2 RandomStick() => new((float)_random.NextDouble() * 2f - 1f, (float)_random.NextDouble() * 2f - 1f);

    private IEnumerator<int> LoseFocus()
    {
        Note("focus lost");
        _host.Screen.HasFocus = false;
        yield return Frames(0.2f, 2f);
        _host.Screen.HasFocus = true;
        yield return 1;
    }

    private IEnumerator<int> Idle(float min, float max)
    {
        yield return Frames(min, max);
    }

    /// <summary>A patient player: closes what is open, starts, waits out the fight, and presses on, until another level loads.</summary>
    private void FindTheWayOut()
    {
        if (_down)
            Up(_pointer);
        if (_triggerPulled)
            _host.InputSource.SetGamepadTriggers(0f, 0f);
        _triggerPulled = false;
        _host.InputSource.SetGamepadSticks(Vector2.Zero, Vector2.Zero);
        _host.Screen.HasFocus = true;
        Note("-- the way out");
        var scene = _host.ActiveScene;
        var unanswered = 0;
        var limit = 240 * FramesPerSecond;
        for (var frame = 0; ReferenceEquals(_host.ActiveScene, scene); frame++)
        {
            if (frame > limit)
                Fail($"no way out of '{ScreenName()}' within {limit / FramesPerSecond} s");
            var (screen, exit) = Exit();
            if (exit is not { } at)
            {
                Step();
                continue;
            }

            Note($"way out of '{screen}': tap {at}");
            Down(at);
            Step();
            Up(at);
            Step();
            var answered = false;
            for (var settle = 0; settle < 90 && !answered; settle++)
            {
                answered = !ReferenceEquals(_host.ActiveScene, scene) || _host.Scenes.IsLoadPending || ScreenName() != screen;
                if (!answered)
                    Step();
            }

            unanswered = answered ? 0 : unanswered + 1;
            if (unanswered >= 3)
                Fail($"'{screen}' does not answer a tap at {at}");
        }
    }

    /// <summary>The screen on top and the point whose tap leaves it, or none where waiting is the way (fight, finish delay).</summary>
    private (string Screen, Vector2? Exit) Exit()
    {
        var scene = _host.ActiveScene;
        var name = ScreenName();
        switch (name)
        {
            case "consent":
                return (name, Hands.CentreOf(scene.FindFirst<GDPRCanvas>()!._accept));
            case "daily reward":
                return (name, Hands.CentreOf(scene.FindFirst<DailyRewardView>()!._collect));
            case "outfits":
                return (name, Hands.CentreOf(scene.FindFirst<ClothesShopView>()!._closeButton!));
            case "advert":
                // The patient player watches it to the end.
                return (name, null);
            case "rate-us":
                var decline = scene.FindFirst<RateUsView>()!._noThanksButton;
                return (name, decline.IsActiveAndEnabled ? Hands.CentreOf(decline) : null);
            case "settings":
                return (name, new Vector2(_host.Screen.Width * 0.98f, _host.Screen.Height * 0.5f));
            case "shop":
                return (name, Hands.CentreOf(scene.FindFirst<ShopMenu>()!._shopPanel.Transform.FindDeep("Close")!.SceneObject.GetComponent<Button>()!));
            case "start menu":
                return (name, new Vector2(_host.Screen.Width * 0.5f, _host.Screen.Height * 0.3f));
            default:
                if (ShownFinish() is { } view)
                {
                    // Now and then the patient player takes the revive, watches its advert, and fights on.
                    if (view._view.SceneObject.GetComponentInChildren<ReviveOffer>() is { IsOffered: true, IsWatching: false } offer && _random.NextDouble() < 0.5)
                        return (name, Hands.CentreOf(offer._button));
                    return (name, Hands.CentreOf(view._nextButton));
                }

                return (name, null);
        }
    }

    private string ScreenName()
    {
        var scene = _host.ActiveScene;
        if (_host.Scenes.IsLoadPending)
            return "loading";
        if (scene.FindFirst<AdvertScreen>() is { IsPlaying: true })
            return "advert";
        if (scene.FindFirst<GDPRCanvas>() is { } consent && consent._container.BlocksRaycasts && consent._container.Alpha > 0.5f)
            return "consent";
        if (scene.FindFirst<DailyRewardView>() is { IsShown: true } daily && daily._container.Alpha > 0.5f)
            return "daily reward";
        if (scene.FindFirst<RateUsView>() is { } rateUs && CanvasGroup.AlphaOf(rateUs.SceneObject) > 0.9f && CanvasGroup.AllowsInteraction(rateUs.SceneObject))
            return "rate-us";
        if (scene.FindFirst<SettingsHandler>() is { IsOpen: true })
            return "settings";
        if (scene.FindFirst<ShopMenu>() is { } shop && shop._shopPanel.ActiveInHierarchy)
            return "shop";
        if (scene.FindFirst<ClothesShopView>() is { IsOpen: true })
            return "outfits";
        if (ShownFinish() is { } view)
            return $"finish: {view._nextButton.Name}";
        if (scene.FindFirst<StartMenu>() is not null)
            return "start menu";
        return _outcome is not null ? "finish delay" : "fight";
    }

    private FinishView? ShownFinish()
    {
        var views = new List<FinishView>();
        _host.ActiveScene.FindAll(views);
        foreach (var view in views)
        {
            if (view._view.SceneObject.ActiveInHierarchy && view._view.Alpha > 0.5f && view._nextButton.IsActiveAndEnabled)
                return view;
        }

        return null;
    }

    private void Step()
    {
        _host.Step();
        if (!ReferenceEquals(_scene, _host.ActiveScene))
            SceneChanged();
        CheckTheFrame();
    }

    private void SceneChanged()
    {
        if (_scene is { BuildIndex: > 0 } left)
            CheckProgress(left);
        _scene = _host.ActiveScene;
        _outcome = null;
        _coins = _scene.FindFirst<CoinDropper>();
        _before = Progress.Read(_host.Prefs) with
        {
            DailyPending = _host.GetSystem<DailyRewards>().Pending,
            Owned = ClothesCatalogue.Config.Clothes.Where(c => _host.Prefs.GetInt(ClothesShop.OwnedKey(c.Id)) == 1).Select(c => c.Id).ToHashSet(),
        };
        if (_scene.BuildIndex > 0 && MonoDI.Instance is { } root)
        {
            root.SignalBus.Sub<FinishSignal>(finish =>
            {
                _outcome ??= finish;
                // The moments just after the outcome: the finish delay.
                if (_random.NextDouble() < 0.5)
                    _burstDue = true;
            });
            // A revive takes the loss back: the level's next end is its outcome.
            root.SignalBus.Sub<LevelResumed>(_ =>
            {
                Note("revived");
                Outcomes.Add($"revived {_scene.BuildIndex}");
                _outcome = null;
            });
        }

        Note($"-- scene {_scene.BuildIndex} ({_before})");
    }

    private void CheckTheFrame()
    {
        var errors = _host.Captured.OfLevel(LogLevel.Error).ToList();
        if (errors.Count > 0)
            Fail($"an error was logged: {errors[0].Message}");
        if (_host.Captured.Contains(LogLevel.Warning, "Ignore second time call"))
            Fail("a second finish signal was sent in one level");
        if (_host.Captured.Entries.Count > 2000)
            _host.Captured.Clear();
        if (ShownFinish() is not null)
        {
            if (_host.ActiveScene.FindFirst<GameplayCanvas>() is { } gameplay && gameplay._scope.SceneObject.ActiveInHierarchy)
                Fail("a finish screen is drawn inside the scope");
            if (_host.ActiveScene.FindFirst<SettingsHandler>() is { IsOpen: true })
                Fail("the settings panel stands over a finish screen");
        }
    }

    private void CheckProgress(Scene left)
    {
        LevelsLeft++;
        var after = Progress.Read(_host.Prefs);
        var before = _before;
        // Coins a magnet brought in are earned in play, whatever the outcome; outfits bought cost their price; the
        // daily reward collected is what left the save store's waiting coins.
        var spent = 0;
        foreach (var clothes in ClothesCatalogue.Config.Clothes)
        {
            var key = ClothesShop.OwnedKey(clothes.Id);
            if (_host.Prefs.GetInt(key) == 1 && !before.Owned.Contains(clothes.Id))
                spent += clothes.Price;
        }

        var pending = _host.GetSystem<DailyRewards>().Pending;
        var daily = before.DailyPending - pending;
        Expect(daily >= 0, $"the daily reward's waiting coins only fall ({before.DailyPending} to {pending})", before, after);
        _dailyCollected += daily;
        var coins = (_coins?.Collected ?? 0) + daily - spent;
        if (_outcome is { IsWin: true })
        {
            Outcomes.Add($"won {left.BuildIndex}");
            Expect(after.Money == before.Money + coins + 20 * left.BuildIndex, $"a win of build index {left.BuildIndex} credits {20 * left.BuildIndex}, the daily reward and the magnet's coins less the outfits bought ({coins} in all)", before, after);
            Expect(after.Finished == before.Finished + 1, "a win counts one finished level", before, after);
            Expect(after.Unlock != before.Unlock || after.WeaponId != before.WeaponId, "a win advances the next gun's unlock", before, after);
            return;
        }

        Outcomes.Add(_outcome is null ? $"left {left.BuildIndex}" : $"lost {left.BuildIndex}");
        Expect(after.Money == before.Money + coins, $"a level not won credits only the daily reward and the magnet's coins less the outfits bought ({coins} in all)", before, after);
        Expect(after.Finished == before.Finished, "a level not won counts no finished level", before, after);
        Expect(after.Unlock == before.Unlock && after.WeaponId == before.WeaponId, "a level not won leaves the unlock where it was", before, after);
        if (before.Current < _host.Scenes.SceneCount)
            Expect(after.Current == before.Current, "a level not won leaves the level reached", before, after);
    }

    private void Expect(bool holds, string rule, Progress before, Progress after)
    {
        if (!holds)
            Fail($"{rule}: before {before}, after {after}");
    }

    private Vector2 Centre => new(_host.Screen.Width * 0.5f, _host.Screen.Height * 0.5f);

    private Vector2 AnyPoint() => new((float)_random.NextDouble() * _host.Screen.Width, (float)_random.NextDouble() * _host.Screen.Height);

    private int Frames(float min, float max) => Math.Max(1, (int)((min + _random.NextDouble() * (max - min)) * FramesPerSecond));

    private void Down(Vector2 at)
    {
        _pointer = at;
        _down = true;
        _host.InputSource.PointerDown(at);
    }

    private void Up(Vector2 at)
    {
        _pointer = at;
        _down = false;
        _host.InputSource.PointerUp(at);
    }

    private void Note(string what)
    {
        _trail.Enqueue($"{_host.Clock.Time,8:0.00} s {what}");
        while (_trail.Count > TrailLength)
            _trail.Dequeue();
    }

    private void Fail(string what) =>
        throw new Xunit.Sdk.XunitException(
            $"Monkey seed {_seed}, build index {_host.ActiveScene.BuildIndex}, screen '{ScreenName()}' at {_host.Clock.Time:0.00} s: {what}\n" +
            $"outcomes so far: {string.Join(", ", Outcomes)}\nlast moves:\n{string.Join("\n", _trail)}");

    private readonly record struct Progress(int Money, int Finished, int Current, float Unlock, int WeaponId)
    {
        public int DailyPending { get; init; }

        public HashSet<string> Owned { get; init; } = new();

        public static Progress Read(PreferenceStore prefs) => new(
            prefs.GetInt("PlayerMoney"),
            prefs.GetInt("TotalFinishedScenes", 1),
            prefs.GetInt("CurrentScene", 1),
            prefs.GetFloat(WeaponsUnlockProgress.CurrentWeaponUnlockProgressKey),
            prefs.GetInt(WeaponsUnlockProgress.CurrentWeaponIdKey));

        public override string ToString() => $"money {Money}, finished {Finished}, current {Current}, unlock {Unlock} of gun {WeaponId}";
    }
}
