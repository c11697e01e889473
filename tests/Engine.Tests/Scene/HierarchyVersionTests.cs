/*
 * Checks that a scene's HierarchyVersion moves with changes that alter what a search finds, and
 * stays put while objects merely move and tick. Load builds a small level in a headless host, and
 * Apply makes one change chosen by its text. The theory then compares the found names, the version
 * and a SceneSearch result from before and after. Those texts are the link between Changes and
 * Apply, so a new entry in the one needs a case in the other.
 */
namespace Engine.Tests.Scene;

public class HierarchyVersionTests
{
    /// <summary>
    /// Moves its object on each tick, so the frames of the second test do change transforms while
    /// the hierarchy stays as it was.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        protected override void OnTick() => Transform.Position += new Vector3(0, 0, 0.1f);
    }

    private sealed class World
    {
        public required SceneObject Parent;
        public required SceneObject Child;
        public required SceneObject Other;
        public required SceneObject Bare;
        public required SceneObject Template;
    }

    // Each change alters what a search of the scene finds; the version must say so.
    public static TheoryData<string> Changes =>
    [
        "a new root object", "a new child object", "a template copied as a root", "a template copied under a parent",
        "a component added", "a parent switched off", "a parent switched back on", "an object moved under another parent",
        "children reordered", "an object destroyed", "a component destroyed",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeOfWhatASearchFindsChangesTheVersionAndRenewsACachedSearch(string change)
    {
        using var host = new HeadlessHost();
        var world = Load(host);
        // Switching on is a change only if the parent is off first, so this case takes its
        // baseline from a level whose Parent branch is already hidden.
        if (change == "a parent switched back on")
        {
            world.Parent.SetActive(false);
            host.Step();
        }

        var scene = host.ActiveScene;
        var before = scene.FindAll<Marker>().Select(marker => marker.Name).ToList();
        var version = scene.HierarchyVersion;
        var search = new SceneSearch<Marker>();
        // This first call gives the search a result to cache. The same instance is asked again
        // after the change, where a stale cache would still return the old names.
        Assert.Equal(before, search.In(scene).Select(marker => marker.Name));

        Apply(change, world);
        // Destroys take effect at the end of the frame.
        host.Step();

        var after = scene.FindAll<Marker>().Select(marker => marker.Name).ToList();
        Assert.NotEqual(before, after);
        Assert.NotEqual(version, scene.HierarchyVersion);
        Assert.Equal(after, search.In(scene).Select(marker => marker.Name));
    }

    [Fact]
    public void FramesThatOnlyMoveAndTickLeaveTheVersionAlone()
    {
        using var host = new HeadlessHost();
        var world = Load(host);
        var version = host.ActiveScene.HierarchyVersion;

        host.Step(10);
        // Disabling a behaviour does not count as a change of the hierarchy, unlike switching off
        // its object.
        world.Child.GetComponent<Marker>()!.Enabled = false;
        world.Other.Transform.Position = new Vector3(5, 0, 0);
        host.Step();

        Assert.Equal(version, host.ActiveScene.HierarchyVersion);
    }

    private static World Load(HeadlessHost host)
    {
        // Filled in by the scene callback, which has run by the time the Step below returns; hence
        // the null-forgiving return.
        World? world = null;
        var template = SceneObject.CreateTemplate("Template");
        template.AddComponent<Marker>();
        host.Scenes.Register("Level", _ =>
        {
            var parent = new SceneObject("Parent");
            parent.AddComponent<Marker>();
            var child = new SceneObject("Child", parent.Transform);
            child.AddComponent<Marker>();
            // Second is there to give Parent a child at index 1, which the reordering case moves
            // in front of Child.
            new SceneObject("Second", parent.Transform).AddComponent<Marker>();
            var other = new SceneObject("Other");
            other.AddComponent<Marker>();
            // Carries no Marker, so a search misses it until the case that adds one.
            var bare = new SceneObject("Bare");
            world = new World { Parent = parent, Child = child, Other = other, Bare = bare, Template = template };
        });
        host.Scenes.Load(0);
        host.Step();
        return world!;
    }

    private static void Apply(string change, World world)
    {
        switch (change)
        {
            case "a new root object":
                new SceneObject("New").AddComponent<Marker>();
                break;
            case "a new child object":
                new SceneObject("New", world.Other.Transform).AddComponent<Marker>();
                break;
            case "a template copied as a root":
                SceneObject.Instantiate(world.Template);
                break;
            case "a template copied under a parent":
                SceneObject.Instantiate(world.Template, world.Other.Transform);
                break;
            case "a component added":
                world.Bare.AddComponent<Marker>();
                break;
            case "a parent switched off":
                world.Parent.SetActive(false);
                break;
            case "a parent switched back on":
                world.Parent.SetActive(true);
                break;
            case "an object moved under another parent":
                // The same markers exist before and after this move and the reordering below, so
                // only their order in the result can differ.
                world.Other.Transform.SetParent(world.Child.Transform);
                break;
            case "children reordered":
                world.Parent.Transform.GetChild(1).SetAsFirstSibling();
                break;
            case "an object destroyed":
                SceneObject.Destroy(world.Child);
                break;
            case "a component destroyed":
                SceneObject.Destroy(world.Other.GetComponent<Marker>());
                break;
            default:
                // Stops a text in Changes that has no case here from passing as a change that did
                // nothing.
                throw new ArgumentOutOfRangeException(nameof(change), change, "Not a change of this test.");
        }
    }
}
