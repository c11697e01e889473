using System.Collections;

namespace WaveShooter.Engine;

/// <summary>
/// A component with code the engine calls. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnWake"/> once, when the object is first active in a running scene (at scene load every
/// wake runs before any start; an object created at run time wakes inside the creating call).</item>
/// <item><see cref="OnEnabled"/> each time the behaviour becomes active and enabled.</item>
/// <item><see cref="OnStart"/> once, before the first <see cref="OnTick"/>.</item>
/// <item>Each frame: <see cref="OnPhysicsTick"/> per fixed step, <see cref="OnTick"/>, routines, <see cref="OnLateTick"/>.</item>
/// <item><see cref="OnDisabled"/> when disabled or deactivated (deactivation also stops this behaviour's routines).</item>
/// <item><see cref="OnDestroyed"/> at the end of the frame it was destroyed in, only if it woke.</item>
/// </list>
/// Only the hooks a class overrides are called. An exception from a hook or a routine step is logged and
/// the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Woke;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool StartQueued;
    internal int[] ListSlots = { -1, -1, -1 };
    internal List<Routine>? Routines;
    internal HookMask Hooks;

    /// <summary>Creates a behaviour; the engine reads once per class which hooks it overrides.</summary>
    protected Behaviour() => Hooks = HookTable.For(GetType());

    /// <summary>The behaviour's own switch; a disabled behaviour gets no ticks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (HasOwner)
                SceneObject.Scene?.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled, woken and on an object that is active in the hierarchy of a running scene.</summary>
    public bool IsActiveAndEnabled => EnabledCalled;

    /// <summary>The host running this behaviour.</summary>
    protected GameHost Host => SceneObject.Scene?.Host ?? GameHost.Current;

    /// <summary>The host's clock.</summary>
    protected GameClock Clock => Host.Clock;

    /// <summary>The host's input for this frame.</summary>
    protected InputState Input => Host.Input;

    /// <summary>The host's preference store.</summary>
    protected PreferenceStore Prefs => Host.Prefs;

    /// <summary>Once, when first active in a running scene.</summary>
    protected virtual void OnWake() { }

    /// <summary>Each time the behaviour becomes active and enabled.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Once, before the first frame tick.</summary>
    protected virtual void OnStart() { }

    /// <summary>Every frame while active and enabled.</summary>
    protected virtual void OnTick() { }

    /// <summary>Every frame after the routines and tweens.</summary>
    protected virtual void OnLateTick() { }

    /// <summary>Every fixed physics step, before the physics world steps.</summary>
    protected virtual void OnPhysicsTick() { }

    /// <summary>When disabled or deactivated.</summary>
    protected virtual void OnDisabled() { }

    /// <summary>When destroyed (only if it woke).</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>When another collider starts to overlap a trigger of this object (or this object's trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>When another collider stops overlapping a trigger of this object.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>When a collider of this object starts touching another.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Starts a routine that runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Routine(this, routine);
        if (!HasOwner || SceneObject.Scene is null || !SceneObject.ActiveInHierarchy)
        {
            // Matches a platform where a routine cannot start on an inactive object: it never runs.
            Log.Warning($"Routine not started: '{Name}' is not active ({GetType().Name}).");
            handle.MarkStopped();
            return handle;
        }

        (Routines ??= new List<Routine>()).Add(handle);
        Host.RoutineRunner.Start(handle);
        return handle;
    }

    /// <summary>Stops a routine of this behaviour; a stopped routine never resumes.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this)
            return;
        routine.MarkStopped();
        Routines?.Remove(routine);
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (Routines is null)
            return;
        foreach (var routine in Routines)
            routine.MarkStopped();
        Routines.Clear();
    }

    internal void InvokeHook(HookMask hook)
    {
        switch (hook)
        {
            case HookMask.Wake: OnWake(); break;
            case HookMask.Enabled: OnEnabled(); break;
            case HookMask.Start: OnStart(); break;
            case HookMask.Tick: OnTick(); break;
            case HookMask.LateTick: OnLateTick(); break;
            case HookMask.PhysicsTick: OnPhysicsTick(); break;
            case HookMask.Disabled: OnDisabled(); break;
            case HookMask.Destroyed: OnDestroyed(); break;
        }
    }

    internal void ForgetRoutine(Routine routine) => Routines?.Remove(routine);

    internal void SendTriggerEnter(Collider other)
    {
        try { OnTriggerEnter(other); }
        catch (Exception exception) { Log.Exception(exception, $"{GetType().Name}.OnTriggerEnter on '{Name}'"); }
    }

    internal void SendTriggerExit(Collider other)
    {
        try { OnTriggerExit(other); }
        catch (Exception exception) { Log.Exception(exception, $"{GetType().Name}.OnTriggerExit on '{Name}'"); }
    }

    internal void SendCollisionEnter(Collision collision)
    {
        try { OnCollisionEnter(collision); }
        catch (Exception exception) { Log.Exception(exception, $"{GetType().Name}.OnCollisionEnter on '{Name}'"); }
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        _enabled = ((Behaviour)original)._enabled;
    }
}
