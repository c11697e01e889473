namespace Engine.Tests.Scene;

public class InstantiateTests
{
    private sealed class SharedConfig : Asset
    {
    }

    private sealed class StepRecord
    {
        public float Delay;
        public List<Holder> Members = new();
    }

    private sealed class Holder : Behaviour
    {
        public Transform? Muzzle;
        public Holder? Partner;
        public SceneObject? Outside;
        public List<Transform> Bones = new();
        public Transform[] Array = System.Array.Empty<Transform>();
        public SharedConfig? Config;
        public StepRecord Record = new();
        public Dictionary<string, int> Counts = new();
    }

    [Fact]
    public void CopyRemapsInnerReferencesCopiesCollectionsAndSharesAssets()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("Outside");
        var config = new SharedConfig();
        var template = SceneObject.CreateTemplate("Gun");
        var muzzle = new SceneObject("Muzzle", template.Transform);
        var partnerObject = new SceneObject("Partner", template.Transform);
        var partner = partnerObject.AddComponent<Holder>();
        var holder = template.AddComponent<Holder>(h =>
        {
            h.Muzzle = muzzle.Transform;
            h.Partner = partner;
            h.Outside = outside;
            h.Bones.Add(muzzle.Transform);
            h.Array = new[] { muzzle.Transform };
            h.Config = config;
            h.Record.Delay = 2;
            h.Record.Members.Add(partner);
            h.Counts["a"] = 1;
        });

        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var copied = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, copied);
        Assert.Same(copy.Transform.GetChild(0), copied.Muzzle);
        Assert.Same(copy.Transform.GetChild(1).SceneObject.GetComponent<Holder>(), copied.Partner);
        Assert.Same(outside, copied.Outside);
        Assert.NotSame(holder.Bones, copied.Bones);
        Assert.Same(copied.Muzzle, Assert.Single(copied.Bones));
        Assert.NotSame(holder.Array, copied.Array);
        Assert.Same(copied.Muzzle, copied.Array[0]);
        Assert.Same(config, copied.Config);
        Assert.NotSame(holder.Record, copied.Record);
        Assert.Equal(2, copied.Record.Delay);
        Assert.Same(copied.Partner, copied.Record.Members[0]);
        Assert.NotSame(holder.Counts, copied.Counts);
        Assert.Equal(1, copied.Counts["a"]);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
        Assert.Same(host.ActiveScene, copy.Scene);
    }

    [Fact]
    public void InstantiateOfAComponentReturnsTheCopysMatchingComponent()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Root");
        var child = new SceneObject("Child", template.Transform);
        var original = child.AddComponent<Holder>();

        var copy = SceneObject.Instantiate(original);

        // Like the object it sits on, the component's own object (with its children) is what gets copied.
        Assert.Equal("Child(Clone)", copy.SceneObject.Name);
        Assert.Null(copy.Transform.Parent);
        Assert.True(child.IsTemplate);
        Assert.NotSame(original, copy);
    }

    [Fact]
    public void InactiveTemplateStaysInactiveInTheCopy()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.CreateTemplate("Hidden");
        template.SetActive(false);
        template.AddComponent<Holder>();

        var copy = SceneObject.Instantiate(template);

        Assert.False(copy.ActiveSelf);
        Assert.False(copy.GetComponent<Holder>()!.IsActiveAndEnabled);
        copy.SetActive(true);
        Assert.True(copy.GetComponent<Holder>()!.IsActiveAndEnabled);
    }
}
