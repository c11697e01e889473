using System.Reflection;

namespace Template.Scripts.Signal;

/// <summary>
/// The scene's synchronous publish/subscribe bus, keyed by the exact type of a signal record. Handlers run in
/// subscription order before <see cref="Fire{T}"/> returns, each with its own copy of the record.
/// </summary>
public sealed class SignalBus : IDisposable
{
    private readonly Dictionary<Type, SubscriptionList> _dictionary = new();

    /// <summary>Subscribes a handler bound to its behaviour for signals of type <typeparamref name="T"/>.</summary>
    public SignalBus Sub<T>(Action<T> handler) where T : struct, ISignal
    {
        ArgumentNullException.ThrowIfNull(handler);
        foreach (var single in handler.GetInvocationList())
            Sub(typeof(T), single.Target!, single.Method);
        return this;
    }

    /// <summary>Appends a subscription of <paramref name="info"/> on <paramref name="obj"/> to the list of <paramref name="type"/>.</summary>
    public SignalBus Sub(Type type, object obj, MethodInfo info)
    {
        GetList(type).Add(new ActualPointerToMethod(obj, info));
        return this;
    }

    /// <summary>Removes every subscription of <paramref name="type"/> with this target (by identity) and method.</summary>
    public SignalBus UnSub(Type type, object obj, MethodInfo info)
    {
        GetList(type).RemoveAll(obj, info);
        return this;
    }

    /// <summary>Delivers <paramref name="data"/> to every subscription of exactly type <typeparamref name="T"/>.</summary>
    public SignalBus Fire<T>(T data) where T : struct, ISignal
    {
        var list = GetList(typeof(T));
        var items = list.Items;
        var count = list.Count;
        list.Delivering++;
        try
        {
            for (var i = 0; i < count; i++)
                items[i].CallAll(data);
        }
        finally
        {
            list.Delivering--;
        }

        return this;
    }

    /// <summary>Drops every subscription of every type.</summary>
    public void Clear() => _dictionary.Clear();

    /// <summary>The same as <see cref="Clear"/>.</summary>
    public void Dispose() => Clear();

    private SubscriptionList GetList(Type type)
    {
        if (!_dictionary.TryGetValue(type, out var list))
        {
            list = new SubscriptionList();
            _dictionary.Add(type, list);
        }

        return list;
    }
}
