using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Template.Scripts.Signal;

/// <summary>
/// Compiles, once per handler method, a call that takes the target as an object and the record by value,
/// so that delivering a signal neither reflects nor boxes.
/// </summary>
internal static class SignalInvokers
{
    private static readonly ConcurrentDictionary<MethodInfo, Delegate> Cache = new();

    public static Delegate For(MethodInfo method) => Cache.GetOrAdd(method, Compile);

    private static Delegate Compile(MethodInfo method)
    {
        var parameters = method.GetParameters();
        if (parameters.Length != 1)
            throw new ArgumentException($"{method.DeclaringType?.Name}.{method.Name} must take exactly one parameter, the signal record.", nameof(method));

        var signalType = parameters[0].ParameterType;
        var target = Expression.Parameter(typeof(object), "target");
        var data = Expression.Parameter(signalType, "data");
        Expression call = method.IsStatic
            ? Expression.Call(method, data)
            : Expression.Call(Expression.Convert(target, method.DeclaringType!), method, data);
        var delegateType = typeof(Action<,>).MakeGenericType(typeof(object), signalType);
        return Expression.Lambda(delegateType, call, target, data).Compile();
    }
}
