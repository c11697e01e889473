/*
 * Checks what SceneObject.Instantiate gives a copy: its own collections, references turned towards
 * its own children, shared assets and outside objects, and none of the run-time state of its
 * source. Sample carries a field of each kind, and Copy builds it as a template or as a live
 * object that has already run for two frames. WhatTheCopyHolds then describes one kind of field in
 * words, which the main theory compares with the expected text. Further tests cover leaked
 * references, refused field types, copying through a component, and inactive or disabled sources.
 */
using System.Collections;

namespace Engine.Tests.Scene;

public class InstantiateTests
{
    /// <summary>
    /// What gets copied: a template whose hooks have not run, or a live object that already has a
    /// routine, a tween and filled caches.
    /// </summary>
    public enum Source
    {
        Template,
        LiveObject,
    }

    private sealed class Look : Asset
    {
    }

    /// <summary>
    /// Nests a list in a record in an array, so a copy is separate only if the array, the row and
    /// the list are each new.
    /// </summary>
    private sealed record Row(Transform? Point, float Delay)
    {
        public List<Transform> Extra = new();
    }

    /// <summary>One field of every kind: authored ones first, then run-time state a behaviour keeps for itself.</summary>
    private sealed class Sample : Behaviour
    {
        internal float Speed;
        internal Transform? Inside;
        internal SceneObject? Outside;
        internal Look? Look;
        internal List<Transform> Points = new();
        internal Row[] Rows = [];
        internal Button? Trigger;

        /// <summary>
        /// The private fields hold what the behaviour builds while running. A copy has to build its
        /// own, or it would act on the objects of its source.
        /// </summary>
        private Routine? _counting;
        private Tween? _slide;
        private Action? _onClick;
        private readonly List<Collider> _colliders = new();
        private readonly Dictionary<string, Transform> _byName = new();

        public int Counted { get; private set; }

        public int Clicks { get; private set; }

        public Routine? Counting => _counting;

        public Tween? Slide => _slide;

        public IReadOnlyList<Collider> Colliders => _colliders;

        public void StartCounting()
        {
            // Makes repeated calls harmless, and makes a leak visible: a copy that had taken over
            // a running routine would return here and keep the original's.
            if (_counting is { IsRunning: true })
                return;
            _counting = StartRoutine(Count());
        }

        public void StartSliding()
        {
            // Works like the guard in StartCounting: a tween carried over from the original would
            // stop the copy from starting one of its own.
            if (_slide is { IsActive: true })
                return;
            _slide = Transform.TweenLocalMove(new Vector3(0f, 0f, 10f), 5f);
        }

        /// <summary>
        /// Looks a name up among the children and remembers only hits, so a missing name is
        /// searched again on the next call. A cache carried into a copy would answer with the
        /// original's child.
        /// </summary>
        public Transform? Find(string name)
        {
            if (!_byName.TryGetValue(name, out var found))
            {
                found = SceneObject.GetComponentsInChildren<Transform>().FirstOrDefault(t => t.Name == name);
                if (found is not null)
                    _byName[name] = found;
            }

            return found;
        }

        /// <summary>
        /// Fills the list once, at wake. Entries carried over from a source would show up as
        /// foreign or repeated colliders.
        /// </summary>
        protected override void OnWake() => SceneObject.GetComponentsInChildren(_colliders, includeInactive: true);

        protected override void OnEnabled()
        {
            // The delegate is made once and kept, so OnDisabled removes the very one that was
            // added. It captures this instance, so a delegate taken over by a copy would count
            // clicks on the original.
            _onClick ??= () => Clicks++;
            Trigger?.OnClick.AddListener(_onClick);
        }

        protected override void OnDisabled()
        {
            if (_onClick is not null)
                Trigger?.OnClick.RemoveListener(_onClick);
        }

        private IEnumerator Count()
        {
            // The first count happens inside StartRoutine and one more follows per frame, so a
            // start and three frames give 4.
            while (true)
            {
                Counted++;
                yield return null;
            }
        }
    }

    private sealed class Fixture
    {
        public required SceneObject Outside;
        public required Look Look;
        public required SceneObject Original;
        public required SceneObject Copy;

        /// <summary>How far the copy had slid when it was made.</summary>
        public float SlidAtCopy;

        public Sample Before => Original.GetComponent<Sample>()!;

        public Sample After => Copy.GetComponent<Sample>()!;

        /// <summary>
        /// Muzzle is child 0 and Trigger child 1 because Copy creates them in that order; swapping
        /// them there breaks both lookups.
        /// </summary>
        public static Transform Muzzle(SceneObject root) => root.Transform.GetChild(0);

        public static Button Trigger(SceneObject root) => root.Transform.GetChild(1).SceneObject.GetComponent<Button>()!;
    }

