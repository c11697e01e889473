/*
 * Checks how fields marked In, Get, GetChild and Find are filled: a helper builds a small scene,
 * one field is read by name through reflection, and the text Describe gives for it is compared.
 * LoadInScene places sources on, under and outside the system object, while LoadLookupScene
 * spreads markers over active and inactive objects. xUnit makes a new test instance, and so a new
 * host, for each case, which means every field is checked against a freshly loaded scene.
 */
using Template.Scripts.DI;
using static Game.Tests.Framework.TestScenes;

namespace Game.Tests.Framework.DI;

[Collection(MonoDICollection.Name)]
public sealed class InjectionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Steps the host once after loading, before the fields are read. LoadLookupScene does without
    /// the step, because its fields are already filled when Load returns.
    /// </summary>
    private InConsumer LoadInScene()
    {
        InConsumer? consumer = null;
        Load(_host, _ =>
        {
            var system = Object("System");
            system.AddComponent<MonoDI>();
            system.AddComponent<SceneProgression>();
            system.AddComponent<DerivedService>();
            system.AddComponent<PlainService>();
            var services = Object("Services", system);
            // A second PlainService below the system object; the expected "PlainService on System"
            // shows that the one on the root's own object wins.
            services.AddComponent<PlainService>();
            services.AddComponent<SharedSingle>();
            // Same type as the one on Services but outside the system object. It must neither be
            // chosen for the Single field nor add a second error to the placement check.
            Object("Elsewhere").AddComponent<SharedSingle>();
            consumer = Object("Consumer").AddComponent<InConsumer>();
        });
        _host.Step();
        return consumer!;
    }

    /// <summary>
    /// Matching goes by the exact declared type, so the base class, interface and array fields stay
    /// null although a DerivedService is present. "Marker on nothing" is the untouched preset,
    /// which was never added to an object.
    /// </summary>
    [Theory]
    [InlineData(nameof(InConsumer.OnlyDerivedExists), "null")]
    [InlineData(nameof(InConsumer.Derived), "DerivedService on System")]
    [InlineData(nameof(InConsumer.ByInterface), "null")]
    [InlineData(nameof(InConsumer.Plain), "PlainService on System")]
    [InlineData(nameof(InConsumer.Single), "SharedSingle on Services")]
    [InlineData(nameof(InConsumer.Bus), "Template.Scripts.Signal.SignalBus")]
    [InlineData(nameof(InConsumer.Root), "MonoDI on System")]
    [InlineData(nameof(InConsumer.AsArray), "null")]
    [InlineData(nameof(InConsumer.InBeforeGet), "DerivedService on System")]
    [InlineData(nameof(InConsumer.NoSource), "Marker on nothing")]
    public void InTakesTheFirstSourceOfExactlyTheDeclaredType(string field, string expected)
    {
        var consumer = LoadInScene();
        Assert.Equal(expected, Describe(typeof(InConsumer).GetField(field)!.GetValue(consumer)));
    }

    [Fact]
    public void ASingleMonoUnderTheSystemObjectIsReportedOnce()
    {
        LoadInScene();
        var error = Assert.Single(_host.Captured.OfLevel(LogLevel.Error));
        Assert.Contains("SingleMono must not be placed in the system object's template", error.Message);
    }

    private LookupConsumer LoadLookupScene()
    {
        LookupConsumer? consumer = null;
        Load(_host, _ =>
        {
            Object("System").AddComponent<MonoDI>();
            Object("Q").AddComponent<Marker>();
            // Inactive, so Find must pass it over: the four markers it counts are one on Q, two on
            // P and one on C1.
            Object("R", active: false).AddComponent<Marker>();
            var probe = Object("P");
            probe.AddComponent<Marker>();
            probe.AddComponent<Marker>();
            Object("C1", probe).AddComponent<Marker>();
            // Holds the only Hidden. The single GetChild field finds it although the object is
            // inactive, but the array forms skip it: ChildHiddenArray is empty, and ChildMarkers
            // counts three, two on P itself and one on C1.
            var hiddenChild = Object("C2", probe, active: false);
            hiddenChild.AddComponent<Hidden>();
            hiddenChild.AddComponent<Marker>();
            // Added last, so everything it looks up exists by the time it wakes.
            consumer = probe.AddComponent<LookupConsumer>();
        });
        return consumer!;
    }

    [Theory]
    [InlineData(nameof(LookupConsumer.OwnMarkers), "[2]")]
    [InlineData(nameof(LookupConsumer.OwnHidden), "[0]")]
    [InlineData(nameof(LookupConsumer.OwnHiddenSingle), "null")]
    [InlineData(nameof(LookupConsumer.OwnFirst), "Marker on P")]
    [InlineData(nameof(LookupConsumer.ChildHidden), "Hidden on C2")]
    [InlineData(nameof(LookupConsumer.ChildHiddenArray), "[0]")]
    [InlineData(nameof(LookupConsumer.ChildMarkers), "[3]")]
    [InlineData(nameof(LookupConsumer.AllMarkers), "[4]")]
    [InlineData(nameof(LookupConsumer.FindHidden), "null")]
    [InlineData(nameof(LookupConsumer.FirstMarker), "Marker on Q")]
    public void GetGetChildAndFindFillSinglesAndArrays(string field, string expected)
    {
        var consumer = LoadLookupScene();
        Assert.Equal(expected, Describe(typeof(LookupConsumer).GetField(field)!.GetValue(consumer)));
    }

    [Fact]
    public void ListFieldsAreLeftAloneWithTheirMessages()
    {
        var consumer = LoadLookupScene();

        // The field initialisers created these lists, so non-null means the lookup did not clear
        // them.
        Assert.NotNull(consumer.GetList);
        Assert.NotNull(consumer.GetChildList);
        Assert.NotNull(consumer.FindList);
        var errors = _host.Captured.OfLevel(LogLevel.Error).Select(entry => entry.Message).ToArray();
        // Compares exact texts in order, one message for each list field, so a change of wording
        // or of processing order fails here.
        Assert.Equal(new[] { "No support for list", "Not support for list", "No support for list" }, errors);
    }

    [Fact]
    public void ASingleMonoActivatedAfterTheRootInitialisedIsStartedButIsNoSource()
    {
        SceneObject? late = null;
        Load(_host, _ =>
        {
            Object("System").AddComponent<MonoDI>();
            Object("Early").AddComponent<InConsumer>();
            // Inactive while the root initialises, so its SharedSingle is not awake when the root
            // gathers its sources.
            late = Object("LateSingle", active: false);
            late.AddComponent<SharedSingle>();
            late.AddComponent<Recorder>();
        });
        _host.Step();

        late!.SetActive(true);
        var single = late.GetComponent<SharedSingle>()!;
        // SharedSingle exposes no bus of its own, so the non-public field is read from
        // InjectedMono, the type that declares it. A non-null value shows that the late single was
        // itself injected.
        Assert.NotNull(typeof(InjectedMono).GetField("_signalBus", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(single));
        Assert.Contains("LateSingle.SyncStart", late.GetComponent<Recorder>()!.Journal);
        // Woken after LateSingle became active, yet its Single stays null: activating a single
        // late does not add it to the sources.
        Assert.Null(Object("Later").AddComponent<InConsumer>().Single);
    }
}
