/*
 * Uses reflection to run one case for each concrete component type in the engine's assembly,
 * Transform apart. A case puts the component on a template, gives each public setting a new value
 * from Unlike, copies the template and compares the settings through Same. Show words the failure
 * message. A setting whose type Unlike does not know stops the test with an exception, so new
 * kinds of setting need a case there.
 */
using System.Reflection;

namespace Engine.Tests.Scene;

/// <summary>
/// Every engine component copies its own settings: each public setting, given a value unlike a new component's,
/// comes out the same on the copy (pointing into the copy where it names a part of the copied hierarchy).
/// </summary>
public class EngineComponentCopyTests
{
    // Public settings that are the state of a running body or agent rather than its setup (a copy starts at rest,
    // going nowhere, and not held by a pause of the original's scene), and settings that are another setting seen the
    // other way round.
    private static readonly HashSet<string> NotSettingsOfTheirOwn =
    [
        "RigidBody.Velocity", "RigidBody.AngularVelocity", "RigidBody.IsHeld", "RagdollController.IsHeld",
        "NavAgent.Destination", "NavAgent.IsStopped", "Slider.NormalizedValue",
    ];

    /// <summary>
    /// An empty concrete behaviour, used as the value for settings of type Behaviour. It lives in
    /// the test assembly, so it is not picked up as a case of its own.
    /// </summary>
    private sealed class Driver : Behaviour
    {
    }

