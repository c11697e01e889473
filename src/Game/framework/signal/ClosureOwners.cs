using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Template.Scripts.Signal;

/// <summary>
/// Finds the behaviour behind a lambda's closure (the captured <c>this</c>, possibly through an outer closure), so a
/// handler written as a capturing lambda is skipped and let go once its behaviour is destroyed.
/// </summary>
internal static class ClosureOwners
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Paths = new();

    public static Component? Find(object target)
    {
        var current = target;
        var path = Paths.GetOrAdd(target.GetType(), PathFor);
        foreach (var field in path)
        {
            current = field.GetValue(current);
            if (current is null)
                return null;
        }

        return current as Component;
    }

    private static FieldInfo[] PathFor(Type type)
    {
        var path = new List<FieldInfo>();
        for (var current = type; current is not null && current.IsDefined(typeof(CompilerGeneratedAttribute), false) && path.Count < 8;)
        {
            FieldInfo? next = null;
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (typeof(Component).IsAssignableFrom(field.FieldType))
                {
                    path.Add(field);
                    return path.ToArray();
                }

                if (field.FieldType.IsDefined(typeof(CompilerGeneratedAttribute), false) && field.FieldType.IsClass)
                    next ??= field;
            }

            if (next is null)
                break;
            path.Add(next);
            current = next.FieldType;
        }

        return Array.Empty<FieldInfo>();
    }
}
