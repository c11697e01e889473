using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace WaveShooter.Engine;

/// <summary>
/// What a copy holds for an authored value, decided once per type from the type alone:
/// <list type="bullet">
/// <item>a scene object or component points to its copy when it is inside the copied hierarchy, and stays otherwise;</item>
/// <item>an asset, a string, and a value without references are kept as they are;</item>
/// <item>a list, an array, a record, a struct holding references and a <see cref="UiEvent"/> are copied, and what they
/// hold by the same rules.</item>
/// </list>
/// A type that is none of these has no rule and is refused, with the field that holds it named.
/// </summary>
internal static class CopyRules
{
    internal enum Kind
    {
        Keep,
        Remap,
        Copy,
        None,
    }

    private static readonly MethodInfo RemapMethod = typeof(CloneContext).GetMethod(nameof(CloneContext.Remap))!;

    internal static Kind KindOf(Type type)
    {
        if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
            return Kind.Remap;
        if (type == typeof(string) || typeof(Asset).IsAssignableFrom(type))
            return Kind.Keep;
        if (type.IsValueType)
            return ContainsReferences(type) ? Kind.Copy : Kind.Keep;
        if (type.IsSZArray || IsList(type) || IsRecord(type) || IsInterfaceEvent(type))
            return Kind.Copy;
        return Kind.None;
    }

    /// <summary>Throws when <paramref name="type"/>, or anything it holds, has no copy rule.</summary>
    internal static void Check(Type type, string where) => Check(type, where, new HashSet<Type>());

    private static void Check(Type type, string where, HashSet<Type> seen)
    {
        var kind = KindOf(type);
        if (kind == Kind.None)
        {
            throw new NotSupportedException(
                $"{where} holds a {Describe(type)}, which a copy has no rule for. Authored data is a value, a string, a scene " +
                "object or component, an asset, a record, a list or array of these, or a UiEvent; keep anything " +
                "else private, for the copy's own hooks to build.");
        }

        if (kind != Kind.Copy || !seen.Add(type))
            return;
        if (type.IsSZArray)
            Check(type.GetElementType()!, where, seen);
        else if (IsList(type))
            Check(type.GetGenericArguments()[0], where, seen);
        else if (!IsInterfaceEvent(type))
        {
            foreach (var field in DataFields(type))
                Check(field.FieldType, $"{where} ({Describe(type)}.{field.Name})", seen);
        }
    }

    /// <summary>The copy of <paramref name="value"/>: the value itself for kept kinds.</summary>
    internal static Expression CopyOf(Expression value, Type type, Expression context) => KindOf(type) switch
    {
        Kind.Keep => value,
        Kind.Remap => Expression.Call(context, RemapMethod.MakeGenericMethod(type), value),
        _ => Expression.Invoke(Expression.Field(null, typeof(Copier<>).MakeGenericType(type).GetField(nameof(Copier<int>.Copy))!), value, context),
    };

    /// <summary>Writes <paramref name="value"/> into a field, read-only fields included.</summary>
    internal static Expression Store(Expression target, FieldInfo field, Expression value) => field.IsInitOnly
        ? Expression.Call(Expression.Constant(field), typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!,
            Expression.Convert(target, typeof(object)), Expression.Convert(value, typeof(object)))
        : Expression.Assign(Expression.Field(target, field), value);

    /// <summary>Every instance field of a record or struct: all of them are its data.</summary>
    internal static IEnumerable<FieldInfo> DataFields(Type type)
    {
        for (var current = type; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return field;
        }
    }

    internal static string Describe(Type type) => type.IsGenericType
        ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>"
        : type.Name;

    private static bool ContainsReferences(Type type) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(type).Invoke(null, null)!;

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsRecord(Type type) => CloneMethod(type) is not null;

