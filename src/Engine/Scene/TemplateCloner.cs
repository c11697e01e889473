using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace WaveShooter.Engine;

/// <summary>
/// Copies a hierarchy field by field: references to objects and components inside it point to their copies,
/// lists and arrays are new, plain data records are copied deeply, assets and everything else are shared.
/// </summary>
public static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    internal static SceneObject Instantiate(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new InvalidOperationException($"Cannot instantiate destroyed object '{original.Name}'.");
        var context = new CloneContext();
        var intoTemplate = parent?.SceneObject.IsTemplate ?? false;
        var scene = intoTemplate ? null : parent?.SceneObject.Scene ?? GameHost.Current.Scenes.SceneForNewObjects;

        // Build the copy detached and inactive so nothing wakes before every reference is fixed.
        var copiedComponents = new List<(Component Original, Component Copy)>();
        var copy = CopyTree(original, context, copiedComponents);
        foreach (var (_, component) in copiedComponents)
            FixFields(component, context);
        foreach (var (source, component) in copiedComponents)
            component.InvokeCopied(source, context);

        var wasActive = original.ActiveSelf;
        copy.SetActiveSilently(false);
        copy.Name = original.Name + "(Clone)";
        copy.PlaceInto(scene, parent, intoTemplate);
        if (position.HasValue)
            copy.Transform.Position = position.Value;
        if (rotation.HasValue)
            copy.Transform.Rotation = rotation.Value;
        if (wasActive)
            copy.SetActive(true);
        return copy;
    }

    internal static T InstantiateComponent<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : Component
    {
        var rootOriginal = original.SceneObject;
        var copyRoot = Instantiate(rootOriginal, position, rotation, parent);
        var path = PathFromRoot(rootOriginal.Transform, original.SceneObject.Transform);
        var target = copyRoot.Transform;
        foreach (var index in path)
            target = target.GetChild(index);
        var componentIndex = IndexOf(original.SceneObject.Components, original);
        return (T)target.SceneObject.Components[componentIndex];
    }

    private static int IndexOf(IReadOnlyList<Component> components, Component component)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] == component)
                return i;
        }

        return -1;
    }

    private static List<int> PathFromRoot(Transform root, Transform target)
    {
        var path = new List<int>();
        for (var current = target; current != root && current.Parent is not null; current = current.Parent)
            path.Insert(0, current.SiblingIndex);
        return path;
    }

    private static SceneObject CopyTree(SceneObject original, CloneContext context, List<(Component, Component)> copiedComponents)
    {
        var copy = SceneObject.CreateDetached(original.Name);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.SetActiveSilently(original.ActiveSelf);
        copy.Transform.CopyLocalFrom(original.Transform);
        context.Map[original] = copy;
        context.Map[original.Transform] = copy.Transform;
        foreach (var component in original.Components)
        {
            if (component is Transform || component.IsDestroyed)
                continue;
            var clone = component.CloneShallow();
            clone.ResetEngineState();
            copy.AddClonedComponent(clone);
            context.Map[component] = clone;
            copiedComponents.Add((component, clone));
        }

        foreach (var child in original.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed)
                continue;
            var childCopy = CopyTree(child.SceneObject, context, copiedComponents);
            copy.Transform.AttachChildSilently(childCopy.Transform);
        }

        return copy;
    }

    private static void FixFields(object target, CloneContext context)
    {
        foreach (var field in FieldsOf(target.GetType()))
        {
            var value = field.GetValue(target);
            if (value is null)
                continue;
            var fixedValue = CopyValue(value, context, field.FieldType);
            if (!ReferenceEquals(fixedValue, value))
                field.SetValue(target, fixedValue);
        }
    }

    private static object? CopyValue(object value, CloneContext context, Type declaredType)
    {
        if (value is SceneObject or Component)
            return context.Map.TryGetValue(value, out var mapped) ? mapped : value;
        if (value is Asset or string or Delegate or Type)
            return value;
        if (context.Map.TryGetValue(value, out var already))
            return already;
        var type = value.GetType();
        if (type.IsValueType)
            return type.IsPrimitive || type.IsEnum ? value : CopyStruct(value, context);
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            context.Map[value] = copy;
            for (var i = 0; i < array.Length; i++)
            {
                var element = array.GetValue(i);
                copy.SetValue(element is null ? null : CopyValue(element, context, elementType), i);
            }

            return copy;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            context.Map[value] = copy;
            var elementType = type.GetGenericArguments()[0];
            foreach (var element in list)
                copy.Add(element is null ? null : CopyValue(element, context, elementType));
            return copy;
        }

        if (type.IsGenericType && CopyCollection(value, type) is { } collection)
        {
            context.Map[value] = collection;
            return collection;
        }

        if (IsPlainRecord(type))
        {
            var copy = CloneObject(value);
            context.Map[value] = copy;
            FixFields(copy, context);
            return copy;
        }

        return value;
    }

    /// <summary>Other standard collections get a new instance with the same (shared) entries.</summary>
    private static object? CopyCollection(object value, Type type)
    {
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>) || definition == typeof(Queue<>))
            return Activator.CreateInstance(type, value);
        if (definition == typeof(Stack<>))
        {
            var items = ((IEnumerable)value).Cast<object>().Reverse().ToArray();
            var stack = Activator.CreateInstance(type)!;
            var push = type.GetMethod("Push")!;
            foreach (var item in items)
                push.Invoke(stack, new[] { item });
            return stack;
        }

        return null;
    }

    private static object CopyStruct(object value, CloneContext context)
    {
        var fields = FieldsOf(value.GetType());
        if (fields.Length == 0)
            return value;
        var boxed = value;
        foreach (var field in fields)
        {
            var inner = field.GetValue(boxed);
            if (inner is null)
                continue;
            var copied = CopyValue(inner, context, field.FieldType);
            if (!ReferenceEquals(copied, inner))
                field.SetValue(boxed, copied);
        }

        return boxed;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object CloneObject(object value) => MemberwiseCloneMethod.Invoke(value, null)!;

    /// <summary>Game-defined classes that hold data: copied deeply. Framework and engine runtime types are shared.</summary>
    private static bool IsPlainRecord(Type type)
    {
        var ns = type.Namespace ?? "";
        if (ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Microsoft", StringComparison.Ordinal) ||
            ns.StartsWith("Jitter", StringComparison.Ordinal) || ns.StartsWith("Raylib", StringComparison.Ordinal))
            return false;
        if (typeof(Asset).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || type == typeof(SceneObject))
            return false;
        return !type.IsDefined(typeof(SharedOnCopyAttribute), inherit: true);
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(Behaviour) && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType.IsPrimitive || field.FieldType.IsEnum || field.FieldType == typeof(string) || field.IsInitOnly && field.FieldType.IsValueType)
                    continue;
                if (field.IsDefined(typeof(NotCopiedAttribute), false))
                    continue;
                fields.Add(field);
            }
        }

        return fields.ToArray();
    });
}
