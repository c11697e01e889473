/*
 * Pins down when the hooks of a behaviour run: wake, enabled, start, tick, disabled and destroyed,
 * across scene loads, activation, copying, destruction and scene changes. Most tests attach a
 * LifecycleRecorder through Add, step a headless host frame by frame, and compare the shared
 * journal with the exact order expected. The small behaviours at the end cover what the recorder
 * cannot: creating objects during wake, throwing from a hook, and running a routine.
 */
using System.Collections;

namespace Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// Journal and label are set in the callback so that they are in place before the first hook
    /// writes. Entries take the form label.hook, such as A.wake.
    /// </summary>
    private static LifecycleRecorder Add(SceneObject sceneObject, List<string> journal, string label) =>
        sceneObject.AddComponent<LifecycleRecorder>(r =>
        {
            r.Journal = journal;
            r.Label = label;
        });

    [Fact]
    public void SceneLoadWakesDepthFirstThenStartsThenTicks()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Scenes.Register("Level", _ =>
        {
            var a = new SceneObject("A");
            Add(a, journal, "A");
            var a1 = new SceneObject("A1", a.Transform);
            Add(a1, journal, "A1");
            var b = new SceneObject("B");
            Add(b, journal, "B");
            // Created after B and yet expected before it: the order follows the hierarchy, not the
            // time of creation.
            var a2 = new SceneObject("A2", a.Transform);
            Add(a2, journal, "A2");
        });
        host.Scenes.Load(0);
        host.Step();

        // Wake and enabled come as a pair per object, while start and tick each go through all
        // objects before the next phase begins.
        Assert.Equal(
            new[]
            {
                "A.wake", "A.enabled", "A1.wake", "A1.enabled", "A2.wake", "A2.enabled", "B.wake", "B.enabled",
                "A.start", "A1.start", "A2.start", "B.start",
                "A.tick", "A1.tick", "A2.tick", "B.tick",
            },
            journal);
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivationAndNotAgain()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var sceneObject = new SceneObject("Late");
        sceneObject.SetActive(false);
        Add(sceneObject, journal, "L");
        host.Step();
        Assert.Empty(journal);

        sceneObject.SetActive(true);
        // Both hooks run inside SetActive, without waiting for a frame; start waits for the Step
        // below.
        Assert.Equal(new[] { "L.wake", "L.enabled" }, journal);
        host.Step();
        sceneObject.SetActive(false);
        sceneObject.SetActive(true);
        host.Step();

        // Switching off and on again repeats only disabled and enabled. Wake and start happen once
        // in the life of the behaviour.
        Assert.Equal(new[] { "L.wake", "L.enabled", "L.start", "L.tick", "L.disabled", "L.enabled", "L.tick" }, journal);
    }

    [Fact]
    public void InstantiatedCopyWakesBeforeInstantiateReturnsAndTemplateNeverWakes()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var template = SceneObject.CreateTemplate("Zombie");
        Add(template, journal, "Z");
        host.Step();
        Assert.Empty(journal);

        var copy = SceneObject.Instantiate(template);
        // The copy has its own Journal list, so its entries land there and the shared one stays
        // empty.
        Assert.Empty(journal);
        Assert.Equal(new[] { "Z.wake", "Z.enabled" }, copy.GetComponent<LifecycleRecorder>()!.Journal);
        Assert.False(template.GetComponent<LifecycleRecorder>()!.IsActiveAndEnabled);
        Assert.True(copy.GetComponent<LifecycleRecorder>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndSkipsBehavioursThatNeverWoke()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new SceneObject("Parent");
        Add(parent, journal, "P");
        var sleeping = new SceneObject("Sleeping", parent.Transform);
        sleeping.SetActive(false);
        Add(sleeping, journal, "S");
        host.Step();
        // Drops the entries of the first frame, so that only what follows Destroy is compared.
        journal.Clear();

        SceneObject.Destroy(parent);
        // Destroy only marks the object: it is still alive here and gets one more tick in the
        // coming frame.
        Assert.True(parent.IsAlive());
        host.Step();

        Assert.False(parent.IsAlive());
        Assert.False(sleeping.IsAlive());
        Assert.DoesNotContain("P.tick", journal.Skip(1));
        // The child is destroyed along with its parent but leaves no entry, because it was
        // inactive and never woke.
        Assert.Equal(new[] { "P.tick", "P.disabled", "P.destroyed" }, journal);
        Assert.DoesNotContain(parent, host.ActiveScene.Roots);
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObjectAlive()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var sceneObject = new SceneObject("Prop");
        var recorder = Add(sceneObject, journal, "R");
        host.Step();

        SceneObject.Destroy(recorder);
        host.Step();

        Assert.True(sceneObject.IsAlive());
        Assert.False(recorder.IsAlive());
        Assert.Null(sceneObject.GetComponent<LifecycleRecorder>());
        Assert.Contains("R.destroyed", journal);
    }

    [Fact]
    public void SceneChangeDestroysOldObjectsAndWakesNewOnesAtTheNextFrame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Scenes.Register("One", _ => Add(new SceneObject("First"), journal, "one"));
        host.Scenes.Register("Two", _ => Add(new SceneObject("Second"), journal, "two"));
        host.Scenes.Load(0);
        host.Step();
        var first = host.ActiveScene.FindObject("First");

        host.Scenes.Load(1);
        // Load only requests the change; the old scene stays active until the next frame.
        Assert.Equal(0, host.ActiveScene.BuildIndex);
        host.Step();

        Assert.Equal(1, host.ActiveScene.BuildIndex);
        Assert.False(first.IsAlive());
        // Cuts off the first scene's start-up entries. What remains shows the old scene fully torn
        // down before the new one wakes.
        var afterSwitch = journal.SkipWhile(entry => entry != "one.disabled").ToArray();
        Assert.Equal(new[] { "one.disabled", "one.destroyed", "two.wake", "two.enabled", "two.start", "two.tick" }, afterSwitch);
    }

    [Fact]
    public void BehaviourCreatedDuringWakeOfALoadAlsoWakesBeforeAnyStart()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Scenes.Register("Level", _ => new SceneObject("Spawner").AddComponent<Spawner>(s => s.Journal = journal));
        host.Scenes.Load(0);
        host.Step();

        // The child appears only while the load is waking objects, and still has to wake before
        // the first start.
        Assert.True(journal.IndexOf("child.wake") < journal.IndexOf("spawner.start"));
        Assert.Contains("child.start", journal);
    }

    [Fact]
    public void ThrowingHookIsLoggedWithItsStackTraceAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        new SceneObject("Bad").AddComponent<Thrower>();
        Add(new SceneObject("Good"), journal, "G");

        host.Step(3);

        Assert.Equal(3, journal.Count(entry => entry == "G.tick"));
        var errors = host.Captured.OfLevel(LogLevel.Error);
        // One error per frame: a behaviour that throws is logged but not switched off, so it ticks
        // and throws again.
        Assert.Equal(3, errors.Count);
        Assert.Contains("Thrower.OnTick", errors[0].Message);
        // The .NET stack trace begins its lines this way, so this shows that the trace was logged
        // and not just the message.
        Assert.Contains("   at ", errors[0].Message);
    }

    [Fact]
    public void DeactivationStopsRoutinesOfTheObjectAndItsChildren()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent.Transform);
        var counter = child.AddComponent<Counter>();
        var routine = counter.StartRoutine(counter.CountForever());
        host.Step(2);
        // Taken after the routine has run for two frames; any later increase would mean that it
        // survived the switch.
        var counted = counter.Count;

        parent.SetActive(false);
        host.Step(3);
        parent.SetActive(true);
        host.Step(3);

        // Switching the parent back on does not resume the routine; it would have to be started
        // anew.
        Assert.False(routine.IsRunning);
        Assert.Equal(counted, counter.Count);
    }

    [Fact]
    public void DisabledBehaviourWakesButNeitherStartsNorTicks()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var sceneObject = new SceneObject("Off");
        sceneObject.AddComponent<LifecycleRecorder>(r =>
        {
            r.Journal = journal;
            r.Label = "O";
            r.Enabled = false;
        });
        host.Step(2);
        // Waking depends on the object being active, not on Enabled, so this is the only hook to
        // run in two frames.
        Assert.Equal(new[] { "O.wake" }, journal);

        sceneObject.GetComponent<LifecycleRecorder>()!.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "O.wake", "O.enabled", "O.start", "O.tick" }, journal);
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Journal = new();

        protected override void OnWake()
        {
            // Made under the spawner in the middle of its own wake, which adds an object to the
            // hierarchy while the load is still waking it.
            var child = new SceneObject("Child", Transform);
            child.AddComponent<LifecycleRecorder>(r =>
            {
                r.Journal = Journal;
                r.Label = "child";
            });
        }

        protected override void OnStart() => Journal.Add("spawner.start");
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnTick() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Count;

        public IEnumerator CountForever()
        {
            while (true)
            {
                Count++;
                yield return null;
            }
        }
    }
}