    /// <summary>
    /// Each kind runs against both sources with the same expected text, as a copy must not reveal
    /// whether its source had been running. A failure shows in words what the copy held instead.
    /// </summary>
    [Theory]
    [InlineData("authored value", Source.Template, "7")]
    [InlineData("authored value", Source.LiveObject, "7")]
    [InlineData("authored reference inside", Source.Template, "the copy's muzzle")]
    [InlineData("authored reference inside", Source.LiveObject, "the copy's muzzle")]
    [InlineData("authored reference outside", Source.Template, "the same outside object")]
    [InlineData("authored reference outside", Source.LiveObject, "the same outside object")]
    [InlineData("asset", Source.Template, "the same asset")]
    [InlineData("asset", Source.LiveObject, "the same asset")]
    [InlineData("list", Source.Template, "its own list, of the copy's muzzle")]
    [InlineData("list", Source.LiveObject, "its own list, of the copy's muzzle")]
    [InlineData("records", Source.Template, "its own rows, of the copy's muzzle")]
    [InlineData("records", Source.LiveObject, "its own rows, of the copy's muzzle")]
    [InlineData("routine", Source.Template, "its own routine, running")]
    [InlineData("routine", Source.LiveObject, "its own routine, running")]
    [InlineData("tween", Source.Template, "its own tween, running")]
    [InlineData("tween", Source.LiveObject, "its own tween, running")]
    [InlineData("subscription", Source.Template, "its own listener on its own button")]
    [InlineData("subscription", Source.LiveObject, "its own listener on its own button")]
    [InlineData("private cache", Source.Template, "the copy's colliders, once each")]
    [InlineData("private cache", Source.LiveObject, "the copy's colliders, once each")]
    [InlineData("lazy cache", Source.Template, "the copy's muzzle")]
    [InlineData("lazy cache", Source.LiveObject, "the copy's muzzle")]
    public void TheCopyHoldsForEachKindOfField(string kind, Source source, string expected)
    {
        using var host = new HeadlessHost();
        var fixture = Copy(host, source);
        // Started on the copy after it was made, so a routine or tween found later is its own only
        // if nothing was carried over.
        fixture.After.StartCounting();
        fixture.After.StartSliding();
        host.Step(3);

        Assert.Equal(expected, WhatTheCopyHolds(kind, fixture));
    }

    [Fact]
    public void ACopyOfALiveObjectLeavesTheOriginalsRoutineRunningUntouched()
    {
        using var host = new HeadlessHost();
        var fixture = Copy(host, Source.LiveObject);
        // Read after the copy was made, so that the five frames below are the only ones that add
        // to it.
        var counted = fixture.Before.Counted;

        fixture.After.StartCounting();
        host.Step(5);

        Assert.True(fixture.Before.Counting!.IsRunning);
        Assert.Same(fixture.Before, fixture.Before.Counting.Owner);
        // One count per frame: a stopped original would add nothing, and one driven twice would
        // add more than 5.
        Assert.Equal(counted + 5, fixture.Before.Counted);
        // One count at the start plus five frames.
        Assert.Equal(6, fixture.After.Counted);
    }

    [Fact]
    public void CopiesShareNoCollectionWithTheTemplateOrWithEachOther()
    {
        using var host = new HeadlessHost();
        // The original has to be live, because its Colliders are filled at wake and a template
        // does not wake.
        var fixture = Copy(host, Source.LiveObject);
        var first = fixture.Before;
        var second = fixture.After;

        // Changes the copy at two depths, a list on the behaviour and a list inside a row. The
        // original must still hold its single entry in both.
        second.Points.Add(second.Transform);
        second.Rows[0].Extra.Clear();

        Assert.Single(first.Points);
        Assert.Single(first.Rows[0].Extra);
        Assert.Equal(new[] { Fixture.Trigger(fixture.Original).GetComponent<Collider>()! }, first.Colliders);
        Assert.Equal(new[] { Fixture.Trigger(fixture.Copy).GetComponent<Collider>()! }, second.Colliders);
    }

    /// <summary>
    /// Keeps its hits in a private buffer after a scan, and so keeps references to the objects it
    /// hit.
    /// </summary>
    private sealed class Scanner : Behaviour
    {
        private readonly List<RaycastHit> _hits = new();

        public int Scan() => Host.Physics.RaycastAll(Transform.Position, Vector3.UnitZ, 10f, _hits);
    }

