/*
 * Binds an event name to the methods that answer it on one object and calls them when the event
 * fires. Resolve walks the components and takes at most one delegate per behaviour from Bind,
 * which wraps each method so that it accepts the event itself. Invoke then runs the stored calls
 * in component order. The set is fixed by Resolve, so a behaviour added later needs a new one,
 * while destroyed behaviours are skipped at each Invoke.
 */
using System.Reflection;

namespace WaveShooter.Engine;

/// <summary>
/// The methods one event name calls on the behaviours of an animator's object, bound into delegates the first
/// time the event fires, so no reflection runs per frame.
/// </summary>
internal sealed class AnimationEventTarget
{
    /// <summary>
    /// DeclaredOnly limits a lookup to one class, which lets Bind walk from derived to base in
    /// order and also reach private methods of base classes.
    /// </summary>
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly (Behaviour Owner, Action<AnimationEvent> Call)[] _calls;

    private AnimationEventTarget(string methodName, (Behaviour, Action<AnimationEvent>)[] calls)
    {
        MethodName = methodName;
        _calls = calls;
    }

    public string MethodName { get; }

    public bool IsEmpty => _calls.Length == 0;

    /// <summary>Finds <paramref name="methodName"/> on every behaviour of the object (at most one method per behaviour).</summary>
    public static AnimationEventTarget Resolve(SceneObject sceneObject, string methodName)
    {
        var calls = new List<(Behaviour, Action<AnimationEvent>)>();
        foreach (var component in sceneObject.Components)
        {
            if (component is not Behaviour behaviour || behaviour is Animator || behaviour.IsDestroyed)
                continue;
            var call = Bind(behaviour, methodName);
            if (call is not null)
                calls.Add((behaviour, call));
        }

        return new AnimationEventTarget(methodName, calls.ToArray());
    }

    public void Invoke(AnimationEvent animationEvent, Animator animator)
    {
        foreach (var (owner, call) in _calls)
        {
            if (owner.IsDestroyed)
                continue;
            // Caught per call, so that one failing behaviour does not keep the others from getting
            // the event.
            try
            {
                call(animationEvent);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"Animation event '{MethodName}' on '{animator.Name}' ({owner.GetType().Name})");
            }
        }
    }

    private static Action<AnimationEvent>? Bind(Behaviour behaviour, string methodName)
    {
        // The most derived declaration wins; a parameterless method is preferred over one taking an argument.
        for (var type = behaviour.GetType(); type is not null && type != typeof(Behaviour); type = type.BaseType)
        {
            MethodInfo? withArgument = null;
            foreach (var method in type.GetMethods(Flags))
            {
                // The delegates are Action types, so only void methods without type parameters of
                // their own can be bound.
                if (method.Name != methodName || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition)
                    continue;
                var parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    var action = method.CreateDelegate<Action>(behaviour);
                    return _ => action();
                }

                // A method with an argument is only held here until the whole class is searched,
                // since a parameterless one may still follow and win.
                if (parameters.Length == 1 && withArgument is null && IsSupported(parameters[0].ParameterType))
                    withArgument = method;
            }

            // The base class is searched only if this one has no match, so a derived overload
            // taking an int beats a parameterless one in the base.
            if (withArgument is not null)
                return BindWithArgument(behaviour, withArgument);
        }

        return null;
    }

    private static bool IsSupported(Type type) =>
        type == typeof(string) || type == typeof(float) || type == typeof(int) || type == typeof(AnimationEvent);

    /// <summary>
    /// Expects a type that IsSupported accepts: after the three checks only AnimationEvent remains,
    /// so a type added there needs a branch here.
    /// </summary>
    private static Action<AnimationEvent> BindWithArgument(Behaviour behaviour, MethodInfo method)
    {
        var type = method.GetParameters()[0].ParameterType;
        if (type == typeof(string))
        {
            var action = method.CreateDelegate<Action<string>>(behaviour);
            return e => action(e.StringParameter);
        }

        if (type == typeof(float))
        {
            var action = method.CreateDelegate<Action<float>>(behaviour);
            return e => action(e.FloatParameter);
        }

        if (type == typeof(int))
        {
            var action = method.CreateDelegate<Action<int>>(behaviour);
            return e => action(e.IntParameter);
        }

        return method.CreateDelegate<Action<AnimationEvent>>(behaviour);
    }
}