    public static TheoryData<string> EngineComponents()
    {
        var data = new TheoryData<string>();
        // Reading the assembly brings a new component under test without a change here. Cases
        // carry only the type's short name, which the test looks up with Single, so two components
        // may not share one.
        foreach (var type in typeof(Component).Assembly.GetTypes())
        {
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && type != typeof(Transform))
                data.Add(type.Name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EngineComponents))]
    public void EverySettingGoesWithTheCopy(string componentName)
    {
        using var host = new HeadlessHost();
        var type = typeof(Component).Assembly.GetTypes().Single(t => t.Name == componentName && typeof(Component).IsAssignableFrom(t));
        var template = SceneObject.CreateTemplate("Template");
        // The child is what settings point at. It is the template's first child, which is why its
        // counterpart is found later with GetChild(0).
        var part = new SceneObject("Part", template.Transform);
        var original = template.AddComponent(type);
        // Never attached to an object; it only supplies the default values for comparison.
        var fresh = (Component)Activator.CreateInstance(type)!;
        var settings = type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(p => p.GetSetMethod() is not null && p.GetGetMethod() is not null && !NotSettingsOfTheirOwn.Contains($"{type.Name}.{p.Name}"))
            .ToList();
        // All settings are changed before the copy is made, so one copy serves to check them
        // together.
        foreach (var setting in settings)
            setting.SetValue(original, Unlike(setting, setting.GetValue(original), part));

        var copyRoot = SceneObject.Instantiate(template, SceneObject.CreateTemplate("Holder").Transform);
        var copy = copyRoot.Components.Single(c => c.GetType() == type);

        foreach (var setting in settings)
        {
            // Reads the value back from the original, so a setter that clamps or adjusts is judged
            // by what it stored and not by what it was given.
            var set = setting.GetValue(original);
            // Without this check, a setting still at its default would look copied even if the
            // copying code left it out.
            Assert.False(Equals(set, setting.GetValue(fresh)), $"{type.Name}.{setting.Name} was not given a value of its own");
            Assert.True(Same(set, setting.GetValue(copy), part, copyRoot.Transform.GetChild(0).SceneObject),
                $"{type.Name}.{setting.Name}: {Show(set)} on the original, {Show(setting.GetValue(copy))} on the copy");
        }
    }

    /// <summary>
    /// Returns a value that differs from the current one, or from what a new component would hold.
    /// The order of the checks counts: particular types such as RectTransform and Graphic must come
    /// before the general component case at the end.
    /// </summary>
    private static object? Unlike(PropertyInfo setting, object? current, SceneObject part)
    {
        // A nullable setting is treated as its underlying type, since the value is boxed either
        // way.
        var type = Nullable.GetUnderlyingType(setting.PropertyType) ?? setting.PropertyType;
        if (type == typeof(bool))
            return !(bool)current!;
        // Maps 0 to 0.125 and 1 to 0.625, so a value between 0 and 1 stays in that range. Only
        // 0.25 would come back unchanged.
        if (type == typeof(float))
            return (float)current! * 0.5f + 0.125f;
        if (type == typeof(int))
            return (int)current! + 3;
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            // Takes the next enum value and wraps round: with three values, index 2 goes to (2 +
            // 1) % 3 = 0.
            return values.GetValue((Array.IndexOf(values, current) + 1) % values.Length);
        }

        if (type == typeof(string))
            return $"set {current}";
        if (type == typeof(Vector2))
            return (Vector2)current! + new Vector2(0.25f, 0.5f);
        if (type == typeof(Vector3))
            return (Vector3)current! + new Vector3(0.25f, 0.5f, 0.75f);
        if (type == typeof(Color))
            return new Color(0.1f, 0.2f, 0.3f, 0.4f);
        if (type == typeof(LightFlash))
            return new LightFlash(new Color(0.1f, 0.2f, 0.3f), 2f, 5f, 0.25f);
        if (type == typeof(FloatRange))
            return new FloatRange(0.25f, 0.75f);
        if (type == typeof(ColorGradient))
            return new ColorGradient(new Color(0.1f, 0.2f, 0.3f), new Color(0.4f, 0.5f, 0.6f));
        if (type == typeof(Transform[]))
            return new[] { part.Transform };
        if (type == typeof(SceneObject))
            return part;
        if (type == typeof(Sprite))
            return Sprite.SolidColor(Color.Red);
        if (type == typeof(Mesh))
            return Mesh.CreateBox();
        if (type == typeof(Material))
            return new Material();
        if (type == typeof(AudioClip))
            return AudioClip.Silence(0.1f);
        if (type == typeof(AnimatorController))
            return new AnimatorController();
        if (type == typeof(RectTransform))
            return RectTransform.Of(part);
        if (type == typeof(Component) || type == typeof(Transform))
            return part.Transform;
        if (type == typeof(Behaviour))
            return part.AddComponent<Driver>();
        // Reuses an Image already on the part, so several Graphic settings can share one.
        if (type == typeof(Graphic))
            return part.GetComponent<Image>() ?? part.AddComponent<Image>();
        if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract)
            return part.AddComponent(type);
        throw new NotSupportedException($"No test value for {setting.DeclaringType!.Name}.{setting.Name} ({type.Name}): add one.");
    }

    /// <summary>
    /// Compares by kind. References into the hierarchy must point to the copied part, not the
    /// original one; assets must be the very same object, shared and not duplicated; the rest is
    /// compared by value. A null original matches no type pattern and falls to the last case, so
    /// the copy must be null too.
    /// </summary>
    private static bool Same(object? original, object? copy, SceneObject part, SceneObject copiedPart) => original switch
    {
        SceneObject => ReferenceEquals(copy, copiedPart),
        Component component => copy is Component copied && copied.SceneObject == copiedPart && copied.GetType() == component.GetType(),
        Transform[] bones => copy is Transform[] copied && copied.Length == bones.Length && copied.All(b => b == copiedPart.Transform),
        Asset => ReferenceEquals(original, copy),
        _ => Equals(original, copy),
    };

    /// <summary>
    /// Names the parent as well, because the part and its copy can have the same name and only the
    /// parent tells them apart.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "null",
        Component component => $"{component.GetType().Name} on {component.SceneObject.Name} of {component.SceneObject.Transform.Parent?.SceneObject.Name}",
        SceneObject sceneObject => $"{sceneObject.Name} of {sceneObject.Transform.Parent?.SceneObject.Name}",
        _ => value.ToString() ?? "",
    };
}
