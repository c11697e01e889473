using System.Collections;
using Template.Scripts.Signal;

namespace Template.Scripts.DI;

/// <summary>
/// A behaviour whose marked fields the scene's <see cref="MonoDI"/> fills when it wakes and whose <see cref="SubAttribute"/>
/// methods it subscribes. Start order for everything loaded with a scene: every wake, then every
/// <see cref="OnSyncStart"/>, then every <see cref="OnSyncAfterStart"/> each followed by its last-call routine.
/// A behaviour created after the root started runs the same steps inside its own wake.
/// </summary>
public abstract class InjectedMono : Behaviour
{
    /// <summary>The scene's signal bus.</summary>
    [In] protected SignalBus _signalBus = null!;

    /// <summary>The scene's level-order service.</summary>
    [In] protected SceneProgression _sceneProgression = null!;

    /// <summary>Hands this behaviour to the scene's root; an override that skips the base is not injected.</summary>
    protected override void OnWake()
    {
        var root = MonoDI.Instance;
        if (root is null)
        {
            Log.Warning($"{GetType().Name} on '{Name}' woke in a scene without a {nameof(MonoDI)}: nothing is injected into it.");
            return;
        }

        root.FixDependencies(this);
    }

    /// <summary>Unsubscribes the <see cref="SubAttribute"/> handlers; an override that skips the base leaves them.</summary>
    protected override void OnDestroyed() => MonoDI.Instance?.ClearObject(this);

    /// <summary>First start pass: every behaviour of the scene has been injected.</summary>
    public virtual void OnSyncStart()
    {
    }

    /// <summary>Second start pass: every behaviour of the scene has run <see cref="OnSyncStart"/>.</summary>
    public virtual void OnSyncAfterStart()
    {
    }

    /// <summary>Runs as a routine right after <see cref="OnSyncAfterStart"/>; the base waits one frame.</summary>
    public virtual IEnumerator OnSyncLastCallRoutine()
    {
        yield return null;
    }

    /// <summary>Runs <see cref="OnSyncAfterStart"/>, then the last-call routine if the object is active.</summary>
    public void OnSyncStartInternal()
    {
        OnSyncAfterStart();
        if (SceneObject.ActiveInHierarchy)
            StartRoutine(OnSyncLastCallRoutine());
    }
}
