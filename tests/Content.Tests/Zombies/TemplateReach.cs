/*
 * Searches an object graph by reflection and lists the running-scene objects a template leads to,
 * each with the path of fields that leads there. LiveObjectsReachedFrom takes values off a stack,
 * and Held supplies what each one refers to; an empty list means nothing live was found.
 */
using System.Reflection;

namespace Content.Tests.Zombies;

/// <summary>
/// Walks everything a template holds, field by field, to the objects of running scenes it reaches: a template
/// lives for the whole process, so whatever it reaches stays alive with it.
/// </summary>
internal static class TemplateReach
{
    public static List<string> LiveObjectsReachedFrom(SceneObject template)
    {
        // Compares by identity, so objects that merely equal each other are each visited, and
        // cycles end.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { template };
        var pending = new Stack<(object Value, string Path)>();
        pending.Push((template, template.Name));
        var live = new List<string>();
        while (pending.Count > 0)
        {
            var (value, path) = pending.Pop();
            // A live object is reported but not entered, so the list names the ways into a scene
            // rather than the scene's contents.
            if (value is SceneObject { Scene: not null } reached)
            {
                live.Add($"{path} → {reached.Name}");
                continue;
            }

            foreach (var (next, step) in Held(value))
            {
                if (next is null || next is string || next is MemberInfo || next.GetType().IsPrimitive || !seen.Add(next))
                    continue;
                pending.Push((next, path + step));
            }
        }

        return live;
    }

    private static IEnumerable<(object? Value, string Step)> Held(object value)
    {
        if (value is Delegate listener)
        {
            yield return (listener.Target, ".Target");
            yield break;
        }

        if (value is Array array)
        {
            if (array.GetType().GetElementType()!.IsPrimitive)
                yield break;
            for (var i = 0; i < array.Length; i++)
                yield return (array.GetValue(i), $"[{i}]");
            yield break;
        }

        // Reflection leaves a base class's private fields out of a derived type's list, so each
        // level is asked for its own.
        for (var type = value.GetType(); type is not null; type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.FieldType.IsPointer && !field.FieldType.IsByRefLike)
                    yield return (field.GetValue(value), "." + field.Name);
            }
        }
    }
}
