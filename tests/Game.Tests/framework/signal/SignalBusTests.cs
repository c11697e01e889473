/*
 * Checks how the signal bus delivers: in subscription order, before Fire returns, past handlers
 * that throw and past destroyed targets. The handlers are components on scene objects and write to
 * one shared journal, so its entries show who ran, in what order and with which value. A headless
 * host supplies the scene and captures the log. The later tests cover nested fires, changes made
 * during a delivery, and what the bus keeps alive.
 */
using System.Runtime.CompilerServices;
using Template.Scripts.Signal;

namespace Game.Tests.Framework.Signal;

public sealed class SignalBusTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SignalBus _bus = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    internal sealed class Handler : Behaviour
    {
        public List<string> Journal = new();
        /// <summary>
        /// Runs inside the delivery, after the journal entry, so a test can fire or change
        /// subscriptions halfway through.
        /// </summary>
        public Action<Pause>? During;

        public void OnPause(Pause signal)
        {
            Journal.Add($"{Name}:{signal.value}");
            During?.Invoke(signal);
        }

        public void OnRateUs(OpenRateUs signal) => Journal.Add($"{Name}:rate");

        /// <summary>
        /// Flips the received record; if handlers shared one instance, the next would log False
        /// instead of True.
        /// </summary>
        public void Tamper(Pause signal)
        {
            signal.value = !signal.value;
            Journal.Add($"{Name}:tampered");
        }

        public void Throw(Pause signal) => throw new InvalidOperationException("handler broke");

        /// <summary>
        /// The lambda captures both this and label, so the delegate's target is a closure that
        /// holds the Handler, not the Handler itself.
        /// </summary>
        public void SubscribeCapturing(SignalBus bus, string label) =>
            bus.Sub<Pause>(signal => Journal.Add($"{Name}:{label}:{signal.value}"));
    }

    /// <summary>
    /// The callback swaps the handler's own list for the test's journal, so entries of different
    /// handlers land in one sequence.
    /// </summary>
    private Handler Add(string name, Action<Pause>? during = null) =>
        new SceneObject(name).AddComponent<Handler>(handler =>
        {
            handler.Journal = _journal;
            handler.During = during;
        });

    [Fact]
    public void HandlersRunInSubscriptionOrderBeforeFireReturnsAndOnlyForTheirType()
    {
        var a = Add("A");
        var b = Add("B");
        _bus.Sub<Pause>(a.OnPause).Sub<Pause>(b.OnPause).Sub<OpenRateUs>(a.OnRateUs);

        _bus.Fire(new Pause(true));

        Assert.Equal(new[] { "A:True", "B:True" }, _journal);
    }

    [Fact]
    public void TheSameMethodTwiceRunsTwiceAndOneUnSubRemovesBoth()
    {
        var a = Add("A");
        var b = Add("B");
        _bus.Sub<Pause>(a.OnPause).Sub<Pause>(b.OnPause).Sub<Pause>(a.OnPause);
        _bus.Fire(new Pause(true));
        Assert.Equal(new[] { "A:True", "B:True", "A:True" }, _journal);

        _journal.Clear();
        // UnSub matches on signal type, target and method. Both entries of A go with one call,
        // while B's entry for the same method stays because its target differs.
        _bus.UnSub(typeof(Pause), a, typeof(Handler).GetMethod(nameof(Handler.OnPause))!);
        _bus.Fire(new Pause(false));
        Assert.Equal(new[] { "B:False" }, _journal);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedWithItsStackAndTheRestStillRun()
    {
        var a = Add("A");
        var b = Add("B");
        // The throwing handler comes first, so B's entry shows that the delivery went on after it.
        _bus.Sub<Pause>(a.Throw).Sub<Pause>(b.OnPause);

        _bus.Fire(new Pause(true));

        Assert.Equal(new[] { "B:True" }, _journal);
        var error = Assert.Single(_host.Captured.OfLevel(LogLevel.Error));
        Assert.Contains("handler broke", error.Message);
        // The exception's text doesn't contain the method name, so finding it shows that the stack
        // was logged.
        Assert.Contains(nameof(Handler.Throw), error.Message);
    }

    [Fact]
    public void ADestroyedTargetIsSkippedSilently()
    {
        var a = Add("A");
        var b = Add("B");
        _bus.Sub<Pause>(a.OnPause).Sub<Pause>(b.OnPause);

        SceneObject.Destroy(a.SceneObject);
        _host.Step();
        _bus.Fire(new Pause(true));

        Assert.Equal(new[] { "B:True" }, _journal);
        // The skipped handler must leave no log entry of any level.
        Assert.Empty(_host.Captured.Entries);
    }

    [Fact]
    public void EachHandlerGetsItsOwnCopyOfTheRecord()
    {
        var a = Add("A");
        var b = Add("B");
        _bus.Sub<Pause>(a.Tamper).Sub<Pause>(b.OnPause);

        _bus.Fire(new Pause(true));

        Assert.Equal(new[] { "A:tampered", "B:True" }, _journal);
    }

    [Fact]
    public void AfterClearNothingIsCalledUntilNewSubscriptions()
    {
        var a = Add("A");
        _bus.Sub<Pause>(a.OnPause).Sub<OpenRateUs>(a.OnRateUs);

        _bus.Clear();
        // Both signal types are fired, as Clear has to drop the subscriptions of each.
        _bus.Fire(new Pause(true)).Fire(new OpenRateUs(true));
        Assert.Empty(_journal);

        _bus.Sub<Pause>(a.OnPause).Fire(new Pause(false));
        Assert.Equal(new[] { "A:False" }, _journal);
    }

    [Fact]
    public void ANestedFireIsDeliveredCompletelyBeforeTheOuterGoesOn()
    {
        var inner = Add("Inner");
        var first = Add("First", signal =>
        {
            // The nested fire happens for True alone; without this check its own delivery would
            // fire again without end.
            if (signal.value)
                _bus.Fire(new Pause(false));
        });
        var last = Add("Last");
        _bus.Sub<Pause>(first.OnPause).Sub<Pause>(inner.OnPause).Sub<Pause>(last.OnPause);

        _bus.Fire(new Pause(true));

        // First logs True and fires False, which reaches all three handlers before Inner and Last
        // get the outer True.
        Assert.Equal(new[] { "First:True", "First:False", "Inner:False", "Last:False", "Inner:True", "Last:True" }, _journal);
    }

    [Fact]
    public void ChangesDuringADeliveryTakeEffectFromTheNextFire()
    {
        var late = Add("Late");
        var removed = Add("Removed");
        // Changer runs first and alters the list in mid-delivery: Removed is still called by this
        // fire and Late is not yet.
        var changer = Add("Changer", _ =>
        {
            _bus.Sub<Pause>(late.OnPause);
            _bus.UnSub(typeof(Pause), removed, typeof(Handler).GetMethod(nameof(Handler.OnPause))!);
        });
        _bus.Sub<Pause>(changer.OnPause).Sub<Pause>(removed.OnPause);

        _bus.Fire(new Pause(true));
        Assert.Equal(new[] { "Changer:True", "Removed:True" }, _journal);

        _journal.Clear();
        // Without its hook Changer leaves the subscriptions alone, so the second fire shows just
        // the effect of the first one's changes.
        changer.During = null;
        _bus.Fire(new Pause(false));
        Assert.Equal(new[] { "Changer:False", "Late:False" }, _journal);
    }

    [Fact]
    public void ALambdaCapturingItsBehaviourIsSkippedOnceTheBehaviourIsDestroyed()
    {
        var a = Add("A");
        var b = Add("B");
        // Both lambdas come from the same code, so the bus has to tell them apart by the behaviour
        // each one captured.
        a.SubscribeCapturing(_bus, "lambda");
        b.SubscribeCapturing(_bus, "lambda");

        SceneObject.Destroy(a.SceneObject);
        _host.Step();
        _bus.Fire(new Pause(true));

        Assert.Equal(new[] { "B:lambda:True" }, _journal);
    }

    [Fact]
    public void ALambdaHandlerIsKeptWhileADestroyedBehaviourIsNot()
    {
        var calls = 0;
        // This method keeps no reference to the delegate, so if the bus held it weakly the
        // collection below could drop it and calls would stay 0.
        _bus.Sub<Pause>(_ => calls++);
        var weak = SubscribeAndDestroy();
        _host.Step();

        // The second collection picks up objects that were still waiting for their finalizers
        // during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        _bus.Fire(new Pause(true));

        Assert.Equal(1, calls);
        Assert.False(weak.TryGetTarget(out _));
    }

    /// <summary>
    /// Inlining is off so that the local doomed ends with this call; in the caller's frame it could
    /// keep the handler alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<Handler> SubscribeAndDestroy()
    {
        var doomed = Add("Doomed");
        _bus.Sub<Pause>(doomed.OnPause);
        SceneObject.Destroy(doomed.SceneObject);
        return new WeakReference<Handler>(doomed);
    }
}