    /// <summary>
    /// Copies a scanner with a filled buffer under a template that outlives the level, then leaves
    /// the level. The weak reference tells whether anything still reaches the crate.
    /// </summary>
    [Fact]
    public void AScannersCopyKeptAsATemplateHoldsNoHitOfTheLevelItWasCopiedIn()
    {
        using var host = new HeadlessHost();
        var keep = SceneObject.CreateTemplate("Kept");
        var level = host.Scenes.Register("Level", _ => { });
        var next = host.Scenes.Register("Next", _ => { });
        host.Scenes.LoadImmediately(level);
        host.Step();
        var crate = ScanACrateAndKeepACopy(keep);

        host.Scenes.LoadImmediately(next);
        host.Step(2);
        // Objects with finalizers are freed only by a collection after their finalizers have run,
        // hence the wait and the second pass.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(crate.IsAlive, "the crate of the level that is gone is still reachable from the kept copy");
        // The copy must still be there; otherwise the crate could be gone merely because its
        // possible holder went too.
        Assert.Single(keep.Transform.Children);
    }

    // Apart, so that no local of the test holds the crate.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference ScanACrateAndKeepACopy(SceneObject keep)
    {
        var crate = new SceneObject("Crate");
        // Puts the crate 5 units along Z, within the scanner's ray of 10.
        crate.Transform.Position = new Vector3(0f, 0f, 5f);
        crate.AddComponent<BoxCollider>();
        var scanner = new SceneObject("Scanner").AddComponent<Scanner>();
        // A hit must be in the buffer before the copy is made, or the test would pass without
        // proving anything.
        Assert.Equal(1, scanner.Scan());
        SceneObject.Instantiate(scanner.SceneObject, keep.Transform);
        return new WeakReference(crate);
    }

    /// <summary>
    /// The copy fails with an exception instead of sharing or dropping the field, and the message
    /// names both the field and its type so that the author can find it.
    /// </summary>
    [Fact]
    public void AnAuthoredFieldOfAKindWithNoCopyRuleIsRefusedByName()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Counter");
        template.AddComponent<Tally>();

        var refused = Assert.Throws<NotSupportedException>(() => SceneObject.Instantiate(template));

