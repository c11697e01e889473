/*
 * Pins the order in which a root wakes and starts the injected behaviours of a scene. LoadLevel
 * builds the system object first and then the test's own objects, whose recorders write to the
 * shared _journal that the tests compare with an expected sequence. Loading alone produces just
 * the wakes; the first Step runs the sync start pass and then the after start pass, and the next
 * Step resumes the last call routines.
 */
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using static Game.Tests.Framework.TestScenes;

namespace Game.Tests.Framework.DI;

[Collection(MonoDICollection.Name)]
public sealed class StartPassesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The journal is set in the AddComponent callback, which runs before the behaviour wakes;
    /// otherwise the Wake entry would go to the recorder's own list.
    /// </summary>
    private Recorder AddRecorder(string name, Action<Recorder>? configure = null, SceneObject? parent = null) =>
        Object(name, parent).AddComponent<Recorder>(recorder =>
        {
            recorder.Journal = _journal;
            configure?.Invoke(recorder);
        });

    private void LoadLevel(Action build) => Load(_host, _ =>
    {
        var system = Object("System");
        system.AddComponent<MonoDI>();
        system.AddComponent<SceneProgression>();
        system.AddComponent<WaitSystem>();
        build();
    });

    [Fact]
    public void EveryWakeThenEverySyncStartThenEachAfterStartWithItsLastCall()
    {
        LoadLevel(() =>
        {
            AddRecorder("A");
            AddRecorder("B");
        });
        Assert.Equal(new[] { "A.Wake", "B.Wake" }, _journal);

        _host.Step();
        // A.LastCall stands before B.AfterStart because each last call routine runs up to its
        // first yield before the pass moves on to the next behaviour.
        Assert.Equal(
            new[] { "A.Wake", "B.Wake", "A.SyncStart", "B.SyncStart", "A.AfterStart", "A.LastCall", "B.AfterStart", "B.LastCall" },
            _journal);

        _host.Step();
        // Skips the eight entries already checked above.
        Assert.Equal(new[] { "A.LastCallEnd", "B.LastCallEnd" }, _journal.Skip(8));
    }

    [Fact]
    public void FieldsAreFilledBeforeTheFirstPass()
    {
        var filled = new List<bool>();
        // The fields are tested inside the hook, so the result reflects the moment of the first
        // pass. The single expected true also requires that the hook ran exactly once.
        LoadLevel(() => AddRecorder("A", r => r.DuringSyncStart = self => filled.Add(self.Bus is not null && self.Progression is not null)));
        _host.Step();
        Assert.Equal(new[] { true }, filled);
    }

    [Fact]
    public void BehavioursCreatedDuringThePassesRunInTheSamePassesAfterTheOthers()
    {
        LoadLevel(() =>
        {
            // C is created during the first pass and joins its end, so C.SyncStart follows
            // B.SyncStart.
            AddRecorder("A", r => r.DuringSyncStart = _ => AddRecorder("C"));
            // D is created when the first pass is already over. It still gets its SyncStart, but
            // only after C has finished, directly followed by its own after start and last call.
            AddRecorder("B", r => r.DuringAfterStart = _ => AddRecorder("D"));
        });
        _host.Step();

        Assert.Equal(
            new[]
            {
                "A.Wake", "B.Wake",
                "A.SyncStart", "C.Wake", "B.SyncStart", "C.SyncStart",
                "A.AfterStart", "A.LastCall", "B.AfterStart", "D.Wake", "B.LastCall", "C.AfterStart", "C.LastCall",
                "D.SyncStart", "D.AfterStart", "D.LastCall",
            },
            _journal);
    }

    [Fact]
    public void ABehaviourCreatedAfterTheRootStartedIsStartedInsideItsWake()
    {
        LoadLevel(() => AddRecorder("A"));
        _host.Step();
        _journal.Clear();

        var late = AddRecorder("Late");
        // No Step lies between creation and this check, so the whole start sequence must have run
        // inside the AddComponent call.
        Assert.Equal(new[] { "Late.Wake", "Late.SyncStart", "Late.AfterStart", "Late.LastCall" }, _journal);
        Assert.NotNull(late.Bus);

        _host.Step();
        Assert.Equal("Late.LastCallEnd", _journal[^1]);
    }

    [Fact]
    public void AnObjectInactiveAtLoadIsStartedWhenFirstActivated()
    {
        SceneObject? sleeper = null;
        LoadLevel(() =>
        {
            sleeper = Object("Sleeper", active: false);
            sleeper.AddComponent<Recorder>(r => r.Journal = _journal);
        });
        _host.Step();
        // Stepping neither wakes nor starts an inactive object.
        Assert.Empty(_journal);

        sleeper!.SetActive(true);
        // Checked without another Step: activation itself runs the wake and all start calls.
        Assert.Equal(new[] { "Sleeper.Wake", "Sleeper.SyncStart", "Sleeper.AfterStart", "Sleeper.LastCall" }, _journal);
    }

    [Fact]
    public void AQueuedBehaviourDeactivatedBeforeTheSecondPassGetsNoLastCall()
    {
        Recorder? b = null;
        LoadLevel(() =>
        {
            // The lambda captures the variable b, which is assigned on the next line; that is in
            // time, since the hook first runs during Step.
            AddRecorder("A", r => r.DuringSyncStart = _ => b!.SceneObject.SetActive(false));
            b = AddRecorder("B");
        });
        _host.Step();

        // An inactive behaviour still receives the plain AfterStart call; just its routine is left
        // out, and without a warning.
        Assert.Contains("B.AfterStart", _journal);
        Assert.DoesNotContain("B.LastCall", _journal);
        Assert.Contains("A.LastCall", _journal);
        Assert.Empty(_host.Captured.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void AFailingSyncStartIsLoggedAndTheOthersStillStart()
    {
        LoadLevel(() =>
        {
            AddRecorder("A", r => r.DuringSyncStart = _ => throw new InvalidOperationException("broken service"));
            AddRecorder("B");
        });
        _host.Step();

        Assert.Contains("B.SyncStart", _journal);
        // A failure in the first pass does not drop A from the second one.
        Assert.Contains("A.AfterStart", _journal);
        Assert.Contains("B.LastCall", _journal);
        Assert.True(_host.Captured.Contains(LogLevel.Error, "broken service"));
    }

    [Fact]
    public void ABehaviourWakingWithoutARootIsLeftEmptyWithOneWarning()
    {
        Recorder? orphan = null;
        // This scene has no MonoDI, so nothing can inject or start the recorder.
        Load(_host, _ => orphan = Object("Orphan").AddComponent<Recorder>(r => r.Journal = _journal));
        // Two frames, so that a start delayed by one frame would still show up in the journal.
        _host.Step(2);

        Assert.Null(orphan!.Bus);
        Assert.Equal(new[] { "Orphan.Wake" }, _journal);
        var warning = Assert.Single(_host.Captured.OfLevel(LogLevel.Warning));
        Assert.Contains("Recorder on 'Orphan'", warning.Message);
        Assert.Empty(_host.Captured.OfLevel(LogLevel.Error));
    }
}
