/*
 * Plays a loaded level up to a loss, answers it with SecondChance and checks what the level's next
 * end then counts as. Signals fired through the level drive the GameController, and the tests read
 * back its IsFinished, IsWin, Revived and IsPressInFight, the recorded finish signals and the
 * saved weapon-unlock progress. AttackHandler.CanHandle is static, so it outlives a test and is
 * set to true both before and after each one.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Signal;
using static Game.Tests.Level.LevelFixture;

namespace Game.Tests.Level;

/// <summary>A second chance takes back the loss it answers: the level goes on and its next end is its outcome.</summary>
[Collection(MonoDICollection.Name)]
public sealed class ReviveTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ReviveTests() => AttackHandler.CanHandle = true;

    public enum Death
    {
        InTheFight,
        AfterTheLastZombieFell,
    }

    public enum Then
    {
        ClearsTheLevel,
        DiesAgain,
    }

    public void Dispose()
    {
        _host.Dispose();
        AttackHandler.CanHandle = true;
    }

    [Theory]
    [InlineData(Death.InTheFight, Then.ClearsTheLevel, true)]
    [InlineData(Death.InTheFight, Then.DiesAgain, false)]
    [InlineData(Death.AfterTheLastZombieFell, Then.ClearsTheLevel, true)]
    public void ARevivedPlayerGetsTheOutcomeOfTheLevelsNextEnd(Death death, Then then, bool won)
    {
        // Assigned inside the load callback, which must have run before the zombie is used below.
        Enemy zombie = null!;
        var level = Load(_host, 2, (_, waves) =>
        {
            zombie = Zombie("Zombie", new Vector3(0f, 0f, 10f));
            waves._steps.Add(new Step
            {
                PlayerTarget = Point("Stand", new Vector3(0f, 0f, 2f)),
                ShootingPlayerTarget = Point("Look", new Vector3(0f, 0f, 10f)),
                EnemiesOnStep = { zombie },
            });
            // A win adds 0.25 to the unlock progress, so the saved value tells whether a win was
            // paid out, and that it was paid once.
            waves._progressContainer = Progression(0.25f, new WeaponUnlock(WeaponType.Uzi, Sprite.SolidColor(Color.White), null));
        });
        var player = _host.ActiveScene.FindFirst<PlayerController>()!;
        var controller = _host.ActiveScene.FindFirst<GameController>()!;
        level.Fire(new OnStartLevel());
        _host.StepUntil(() => AttackHandler.CanHandle, 600, "the zombie is enabled");

        // Here the step is cleared before the fatal hit, so the player dies with no enemy left; in
        // the other case the enemy falls after the loss.
        if (death == Death.AfterTheLastZombieFell)
            zombie.SceneObject.SetActive(false);
        player.TakeDamage(1000f);
        // A lost level holds: a step cleared meanwhile is not won, and nothing moves on.
        if (death == Death.InTheFight)
            zombie.SceneObject.SetActive(false);
        _host.StepSeconds(3f);
        // One finish and no saved progress: clearing the step while the level is lost does not
        // count as a win.
        Assert.Single(level.Signals.Finishes);
        Assert.True(controller.IsFinished);
        Assert.False(_host.Prefs.HasKey(WeaponsUnlockProgress.CurrentWeaponUnlockProgressKey));

        level.Fire(new SecondChance());
        Assert.False(controller.IsFinished);
        Assert.Equal(1, controller.Revived);
        Assert.Equal(player.MaxHealth, player.Health);
        if (then == Then.DiesAgain)
        {
            // The zombie was switched off during the loss. Switching it back on keeps the step
            // uncleared, so the next end can be a death rather than a win.
            zombie.SceneObject.SetActive(true);
            _host.StepSeconds(0.5f);
            // At 0.5 s after the revival this hit falls within the two-second shield; the next one
            // comes at 2.5 s.
            player.TakeDamage(1000f);
            _host.StepSeconds(2f);
            // The shield is down after two seconds.
            player.TakeDamage(1000f);
        }

        _host.StepSeconds(3f);

        Assert.Equal(2, level.Signals.Finishes.Count);
        Assert.Equal(won, level.Signals.Finishes[1].Signal.IsWin);
        Assert.True(controller.IsFinished);
        Assert.Equal(won, controller.IsWin);
        if (won)
            Assert.Equal(0.25f, _host.Prefs.GetFloat(WeaponsUnlockProgress.CurrentWeaponUnlockProgressKey));
        else
            Assert.False(_host.Prefs.HasKey(WeaponsUnlockProgress.CurrentWeaponUnlockProgressKey));
        Assert.Empty(_host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void ASecondChanceTakesBackOnlyALossAndTheRevivedLevelTakesTheFightsPressesAgain()
    {
        var level = Load(_host, 1, (_, waves) =>
            waves._steps.Add(new Step { PlayerTarget = Point("Stand", new Vector3(0f, 0f, 2f)), ShootingPlayerTarget = Point("Look", new Vector3(0f, 0f, 8f)) }));
        var controller = _host.ActiveScene.FindFirst<GameController>()!;
        var resumes = 0;
        Template.Scripts.DI.MonoDI.Instance!.SignalBus.Sub<LevelResumed>(_ => resumes++);

        // Before the level is decided a second chance only heals: there is nothing to take back.
        level.Fire(new SecondChance());
        Assert.Equal(0, resumes);

        level.Fire(new OnStartLevel());
        _host.Step();
        _host.InputSource.PointerDown(new Vector2(640f, 360f));
        _host.Step();
        Assert.True(controller.IsPressInFight);
        // The pointer is still down here, so the flag drops because of the loss and not because of
        // a release.
        level.Fire(new FinishSignal(false, 0, false, default));
        Assert.False(controller.IsPressInFight);

        level.Fire(new SecondChance());
        Assert.Equal(1, resumes);
        // The press that was held through the loss is not a fight's press; a new one is.
        Assert.False(controller.IsPressInFight);
        // The held pointer is released first so that the PointerDown after it counts as a fresh
        // press.
        _host.InputSource.PointerUp(new Vector2(640f, 360f));
        _host.Step();
        _host.InputSource.PointerDown(new Vector2(640f, 360f));
        _host.Step();
        Assert.True(controller.IsPressInFight);

        // A win is never taken back.
        level.Fire(new FinishSignal(true, 20, true, default));
        level.Fire(new SecondChance());
        Assert.Equal(1, resumes);
        Assert.True(controller.IsFinished);
        Assert.True(controller.IsWin);
    }
}
