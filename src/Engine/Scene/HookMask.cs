/*
 * Works out by reflection which hook methods a type overrides from Behaviour, packs them into a
 * mask with one bit per hook, and caches the mask by type so that later lookups skip the
 * reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace WaveShooter.Engine;

[Flags]
internal enum HookMask
{
    None = 0,
    Wake = 1,
    Enabled = 2,
    Start = 4,
    Tick = 8,
    LateTick = 16,
    PhysicsTick = 32,
    Disabled = 64,
    Destroyed = 128,
    TriggerEnter = 256,
    CollisionEnter = 512,
    TriggerExit = 1024,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    private static readonly (string Method, HookMask Flag)[] Hooks =
    {
        ("OnWake", HookMask.Wake),
        ("OnEnabled", HookMask.Enabled),
        ("OnStart", HookMask.Start),
        ("OnTick", HookMask.Tick),
        ("OnLateTick", HookMask.LateTick),
        ("OnPhysicsTick", HookMask.PhysicsTick),
        ("OnDisabled", HookMask.Disabled),
        ("OnDestroyed", HookMask.Destroyed),
        ("OnTriggerEnter", HookMask.TriggerEnter),
        ("OnTriggerExit", HookMask.TriggerExit),
        ("OnCollisionEnter", HookMask.CollisionEnter),
    };

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, flag) in Hooks)
        {
            foreach (var method in type.GetMethods(flags))
            {
                // GetBaseDefinition follows overrides back to the first declaration, so a method
                // that merely shares a hook's name, or hides it with new, is passed over.
                if (method.Name != name || method.GetBaseDefinition().DeclaringType != typeof(Behaviour))
                    continue;
                // A type that overrides OnStart and OnTick ends with 4 | 8 = 12; a hook not
                // overridden below Behaviour leaves its bit clear.
                if (method.DeclaringType != typeof(Behaviour))
                    mask |= flag;
            }
        }

        return mask;
    }
}
