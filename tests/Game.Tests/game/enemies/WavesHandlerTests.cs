/*
 * Plays whole levels through the wave handler. Each test authors its steps inside the scene build,
 * fires OnStartLevel, then advances the headless host while reading the signal log, the guns'
 * switch and the zombies' active state. A step goes from walking to fighting to its reload signal,
 * after which the next step begins or, one second after the last, the finish is sent. Tests end a
 * fight by deactivating zombies, except where one dies by itself. The guns' switch is static, so
 * it is put back around each test.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;
using static Game.Tests.Level.LevelFixture;

namespace Game.Tests.Level;

// The guns' switch and the composition root are class-wide.
[Collection(MonoDICollection.Name)]
public sealed class WavesHandlerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// CanHandle is static and keeps what an earlier test left in it. Starting from true also gives
    /// the later checks their meaning: false after OnStartLevel shows that the start switched the
    /// guns off.
    /// </summary>
    public WavesHandlerTests() => AttackHandler.CanHandle = true;

    public void Dispose()
    {
        // The host goes first and the switch is set last, so nothing that happens while the scene
        // is torn down decides the value the next test class sees.
        _host.Dispose();
        AttackHandler.CanHandle = true;
    }

    [Fact]
    public void TwoStepsAreWalkedFoughtAndWon()
    {
        var image = Sprite.SolidColor(Color.White, name: "uzi");
        var blacked = Sprite.SolidColor(Color.Black, name: "uzi-dark");
        Enemy first = null!, second = null!, third = null!;
        var actionRuns = new List<(bool FirstLive, bool SecondLive, bool Guns)>();
        // Set before the level loads; the 7 comes back in the LevelStart_7 log message checked
        // below.
        _host.Prefs.SetInt("TotalFinishedScenes", 7);
        var level = Load(_host, 2, (_, waves) =>
        {
            // The zombies are created in the callback because it runs while the scene is being
            // built. The captured variables are therefore filled by the time Load returns.
            first = Zombie("First", new Vector3(-2f, 0f, 14f));
            second = Zombie("Second", new Vector3(2f, 0f, 14f));
            third = Zombie("Third", new Vector3(8f, 0f, 14f));
            var action = new UiEvent();
            // Samples the state at the moment the action runs, not when the test looks. A single
            // (true, true, true) entry thus proves that both agents and the guns were already on,
            // and that the action ran once.
            action.AddListener(() => actionRuns.Add((AgentOn(first), AgentOn(second), AttackHandler.CanHandle)));
            waves._steps.Add(new Step
            {
                PlayerTarget = Point("Stand1", new Vector3(0f, 0f, 6f)),
                ShootingPlayerTarget = Point("Look1", new Vector3(0f, 0f, 14f)),
                EnemiesOnStep = { first, second },
                Actions = { action },
                DelayOnNextStep = 0.5f,
            });
            waves._steps.Add(new Step
            {
                PlayerTarget = Point("Stand2", new Vector3(4f, 0f, 6f)),
                ShootingPlayerTarget = Point("Look2", new Vector3(14f, 0f, 6f)),
                EnemiesOnStep = { third },
            });
            waves._progressContainer = Progression(0.25f, new WeaponUnlock(WeaponType.Uzi, image, blacked));
        });
        // The zombies were placed active; the three frames Load runs after the scene starts have
        // already sent them dormant.
        Assert.All(new[] { first, second, third }, zombie => Assert.False(zombie.SceneObject.ActiveSelf));

        level.Fire(new OnStartLevel());
        Assert.Contains(_host.Captured.Entries, entry => entry.Message.Contains("LevelStart_7|GameMode:Test|LevelCount:0"));
        Assert.False(AttackHandler.CanHandle);
        Assert.Equal(new[] { false }, level.Signals.Scopes);
        // Only the current step's zombies are shown at the start. Shown is not yet enabled: their
        // agents stay off until the player has arrived.
        Assert.True(first.SceneObject.ActiveSelf && second.SceneObject.ActiveSelf);
        Assert.False(third.SceneObject.ActiveSelf);

        // Walking: guns off and the step's zombies standing idle until the player stands and faces them.
        _host.StepUntil(() =>
        {
            // The condition doubles as a check at each poll: as long as the guns are off, neither
            // zombie's agent may be on. Guns and agents must therefore come on together.
            if (!AttackHandler.CanHandle)
                Assert.False(AgentOn(first) || AgentOn(second));
            return AttackHandler.CanHandle;
        }, 600, "the first step's zombies are enabled");
        Assert.True(AgentOn(first) && AgentOn(second));
        Assert.InRange(Vector3.Distance(level.Player.Transform.Position, new Vector3(0f, 0f, 6f)), 0f, 0.4f);
        // The guns come on before the step's actions run; the actions follow within the next
        // quarter second.
        Assert.Empty(actionRuns);

        _host.StepSeconds(0.25f);
        Assert.Equal(new[] { (true, true, true) }, actionRuns);
        // During the fight the player is held in place: the body is kinematic and the navigation
        // agent is off.
        Assert.True(level.Player.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(level.Player.GetComponent<NavAgent>()!.Enabled);

        // One zombie gone is not the step: the other still stands.
        first.SceneObject.SetActive(false);
        // One second is twice the step's 0.5 second delay, so a reload wrongly triggered by the
        // first removal would have shown up by now.
        _host.StepSeconds(1f);
        Assert.Empty(level.Signals.Reloads);
        second.SceneObject.SetActive(false);
        var lastGone = _host.Clock.Time;
        _host.StepUntil(() => level.Signals.Reloads.Count == 1, 120, "the first step's reload");
        // The lower bound is the step's DelayOnNextStep of 0.5, counted from the last removal. The
        // extra 0.15 leaves room for the handler to notice the removal and for whole frames.
        Assert.InRange(level.Signals.Reloads[0] - lastGone, 0.5, 0.65);
        Assert.Single(actionRuns);

        // The second step begins at once after the reload.
        Assert.False(AttackHandler.CanHandle);
        Assert.True(third.SceneObject.ActiveSelf);
        Assert.False(AgentOn(third));
        // Each step sends one more false scope signal as its walk begins, so two steps give two
        // entries.
        Assert.Equal(new[] { false, false }, level.Signals.Scopes);
        _host.StepUntil(() => AttackHandler.CanHandle, 600, "the second step's zombie is enabled");
        Assert.True(AgentOn(third));
        Assert.Empty(level.Signals.Finishes);

        third.SceneObject.SetActive(false);
        _host.StepUntil(() => level.Signals.Finishes.Count > 0, 300, "the win");
        Assert.Equal(2, level.Signals.Reloads.Count);
        // The last step also sends a reload, and the win follows one second after it. The 0.05 on
        // top absorbs frame rounding.
        Assert.InRange(level.Signals.Finishes[0].Time - level.Signals.Reloads[1], 1.0, 1.05);
        // Compared by value as a whole: a win in build slot 2 pays 40, and the unlock data carries
        // the row's two pictures and the progress after this win, 0 + 0.25 = 0.25.
        Assert.Equal(new FinishSignal(true, 40, true, new NewWeaponData(WeaponType.Uzi, image, blacked, 0.25f)), level.Signals.Finishes[0].Signal);
        Assert.Equal(0.25f, _host.Prefs.GetFloat(WeaponsUnlockProgress.CurrentWeaponUnlockProgressKey));

        // Standing at the second position and facing its look target along +X.
        var player = level.Player.Transform;
        Assert.InRange(Vector3.Distance(player.Position, new Vector3(4f, 0f, 6f)), 0f, 0.4f);
        // From (4, 0, 6) the look target (14, 0, 6) lies straight along +X, so the dot product of
        // the two unit vectors is close to 1. The upper bound only allows for rounding.
        Assert.InRange(Vector3.Dot(player.Forward, Vector3.UnitX), 0.99f, 1.01f);

        // Twice the one-second wait before a win, long enough for a second finish to appear if the
        // handler sent one.
        _host.StepSeconds(2f);
        Assert.Single(level.Signals.Finishes);
        Assert.Empty(_host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void ALevelWithoutStepsIsWonOneSecondAfterItsStart()
    {
        // Build slot 3 pays 60; an unlock row without a picture carries no unlock data, though it advances.
        var level = Load(_host, 3, (_, waves) => waves._progressContainer = Progression(0.25f, new WeaponUnlock(WeaponType.Uzi, null, null)));
        level.Fire(new OnStartLevel());
        var start = _host.Clock.Time;

        // The two waits bracket the one-second mark: nothing at 0.95, a finish by 1.05.
        _host.StepSeconds(0.95f);
        Assert.Empty(level.Signals.Finishes);
        _host.StepSeconds(0.1f);
        var (time, finish) = Assert.Single(level.Signals.Finishes);
        Assert.InRange(time - start, 1.0, 1.05);
        // The unlock data is default because the row has no picture, yet the stored progress below
        // still rises to 0.25.
        Assert.Equal(new FinishSignal(true, 60, true, default), finish);
        Assert.Equal(0.25f, _host.Prefs.GetFloat(WeaponsUnlockProgress.CurrentWeaponUnlockProgressKey));
        Assert.Empty(level.Signals.Reloads);
    }

    [Fact]
    public void AStepWithoutZombiesEndsAfterItsActionsAndItsDelay()
    {
        // A negative start value means the action has not run; the check for a positive time
        // further down relies on it.
        var actionAt = -1.0;
        var level = Load(_host, 1, (_, waves) =>
        {
            var action = new UiEvent();
            action.AddListener(() => actionAt = _host.Clock.Time);
            waves._steps.Add(new Step
            {
                PlayerTarget = Point("Stand", new Vector3(0f, 0f, 3f)),
                ShootingPlayerTarget = Point("Look", new Vector3(0f, 0f, 10f)),
                Actions = { action },
                DelayOnNextStep = 0.5f,
            });
        });

        level.Fire(new OnStartLevel());
        _host.StepUntil(() => level.Signals.Reloads.Count == 1, 600, "the step's reload");
        Assert.True(actionAt > 0);
        // With no zombies to wait for, the delay of 0.5 counts from the moment the actions ran.
        Assert.InRange(level.Signals.Reloads[0] - actionAt, 0.5, 0.55);
    }

    /// <summary>
    /// Deactivating a parent hides the zombie in the scene but leaves its own ActiveSelf flag true.
    /// The handler goes by that flag, so hiding a group of zombies does not finish their step.
    /// </summary>
    [Fact]
    public void AZombieCountsAsGoneOnlyWhenItsOwnObjectIsInactive()
    {
        SceneObject group = null!;
        Enemy zombie = null!;
        var level = Load(_host, 1, (_, waves) =>
        {
            group = new SceneObject("Group");
            zombie = Zombie("Zombie", new Vector3(0f, 0f, 8f), group.Transform);
            waves._steps.Add(new Step
            {
                PlayerTarget = Point("Stand", new Vector3(0f, 0f, 2f)),
                ShootingPlayerTarget = Point("Look", new Vector3(0f, 0f, 8f)),
                EnemiesOnStep = { zombie },
            });
        });

        level.Fire(new OnStartLevel());
        _host.StepUntil(() => AttackHandler.CanHandle, 600, "the zombie is enabled");
        group.SetActive(false);
        // The step sets no delay, so a full second without a reload shows that the hidden parent
        // was not taken for a removal.
        _host.StepSeconds(1f);
        Assert.Empty(level.Signals.Reloads);

        zombie.SceneObject.SetActive(false);
        // Much shorter than the wait above: once the zombie's own flag is off, the reload has to
        // follow almost at once.
        _host.StepSeconds(0.2f);
        Assert.Single(level.Signals.Reloads);
    }

    [Fact]
    public void ADeadZombieCountsAsGoneOnlyOnceItIsRemovedTwoSecondsLater()
    {
        // 50 units or more from the player, a live zombie dies at its first out-of-bounds check.
        Enemy zombie = null!;
        var level = Load(_host, 1, (_, waves) =>
        {
            // The player starts at the origin and stands at z = 2, so the zombie is 70 and then 68
            // units away, beyond the 50 unit limit all along. It dies without any hit once it is
            // enabled.
            zombie = Zombie("Straggler", new Vector3(0f, 0f, 70f));
            waves._steps.Add(new Step
            {
                PlayerTarget = Point("Stand", new Vector3(0f, 0f, 2f)),
                ShootingPlayerTarget = Point("Look", new Vector3(0f, 0f, 10f)),
                EnemiesOnStep = { zombie },
            });
        });
        var controller = _host.ActiveScene.FindFirst<GameController>()!;

        level.Fire(new OnStartLevel());
        _host.StepUntil(() => controller.EnemiesKilled == 1, 600, "the zombie dies");
        var death = _host.Clock.Time;
        // The kill is counted at death while the object is still active, so the handler goes on
        // waiting for it.
        Assert.True(zombie.SceneObject.ActiveSelf);

        _host.StepUntil(() => level.Signals.Reloads.Count == 1, 300, "the step's reload");
        Assert.False(zombie.SceneObject.ActiveSelf);
        // The time is dominated by the two seconds between death and removal; the step itself adds
        // no delay, only the frames needed to notice.
        Assert.InRange(level.Signals.Reloads[0] - death, 2.0, 2.15);
    }

    /// <summary>
    /// An object placed inactive has not run its start yet. Being shown by the step is what starts
    /// it, and that start sends it dormant, which the handler then reads as a removed zombie. Wave
    /// zombies therefore have to be placed active if they are to fight.
    /// </summary>
    [Fact]
    public void AZombiePlacedInactiveGoesDormantAgainAsSoonAsItsStepShowsIt()
    {
        Enemy zombie = null!;
        var level = Load(_host, 1, (_, waves) =>
        {
            zombie = Zombie("Late", new Vector3(0f, 0f, 8f), active: false);
            waves._steps.Add(new Step
            {
                PlayerTarget = Point("Stand", new Vector3(0f, 0f, 4f)),
                ShootingPlayerTarget = Point("Look", new Vector3(0f, 0f, 8f)),
                EnemiesOnStep = { zombie },
            });
        });

        level.Fire(new OnStartLevel());
        Assert.True(zombie.SceneObject.ActiveSelf);
        // Two frames cover the zombie's start and the routine that sends it dormant right after.
        _host.Step(2);
        Assert.False(zombie.SceneObject.ActiveSelf);
        _host.StepUntil(() => level.Signals.Reloads.Count == 1, 600, "the step ends without a fight");
    }

    [Fact]
    public void TheCurrentPositionsFollowTheStepsAndStayOnTheLastOnceDone()
    {
        Transform stand1 = null!, look1 = null!, stand2 = null!, look2 = null!;
        var level = Load(_host, 1, (_, waves) =>
        {
            (stand1, look1) = (Point("Stand1", new Vector3(0f, 0f, 2f)), Point("Look1", new Vector3(0f, 0f, 8f)));
            (stand2, look2) = (Point("Stand2", new Vector3(2f, 0f, 2f)), Point("Look2", new Vector3(2f, 0f, 8f)));
            waves._steps.Add(new Step { PlayerTarget = stand1, ShootingPlayerTarget = look1 });
            waves._steps.Add(new Step { PlayerTarget = stand2, ShootingPlayerTarget = look2 });
        });
        // The first step's positions are already available before OnStartLevel is fired.
        Assert.Equal((stand1, look1), level.Waves.ReturnCurrentPositions());

        level.Fire(new OnStartLevel());
        _host.StepUntil(() => level.Signals.Reloads.Count == 1, 600, "the first step");
        // By the time the reload is seen, the current step has moved on to the second.
        Assert.Equal((stand2, look2), level.Waves.ReturnCurrentPositions());
        _host.StepUntil(() => level.Signals.Finishes.Count == 1, 600, "the win");
        // After the last step the handler keeps returning that step's positions, so callers still
        // get a valid pair after the win.
        Assert.Equal((stand2, look2), level.Waves.ReturnCurrentPositions());
    }

    [Fact]
    public void ARepeatedStartNeitherSkipsAStepNorWinsTwice()
    {
        var level = Load(_host, 1, (_, waves) =>
        {
            waves._steps.Add(new Step { PlayerTarget = Point("Stand", new Vector3(0f, 0f, 2f)), ShootingPlayerTarget = Point("Look", new Vector3(0f, 0f, 8f)) });
            waves._steps.Add(new Step { PlayerTarget = Point("Stand2", new Vector3(0f, 0f, 4f)), ShootingPlayerTarget = Point("Look2", new Vector3(0f, 0f, 8f)) });
            waves._progressContainer = Progression(0.25f, new WeaponUnlock(WeaponType.Uzi, Sprite.SolidColor(Color.White), null));
        });

        level.Fire(new OnStartLevel());
        // One frame passes so that the second start arrives while the first step is under way.
        _host.Step();
        level.Fire(new OnStartLevel());
        _host.StepUntil(() => level.Signals.Finishes.Count > 0, 900, "the win");
        _host.StepSeconds(2f);

        // One reload per step and one finish. A second run through the steps would add to either
        // count.
        Assert.Equal(2, level.Signals.Reloads.Count);
        Assert.Single(level.Signals.Finishes);
        // A win counted twice would have stored 0.25 + 0.25 = 0.5.
        Assert.Equal(0.25f, _host.Prefs.GetFloat(WeaponsUnlockProgress.CurrentWeaponUnlockProgressKey));
        Assert.Empty(_host.Captured.OfLevel(LogLevel.Error));
        // The repeated start is refused with a warning, not an error, and leaves no other warning
        // behind.
        Assert.Single(_host.Captured.OfLevel(LogLevel.Warning), entry => entry.Message.Contains("already started"));
    }

    /// <summary>
    /// The win falls at 1.0 second. A death at 0.5 comes first and makes the level lost; a death at
    /// 1.5 finds it already won and changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5, false)]
    [InlineData(1.5, true)]
    public void TheFirstOutcomeStaysTheLevelsOutcome(double deathAt, bool won)
    {
        // A level without steps is won one second after its start; the player dies before or after that.
        var level = Load(_host, 1, (_, waves) => waves._progressContainer = Progression(0.25f, new WeaponUnlock(WeaponType.Uzi, Sprite.SolidColor(Color.White), null)));
        var player = _host.ActiveScene.FindFirst<PlayerController>()!;
        level.Fire(new OnStartLevel());

        _host.StepSeconds((float)deathAt);
        player.TakeDamage(1000f);
        // In the early case this runs to 2.5 seconds, well past the moment the win would have been
        // sent, so a late second finish would be caught.
        _host.StepSeconds(2f);

        var (_, finish) = Assert.Single(level.Signals.Finishes);
        Assert.Equal(won, finish.IsWin);
        // Only a win moves the weapon unlock forward. After a loss the key must be absent
        // altogether, not just zero.
        if (won)
            Assert.Equal(0.25f, _host.Prefs.GetFloat(WeaponsUnlockProgress.CurrentWeaponUnlockProgressKey));
        else
            Assert.False(_host.Prefs.HasKey(WeaponsUnlockProgress.CurrentWeaponUnlockProgressKey));
    }

    [Fact]
    public void ALevelWithoutStepsHasNoCurrentPositions()
    {
        // An empty callback leaves the step list empty; the handler answers with a pair of nulls
        // instead of failing on a missing first step.
        var level = Load(_host, 1, (_, _) => { });
        Assert.Equal((null, null), level.Waves.ReturnCurrentPositions());
    }
}
