/*
 * Works out by reflection what injecting one class involves, so that GeneralInstaller only has to
 * replay the result for each behaviour. For returns the plan of the run-time type and builds it on
 * the first request. Build walks the fields, where Describe picks the marker, shape and look-up
 * and CompileSetter makes the store, then gathers the signal handlers. Instances of a class share
 * one plan, so its arrays must stay unchanged after construction.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Template.Scripts.DI;

/// <summary>
/// The marked fields and <see cref="SubAttribute"/> methods of one class, found by reflection once per class and
/// kept, with compiled setters so that injecting a behaviour does not reflect.
/// </summary>
internal sealed class InjectionPlan
{
    /// <summary>
    /// DeclaredOnly pairs with the walk up the base classes in Build: each field turns up once, at
    /// the class that declares it.
    /// </summary>
    private const BindingFlags DeclaredFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Declared methods of any visibility plus the public and protected ones inherited; private methods of
    // ancestors are not seen.
    private const BindingFlags VisibleMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, InjectionPlan> Cache = new();

    private InjectionPlan(MarkedField[] fields, SubMethod[] subs)
    {
        Fields = fields;
        Subs = subs;
    }

    /// <summary>Fields of the class and its ancestors, most-derived class first.</summary>
    public MarkedField[] Fields { get; }

    public SubMethod[] Subs { get; }

    /// <summary>
    /// Threads racing on a new type may each run Build, and so log its errors twice, but one plan
    /// is kept and returned to all.
    /// </summary>
    public static InjectionPlan For(Type type) => Cache.GetOrAdd(type, Build);

    private static InjectionPlan Build(Type type)
    {
        var fields = new List<MarkedField>();
        // GetFields on a derived type leaves out the private fields of its ancestors, so each
        // level is asked separately.
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(DeclaredFields))
            {
                var marked = Describe(field);
                if (marked is not null)
                    fields.Add(marked);
            }
        }

        var subs = new List<SubMethod>();
        foreach (var method in type.GetMethods(VisibleMethods))
        {
            if (method.GetCustomAttribute<SubAttribute>() is null)
                continue;
            var parameters = method.GetParameters();
            if (parameters.Length != 1)
            {
                Log.Error($"{type.Name}.{method.Name} is marked Sub but takes {parameters.Length} parameters instead of one signal record; it is not subscribed.");
                continue;
            }

            // The parameter type is the subscription key: a handler taking a Foo is subscribed to
            // Foo.
            subs.Add(new SubMethod(parameters[0].ParameterType, method));
        }

        return new InjectionPlan(fields.ToArray(), subs.ToArray());
    }

    private static MarkedField? Describe(FieldInfo field)
    {
        MarkerKind marker;
        // The order of these tests settles which marker wins on a field that carries several.
        if (field.IsDefined(typeof(InAttribute), true))
            marker = MarkerKind.In;
        else if (field.IsDefined(typeof(GetAttribute), true))
            marker = MarkerKind.Get;
        else if (field.IsDefined(typeof(GetChildAttribute), true))
            marker = MarkerKind.GetChild;
        else if (field.IsDefined(typeof(FindAttribute), true))
            marker = MarkerKind.Find;
        else
            return null;

        var fieldType = field.FieldType;
        var shape = fieldType.IsArray ? FieldShape.Array : IsGenericList(fieldType) ? FieldShape.List : FieldShape.Single;
        Func<Component, object?>? lookup = null;
        // A list field stays in the plan without a look-up, so Inject can report it for each
        // behaviour.
        if (marker != MarkerKind.In && shape != FieldShape.List)
        {
            var element = shape == FieldShape.Array ? fieldType.GetElementType()! : fieldType;
            // ComponentLookups accepts only classes, so MakeGenericType would throw for a value
            // type such as int.
            if (element.IsValueType || element.IsPointer || element.IsByRef)
            {
                Log.Error($"{field.DeclaringType?.Name}.{field.Name} is marked {marker} but {element.Name} cannot be a component; it is left as it is.");
                return null;
            }

            // Must match the method names in ComponentLookups, which the compiler does not check:
            // GetChild on a Foo[] field gives "ChildArray".
            var name = marker switch
            {
                MarkerKind.Get => "Own",
                MarkerKind.GetChild => "Child",
                _ => "Scene",
            } + (shape == FieldShape.Array ? "Array" : "");
            lookup = typeof(ComponentLookups<>).MakeGenericType(element)
                .GetMethod(name, BindingFlags.Public | BindingFlags.Static)!
                .CreateDelegate<Func<Component, object?>>();
        }

        return new MarkedField(field, marker, shape, CompileSetter(field), lookup);
    }

    private static bool IsGenericList(Type type)
    {
        if (!type.IsGenericType)
            return false;
        var definition = type.GetGenericTypeDefinition();
        // Compares the exact definition, so a class derived from List<T> counts as Single.
        return definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
            || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>);
    }

    private static Action<object, object?> CompileSetter(FieldInfo field)
    {
        // Expression.Assign rejects a readonly field, so that case stores through reflection.
        if (field.IsInitOnly)
            return field.SetValue;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var assign = Expression.Assign(
            Expression.Field(Expression.Convert(target, field.DeclaringType!), field),
            Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<object, object?>>(assign, target, value).Compile();
    }
}
