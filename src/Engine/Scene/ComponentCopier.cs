using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace WaveShooter.Engine;

/// <summary>
/// How one class of component is copied, worked out once per class. The copy is a new instance, so its constructor
/// and field initialisers give it fresh run-time state. The engine's own classes then copy their authored state
/// through <see cref="Component.CopyFrom"/>; every class outside the engine has its authored fields copied by
/// <see cref="CopyRules"/>: its public and internal instance fields, which content sets the way an editor would.
/// Private and protected fields are the class's run-time state and are never copied.
/// </summary>
internal sealed class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, ComponentCopier> ByType = new();

    private readonly Func<Component> _create;
    private readonly Action<Component, Component, CloneContext>? _copyFields;

    private ComponentCopier(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new NotSupportedException($"{type.Name} cannot be copied: it has no constructor without parameters.");
        _create = Expression.Lambda<Func<Component>>(Expression.New(constructor)).Compile();
        AuthoredFields = FindAuthoredFields(type);
        _copyFields = AuthoredFields.Count == 0 ? null : Compile(type, AuthoredFields);
    }

    /// <summary>The fields that the field rule copies, nearest class first.</summary>
    internal IReadOnlyList<FieldInfo> AuthoredFields { get; }

    internal static ComponentCopier For(Type type) => ByType.GetOrAdd(type, static t => new ComponentCopier(t));

    /// <summary>A new instance of the class, its authored state still to be filled in.</summary>
    internal Component Create() => _create();

    /// <summary>Gives <paramref name="copy"/> the original's authored state, once every copy of the hierarchy exists.</summary>
    internal void CopyInto(Component original, Component copy, CloneContext context)
    {
        copy.CopyFrom(original, context);
        _copyFields?.Invoke(original, copy, context);
    }

    private static List<FieldInfo> FindAuthoredFields(Type type)
    {
        var fields = new List<FieldInfo>();
        var engine = typeof(Component).Assembly;
        for (var current = type; current is not null && current.Assembly != engine; current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!(field.IsPublic || field.IsAssembly || field.IsFamilyOrAssembly))
                    continue;
                CopyRules.Check(field.FieldType, $"{current.Name}.{field.Name}");
                fields.Add(field);
            }
        }

        return fields;
    }

    private static Action<Component, Component, CloneContext> Compile(Type type, IReadOnlyList<FieldInfo> fields)
    {
        var originalParameter = Expression.Parameter(typeof(Component), "original");
        var copyParameter = Expression.Parameter(typeof(Component), "copy");
        var context = Expression.Parameter(typeof(CloneContext), "context");
        var original = Expression.Variable(type, "source");
        var copy = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(original, Expression.Convert(originalParameter, type)),
            Expression.Assign(copy, Expression.Convert(copyParameter, type)),
        };
        foreach (var field in fields)
            body.Add(CopyRules.Store(copy, field, CopyRules.CopyOf(Expression.Field(original, field), field.FieldType, context)));
        return Expression.Lambda<Action<Component, Component, CloneContext>>(
            Expression.Block([original, copy], body), originalParameter, copyParameter, context).Compile();
    }
}
