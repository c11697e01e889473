using System.Reflection;

namespace Template.Scripts.Signal;

/// <summary>
/// One subscription: a handler method and the object it runs on. A component target is held weakly, so a
/// destroyed behaviour is neither called nor kept alive by the bus.
/// </summary>
public sealed class ActualPointerToMethod
{
    // A component is held weakly (the scene owns it); any other target, such as the closure of a lambda,
    // has nobody else holding it and is kept until the behaviour it captured is destroyed.
    private readonly WeakReference<object>? _weakObj;
    private readonly WeakReference<Component>? _closureOwner;
    private object? _strongObj;
    private readonly MethodInfo? _info;
    private readonly Delegate? _invoker;

    /// <summary>Creates a subscription of <paramref name="info"/> on <paramref name="obj"/>.</summary>
    public ActualPointerToMethod(object? obj, MethodInfo? info)
    {
        if (obj is Component)
            _weakObj = new WeakReference<object>(obj);
        else if (obj is not null)
        {
            _strongObj = obj;
            if (ClosureOwners.Find(obj) is { } owner)
                _closureOwner = new WeakReference<Component>(owner);
        }

        _info = info;
        if (obj is not null && info is not null && !info.IsStatic)
            _invoker = SignalInvokers.For(info);
    }

    /// <summary>The handler method.</summary>
    public MethodInfo? Info => _info;

    /// <summary>The target while it is still reachable; null once collected.</summary>
    public object? Target
    {
        get
        {
            if (_weakObj is null)
                return _strongObj;
            return _weakObj.TryGetTarget(out var target) ? target : null;
        }
    }

    /// <summary>Calls the handler with <paramref name="data"/> unless the target is gone; a failing handler is logged.</summary>
    public void CallAll<T>(T data)
    {
        var target = Target;
        if (target is null || _invoker is null || target is Component { IsDestroyed: true })
            return;
        if (_closureOwner is not null && (!_closureOwner.TryGetTarget(out var owner) || owner.IsDestroyed))
        {
            _strongObj = null;
            return;
        }

        try
        {
            ((Action<object, T>)_invoker)(target, data);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Signal {typeof(T).Name} handler {_info!.DeclaringType?.Name}.{_info.Name}");
        }
    }

    /// <summary>True when <paramref name="obj"/> is this subscription's target and <paramref name="info"/> its method.</summary>
    public bool IsSame(object? obj, MethodInfo? info) =>
        obj is not null && ReferenceEquals(Target, obj) && SameMethod(_info, info);

    internal static bool SameMethod(MethodInfo? a, MethodInfo? b)
    {
        if (a is null || b is null)
            return false;
        // The same method reached through a derived type is a different MethodInfo instance.
        return a == b || (a.MethodHandle == b.MethodHandle && a.DeclaringType == b.DeclaringType);
    }
}