    // The compiler gives every record class a clone method by this name, which no hand-written code can declare.
    private static MethodInfo? CloneMethod(Type type)
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            var method = current.GetMethod("<Clone>$", BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null)
                return method;
        }

        return null;
    }

    private static bool IsInterfaceEvent(Type type) => type == typeof(UiEvent) || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(UiEvent<>);

    /// <summary>The copy of a <typeparamref name="T"/> that needs more than an assignment, built on first use.</summary>
    private static class Copier<T>
    {
        public static readonly Func<T, CloneContext, T> Copy = Build<T>();
    }

    private static Func<T, CloneContext, T> Build<T>()
    {
        var type = typeof(T);
        var method = type.IsSZArray ? nameof(CopyArray)
            : IsList(type) ? nameof(CopyList)
            : Nullable.GetUnderlyingType(type) is not null ? nameof(CopyNullable)
            : type == typeof(UiEvent) ? nameof(CopyEvent)
            : IsInterfaceEvent(type) ? nameof(CopyValueEvent)
            : null;
        if (method is not null)
        {
            var argument = type.IsSZArray ? type.GetElementType()! : type.IsGenericType ? type.GetGenericArguments()[0] : null;
            var generic = typeof(CopyRules).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!;
            return (argument is null ? generic : generic.MakeGenericMethod(argument)).CreateDelegate<Func<T, CloneContext, T>>();
        }

        return type.IsValueType ? BuildStruct<T>() : BuildRecord<T>();
    }

    private static TElement[] CopyArray<TElement>(TElement[] source, CloneContext context)
    {
        if (source is null)
            return null!;
        if (Element<TElement>.Kept)
            return (TElement[])source.Clone();
        var copy = new TElement[source.Length];
        for (var i = 0; i < source.Length; i++)
            copy[i] = Element<TElement>.Copy(source[i], context);
        return copy;
    }

    private static List<TElement> CopyList<TElement>(List<TElement> source, CloneContext context)
    {
        if (source is null)
            return null!;
        if (Element<TElement>.Kept)
            return new List<TElement>(source);
        var copy = new List<TElement>(source.Count);
        foreach (var element in source)
            copy.Add(Element<TElement>.Copy(element, context));
        return copy;
    }

    private static TValue? CopyNullable<TValue>(TValue? source, CloneContext context) where TValue : struct =>
        source.HasValue ? Copier<TValue>.Copy(source.GetValueOrDefault(), context) : null;

    private static UiEvent CopyEvent(UiEvent source, CloneContext context)
    {
        if (source is null)
            return null!;
        var copy = new UiEvent();
        copy.CopyListenersFrom(source, context);
        return copy;
    }

    private static UiEvent<TValue> CopyValueEvent<TValue>(UiEvent<TValue> source, CloneContext context)
    {
        if (source is null)
            return null!;
        var copy = new UiEvent<TValue>();
        copy.CopyListenersFrom(source, context);
        return copy;
    }

    /// <summary>A struct is copied whole, then each field that holds references gets its own copy.</summary>
    private static Func<T, CloneContext, T> BuildStruct<T>()
    {
        var source = Expression.Parameter(typeof(T), "source");
        var context = Expression.Parameter(typeof(CloneContext), "context");
        var copy = Expression.Variable(typeof(T), "copy");
        var body = new List<Expression> { Expression.Assign(copy, source) };
        var fields = DataFields(typeof(T)).Where(field => KindOf(field.FieldType) != Kind.Keep).ToList();
        if (fields.Exists(field => field.IsInitOnly))
        {
            // A read-only field of a struct can only be written through its boxed copy.
            var boxed = Expression.Variable(typeof(object), "boxed");
            body.Add(Expression.Assign(boxed, Expression.Convert(copy, typeof(object))));
            foreach (var field in fields)
            {
                body.Add(Expression.Call(Expression.Constant(field), typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!,
                    boxed, Expression.Convert(CopyOf(Expression.Field(source, field), field.FieldType, context), typeof(object))));
            }

            body.Add(Expression.Assign(copy, Expression.Unbox(boxed, typeof(T))));
            body.Add(copy);
            return Expression.Lambda<Func<T, CloneContext, T>>(Expression.Block([copy, boxed], body), source, context).Compile();
        }

        foreach (var field in fields)
            body.Add(Expression.Assign(Expression.Field(copy, field), CopyOf(Expression.Field(source, field), field.FieldType, context)));
        body.Add(copy);
        return Expression.Lambda<Func<T, CloneContext, T>>(Expression.Block([copy], body), source, context).Compile();
    }

    /// <summary>A record is cloned by its own clone method, then each field that holds references gets its own copy.</summary>
    private static Func<T, CloneContext, T> BuildRecord<T>()
    {
        var fix = BuildRecordFix(typeof(T));
        var fixes = new System.Collections.Concurrent.ConcurrentDictionary<Type, Action<object, CloneContext>>();
        var cloneValue = CloneMethod(typeof(T))!.CreateDelegate<Func<T, object>>();
        return (source, context) =>
        {
            if (source is null)
                return default!;
            var copy = cloneValue(source);
            var type = copy.GetType();
            // A derived record carries fields of its own.
            (type == typeof(T) ? fix : fixes.GetOrAdd(type, static derived =>
            {
                Check(derived, Describe(derived));
                return BuildRecordFix(derived);
            }))(copy, context);
            return (T)copy;
        };
    }

    private static Action<object, CloneContext> BuildRecordFix(Type type)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var context = Expression.Parameter(typeof(CloneContext), "context");
        var copy = Expression.Variable(type, "copy");
        var body = new List<Expression> { Expression.Assign(copy, Expression.Convert(target, type)) };
        foreach (var field in DataFields(type))
        {
            if (KindOf(field.FieldType) != Kind.Keep)
                body.Add(Store(copy, field, CopyOf(Expression.Field(copy, field), field.FieldType, context)));
        }

        body.Add(Expression.Empty());
        return Expression.Lambda<Action<object, CloneContext>>(Expression.Block([copy], body), target, context).Compile();
    }

    /// <summary>How a list or array copies its elements.</summary>
    private static class Element<T>
    {
        public static readonly bool Kept = KindOf(typeof(T)) == Kind.Keep;

        public static readonly Func<T, CloneContext, T> Copy = BuildElement();

        private static Func<T, CloneContext, T> BuildElement()
        {
            var value = Expression.Parameter(typeof(T), "value");
            var context = Expression.Parameter(typeof(CloneContext), "context");
            return Expression.Lambda<Func<T, CloneContext, T>>(CopyOf(value, typeof(T), context), value, context).Compile();
        }
    }
}