        Assert.Contains("Tally.Counts", refused.Message);
        Assert.Contains("Dictionary<String, Int32>", refused.Message);
    }

    /// <summary>
    /// The dictionary is internal and therefore treated as authored. Sample has a private one,
    /// which does not stop it from being copied.
    /// </summary>
    private sealed class Tally : Behaviour
    {
        internal Dictionary<string, int> Counts = new();
    }

    [Fact]
    public void InstantiateOfAComponentReturnsTheCopysMatchingComponent()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Root");
        var child = new SceneObject("Child", template.Transform);
        var original = child.AddComponent<Sample>();

        var copy = SceneObject.Instantiate(original);

        // Like the object it sits on, the component's own object (with its children) is what gets copied.
        Assert.Equal("Child(Clone)", copy.SceneObject.Name);
        // The copy becomes a root: it does not join the template's Root, under which the original
        // sits.
        Assert.Null(copy.Transform.Parent);
        // Only Root was created as a template; the child counts as one because it was made beneath
        // it.
        Assert.True(child.IsTemplate);
        Assert.NotSame(original, copy);
    }

    /// <summary>
    /// The two switches are independent: activating the copy brings Sample to life, while Tweak
    /// keeps its own Enabled of false.
    /// </summary>
    [Fact]
    public void InactiveTemplateStaysInactiveInTheCopyAndADisabledBehaviourStaysDisabled()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Hidden");
        template.SetActive(false);
        template.AddComponent<Sample>();
        template.AddComponent<Tweak>().Enabled = false;

        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);

        Assert.False(copy.ActiveSelf);
        Assert.False(copy.GetComponent<Sample>()!.IsActiveAndEnabled);
        copy.SetActive(true);
        Assert.True(copy.GetComponent<Sample>()!.IsActiveAndEnabled);
        Assert.False(copy.GetComponent<Tweak>()!.Enabled);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        // Being a template is not copied: the result is an ordinary object in the active scene.
        Assert.False(copy.IsTemplate);
        Assert.Same(host.ActiveScene, copy.Scene);
    }

    private sealed class Tweak : Behaviour
    {
    }

    /// <summary>
    /// Builds the template, optionally makes a running original from it, and copies whichever was
    /// asked for. In the template case Original is the template itself, so Before reads fields that
    /// have never run.
    /// </summary>
    private static Fixture Copy(HeadlessHost host, Source source)
    {
        var outside = new SceneObject("Outside");
        var look = new Look();
        var template = SceneObject.CreateTemplate("Sample");
        // Created before Trigger, as Fixture finds the two by child index.
        var muzzle = new SceneObject("Muzzle", template.Transform);
        var trigger = new SceneObject("Trigger", template.Transform);
        trigger.AddComponent<BoxCollider>();
        var button = trigger.AddComponent<Button>();
        template.AddComponent<Sample>(sample =>
        {
            sample.Speed = 7f;
            sample.Inside = muzzle.Transform;
            sample.Outside = outside;
            sample.Look = look;
            sample.Points.Add(muzzle.Transform);
            sample.Rows = [new Row(muzzle.Transform, 2f) { Extra = { muzzle.Transform } }];
            sample.Trigger = button;
        });

        var original = template;
        if (source == Source.LiveObject)
        {
            // The live original is itself a copy of the template. By the time it is copied it has
            // counted to 3 (one at the start, two frames), slid part of its way and cached its
            // muzzle.
            original = SceneObject.Instantiate(template);
            var live = original.GetComponent<Sample>()!;
            live.StartCounting();
            live.StartSliding();
            live.Find("Muzzle");
            host.Step(2);
        }

        var copy = SceneObject.Instantiate(original);
        // A copy of a live object begins where the original had slid to, not at zero. The tween
        // check therefore needs this starting Z to tell movement of the copy from distance it was
        // given.
        return new Fixture { Outside = outside, Look = look, Original = original, Copy = copy, SlidAtCopy = copy.Transform.LocalPosition.Z };
    }

    /// <summary>
    /// Turns the state of one kind of field into the text the theory expects, or into a description
    /// of what was found instead. Some cases also assert, press the copy's button or fill its
    /// cache, so call it once per fixture.
    /// </summary>
    private static string WhatTheCopyHolds(string kind, Fixture fixture)
    {
        var before = fixture.Before;
        var after = fixture.After;
        var copysMuzzle = Fixture.Muzzle(fixture.Copy);
        // Compares with both muzzles, so a reference left pointing into the original is named as
        // such; anything else is printed as it is.
        string Which(Transform? transform) =>
            transform == copysMuzzle ? "the copy's muzzle" : transform == Fixture.Muzzle(fixture.Original) ? "the original's muzzle" : $"{transform}";
        switch (kind)
        {
            case "authored value":
                return $"{after.Speed}";
            case "authored reference inside":
                return Which(after.Inside);
            case "authored reference outside":
                return after.Outside == fixture.Outside ? "the same outside object" : $"{after.Outside}";
            case "asset":
                return ReferenceEquals(after.Look, fixture.Look) ? "the same asset" : "another asset";
            case "list":
                return (ReferenceEquals(after.Points, before.Points) ? "the original's list" : "its own list") + ", of " + Which(Assert.Single(after.Points));
            case "records":
            {
                var row = Assert.Single(after.Rows);
                // One shared level is enough to fail: the array, the row in it, or the row's list.
                var own = !ReferenceEquals(after.Rows, before.Rows) && !ReferenceEquals(row, before.Rows[0]) && !ReferenceEquals(row.Extra, before.Rows[0].Extra);
                Assert.Equal(2f, row.Delay);
                // The muzzle is referenced twice in a row, and both references must lead to the
                // same copied child.
                Assert.Equal(row.Point, Assert.Single(row.Extra));
                return (own ? "its own rows" : "rows shared with the original") + ", of " + Which(row.Point);
            }

            case "routine":
            {
                var routine = after.Counting;
                if (routine is null || ReferenceEquals(routine, before.Counting))
                    return routine is null ? "no routine" : "the original's routine";
                // The copy must have counted to 4, one at the start and three frames. A count
                // carried over from the live original, which stood at 3, would give 7 instead.
                return routine.Owner == after && routine.IsRunning && after.Counted == 4 ? "its own routine, running" : $"a routine of {routine.Owner.Name} that counted {after.Counted}";
            }

            case "tween":
            {
                var tween = after.Slide;
                if (tween is null || ReferenceEquals(tween, before.Slide))
                    return tween is null ? "no tween" : "the original's tween";
                // An active tween alone proves little, since it could be moving another object;
                // the copy must have gone beyond its starting Z.
                return tween.IsActive && after.Transform.LocalPosition.Z > fixture.SlidAtCopy ? "its own tween, running" : "a tween that does not move the copy";
            }

            case "subscription":
            {
                // Only the copy's button is pressed, so a click counted on the original means its
                // listener came along.
                Fixture.Trigger(fixture.Copy).Press();
                var heard = (after.Clicks, before.Clicks);
                return heard == (1, 0) ? "its own listener on its own button" : $"a press of the copy's button counted {heard} (copy, original)";
            }

            case "private cache":
            {
                var colliders = after.Colliders;
                var own = fixture.Copy.GetComponentsInChildren<Collider>(includeInactive: true);
                // Compares the whole sequence, so a missing, repeated or foreign collider fails.
                return colliders.SequenceEqual(own) ? "the copy's colliders, once each" : $"{colliders.Count} colliders, {colliders.Count(own.Contains)} of them the copy's";
            }

            case "lazy cache":
                return Which(after.Find("Muzzle"));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
