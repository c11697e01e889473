/*
 * Checks which handlers receive a fired signal and in what order, for methods marked Sub and for
 * handlers subscribed in code from OnSyncStart. Each handler writes its object's name and its own
 * label to a journal, so one Fire shows both the set and the order of calls. Listeners take their
 * bus from the root of their scene, so the tests load a scene with a MonoDI and step the host
 * before they fire. The later tests follow subscriptions through copying, destruction and changes
 * of scene.
 */
using Template.Scripts.DI;
using Template.Scripts.Signal;
using static Game.Tests.Framework.TestScenes;

namespace Game.Tests.Framework.DI;

[Collection(MonoDICollection.Name)]
public sealed class SubscriptionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Has marked handlers of protected, private and public visibility, because visibility decides
    /// what a derived class's scan can see.
    /// </summary>
    internal class Listener : InjectedMono
    {
        public List<string> Journal = new();

        public SignalBus Bus => _signalBus;

        /// <summary>
        /// Runs in the start pass, later than the marked handlers, which are subscribed at wake.
        /// </summary>
        public override void OnSyncStart() => _signalBus.Sub<Pause>(OnPauseInCode);

        [Sub]
        protected void OnPauseMarked(Pause signal) => Journal.Add($"{Name}.marked");

        [Sub]
        private void OnPauseOwnPrivate(Pause signal) => Journal.Add($"{Name}.basePrivate");

        [Sub]
        public void OnStart(OnStartLevel signal) => Journal.Add($"{Name}.start");

        private void OnPauseInCode(Pause signal) => Journal.Add($"{Name}.code");
    }

    internal sealed class DerivedListener : Listener
    {
        [Sub]
        private void OnPauseDerivedPrivate(Pause signal) => Journal.Add($"{Name}.derivedPrivate");
    }

    private static T AddListener<T>(string name, List<string> journal) where T : Listener, new() =>
        Object(name).AddComponent<T>(listener => listener.Journal = journal);

    private void LoadLevel(Action build) => Load(_host, _ =>
    {
        Object("System").AddComponent<MonoDI>();
        build();
    });

    [Fact]
    public void MarkedHandlersComeFirstInWakeOrderThenCodeHandlersInStartOrder()
    {
        var journal = new List<string>();
        Listener? a = null;
        LoadLevel(() =>
        {
            a = AddListener<Listener>("A", journal);
            AddListener<Listener>("B", journal);
        });
        _host.Step();

        a!.Bus.Fire(new Pause(true));
        // With two listeners the phases show: all marked handlers of A and B precede the first
        // code handler, because both objects wake before either is started.
        Assert.Equal(new[] { "A.marked", "A.basePrivate", "B.marked", "B.basePrivate", "A.code", "B.code" }, journal);
    }

    [Fact]
    public void InheritedPrivateSubMethodsAreNotSeen()
    {
        var journal = new List<string>();
        DerivedListener? derived = null;
        LoadLevel(() => derived = AddListener<DerivedListener>("D", journal));
        _host.Step();

        // Fire returns the bus, which allows the chained second signal.
        derived!.Bus.Fire(new Pause(true)).Fire(new OnStartLevel());
        // D.basePrivate is missing because reflection on a derived type does not return private
        // methods of its base. D.code is also private in the base but arrives, since it was
        // subscribed as a delegate. Sorting leaves the call order out of this check.
        Assert.Equal(new[] { "D.code", "D.derivedPrivate", "D.marked", "D.start" }, journal.Order());
    }

    [Fact]
    public void ACopyOfALiveListenerSubscribesItselfAndLeavesTheOriginalsSubscriptionsAlone()
    {
        var journal = new List<string>();
        Listener? original = null;
        LoadLevel(() => original = AddListener<Listener>("Original", journal));
        _host.Step();

        var copy = SceneObject.Instantiate(original!);
        _host.Step();
        // The copy's Journal is a list separate from the original's. It is cleared so that only
        // calls from the next Fire are counted.
        copy.Journal.Clear();
        original!.Bus.Fire(new Pause(true));

        // Exactly three entries: the original was not subscribed a second time by the copying, and
        // the copy does not write here.
        Assert.Equal(new[] { "Original.basePrivate", "Original.code", "Original.marked" }, journal.Order());
        Assert.Equal(new[] { "Original(Clone).basePrivate", "Original(Clone).code", "Original(Clone).marked" }, copy.Journal.Order());

        SceneObject.Destroy(copy.SceneObject);
        _host.Step();
        journal.Clear();
        original.Bus.Fire(new Pause(true));

        // The original's marked, basePrivate and code handlers are all still subscribed, so
        // destroying the copy removed only the copy's subscriptions.
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void ADestroyedBehaviourReceivesNothingMoreAndOthersGoOn()
    {
        var journal = new List<string>();
        Listener? a = null;
        LoadLevel(() =>
        {
            a = AddListener<Listener>("A", journal);
            AddListener<Listener>("B", journal);
        });
        _host.Step();
        // Taken before the destroy, so that the signal can be fired without going through the
        // destroyed listener.
        var bus = a!.Bus;

        SceneObject.Destroy(a.SceneObject);
        _host.Step();
        bus.Fire(new Pause(false)).Fire(new OnStartLevel());

        // B.start comes last because OnStartLevel is fired after Pause.
        Assert.Equal(new[] { "B.marked", "B.basePrivate", "B.code", "B.start" }, journal);
        Assert.Empty(_host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void AfterASceneChangeTheNewSceneHasItsOwnRootAndBus()
    {
        var oldJournal = new List<string>();
        var newJournal = new List<string>();
        Listener? oldListener = null;
        Listener? newListener = null;
        var first = _host.Scenes.Register("First", _ =>
        {
            Object("System").AddComponent<MonoDI>();
            oldListener = AddListener<Listener>("Old", oldJournal);
        });
        var second = _host.Scenes.Register("Second", _ =>
        {
            Object("System").AddComponent<MonoDI>();
            newListener = AddListener<Listener>("New", newJournal);
        });
        _host.Scenes.LoadImmediately(first);
        _host.Step();
        // The old bus and root are kept in locals before the change, to be compared with those of
        // the second scene.
        var oldBus = oldListener!.Bus;
        var oldRoot = MonoDI.Instance;

        // Unlike LoadImmediately, this load is followed by a Step before the new scene's objects
        // are used.
        _host.Scenes.Load(second);
        _host.Step();

        Assert.NotSame(oldRoot, MonoDI.Instance);
        Assert.Same(MonoDI.Instance!.SignalBus, newListener!.Bus);
        Assert.NotSame(oldBus, newListener.Bus);
        newListener.Bus.Fire(new Pause(true));
        // The old listener is not subscribed to the new bus, so a signal fired there must not
        // reach it.
        Assert.Empty(oldJournal);
        Assert.Contains("New.marked", newJournal);
    }

    [Fact]
    public void RootsMadeFromOneSystemTemplateEachHaveTheirOwnBus()
    {
        // Both scenes instantiate this one template, so a bus created on the template and shared
        // by its copies would make the NotSame check below fail.
        var template = SceneObject.CreateTemplate("System");
        template.AddComponent<MonoDI>();
        var journal = new List<string>();
        Listener? first = null;
        Listener? second = null;
        var one = _host.Scenes.Register("One", _ =>
        {
            SceneObject.Instantiate(template);
            first = AddListener<Listener>("First", journal);
        });
        var two = _host.Scenes.Register("Two", _ =>
        {
            SceneObject.Instantiate(template);
            second = AddListener<Listener>("Second", journal);
        });
        _host.Scenes.LoadImmediately(one);
        _host.Step();
        var firstBus = first!.Bus;
        _host.Scenes.LoadImmediately(two);
        _host.Step();

        Assert.Empty(_host.Captured.OfLevel(LogLevel.Error));
        Assert.NotSame(firstBus, second!.Bus);
        second.Bus.Fire(new Pause(true));
        // Both listeners write to the same journal, so the absence of any "First" entry shows that
        // the first scene's listener was not called.
        Assert.Equal(new[] { "Second.marked", "Second.basePrivate", "Second.code" }, journal);
    }
}
