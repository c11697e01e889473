/*
 * Keeps the objects of one scene and drives their behaviours through waking, enabling, starting,
 * ticking, disabling and destruction. While IsBuilding is true, adding or switching things runs no
 * hooks; FinishBuilding then wakes the active trees. From there Activate puts a behaviour into the
 * tick lists and the start queue, Deactivate takes it out of the lists, and the Run methods walk
 * those collections. Destroys are queued and carried out in batches by RunPendingDestroys. Hooks
 * can call back into the scene, so flags are set before a hook runs and state is checked again
 * after it.
 */
namespace WaveShooter.Engine;

/// <summary>
/// A loaded scene: its root objects, the behaviours it ticks and the destroys it owes at the end of the frame.
/// </summary>
public sealed class Scene
{
    /// <summary>
    /// Each tick list gets its own slot number; a behaviour that overrides all three tick hooks
    /// sits in all three lists at once.
    /// </summary>
    private const int TickSlot = 0;
    private const int LateTickSlot = 1;
    private const int PhysicsTickSlot = 2;

    private readonly List<SceneObject> _roots = new();
    private readonly BehaviourList _tickers = new(TickSlot);
    private readonly BehaviourList _lateTickers = new(LateTickSlot);
    private readonly BehaviourList _physicsTickers = new(PhysicsTickSlot);
    /// <summary>
    /// Behaviours that were enabled but have not started yet. An entry may be stale by the time it
    /// is reached, so RunPendingStarts checks each one again.
    /// </summary>
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<object> _pendingDestroys = new();
    /// <summary>
    /// The batch being destroyed now. It is separate from _pendingDestroys so that a hook can queue
    /// more destroys without changing the list under enumeration.
    /// </summary>
    private readonly List<object> _destroying = new();

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The host that runs this scene.</summary>
    public GameHost Host { get; }

    /// <summary>The scene's name in the build list.</summary>
    public string Name { get; }

    /// <summary>The scene's index in the build list (−1 for the empty scene a host starts with).</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene's builder runs; objects created then wake when it finishes.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>True once the scene was replaced and its objects destroyed.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal int RootIndex(SceneObject root) => _roots.IndexOf(root);

    /// <summary>
    /// Changes whenever what <see cref="FindAll{T}(bool)"/> could return changes: an object or component added or
    /// removed, an object moved in the hierarchy or switched on or off. A search cached with the version it was made
    /// at stays true while the version is the same.
    /// </summary>
    public int HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    internal void AddRoot(SceneObject sceneObject)
    {
        _roots.Add(sceneObject);
        HierarchyVersion++;
    }

    internal void RemoveRoot(SceneObject sceneObject)
    {
        _roots.Remove(sceneObject);
        HierarchyVersion++;
    }

    /// <summary>The first component of type T on an active object, in depth-first hierarchy order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Every component of type T on active objects, in depth-first hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    /// <summary>Appends every component of type T on active objects to a list.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
            root.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first active object with the name, depth-first.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindObject(root, name, sceneObject => sceneObject.Name == name);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>The first active object with the tag, depth-first.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindObject(root, tag, sceneObject => sceneObject.Tag == tag);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Every active object with the tag, depth-first.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        foreach (var root in _roots)
            CollectWithTag(root, tag, results);
        return results;
    }

    /// <summary>Number of objects in the scene, active or not (a leak check for long runs).</summary>
    public int CountObjects()
    {
        var count = 0;
        foreach (var root in _roots)
            count += CountTree(root);
        return count;
    }

    private static int CountTree(SceneObject sceneObject)
    {
        // Starts at 1 for the object itself, so an object with two childless children gives 3.
        // Activity is not looked at.
        var count = 1;
        foreach (var child in sceneObject.Transform.Children)
            count += CountTree(child.SceneObject);
        return count;
    }

    private static SceneObject? FindObject(SceneObject sceneObject, string key, Func<SceneObject, bool> match)
    {
        // An inactive object ends the search of its whole subtree. Nothing is missed, because
        // SetFlags makes everything below an inactive object inactive too.
        if (!sceneObject.ActiveInHierarchy)
            return null;
        if (match(sceneObject))
            return sceneObject;
        foreach (var child in sceneObject.Transform.Children)
        {
            var found = FindObject(child.SceneObject, key, match);
            if (found is not null)
                return found;
        }

        return null;
    }

    private static void CollectWithTag(SceneObject sceneObject, string tag, List<SceneObject> results)
    {
        if (!sceneObject.ActiveInHierarchy)
            return;
        if (sceneObject.Tag == tag)
            results.Add(sceneObject);
        foreach (var child in sceneObject.Transform.Children)
            CollectWithTag(child.SceneObject, tag, results);
    }

    // ---- activation -------------------------------------------------------------------------

    internal void FinishBuilding()
    {
        // Cleared before any hook runs, so that behaviours which wake hooks add are activated at
        // once by OnBehaviourAdded.
        IsBuilding = false;
        // A copy is walked because wake hooks may add or remove roots, which would break an
        // enumeration of _roots itself.
        var roots = _roots.ToArray();
        foreach (var root in roots)
        {
            if (root.ActiveInHierarchy)
                WakeTree(root);
        }
    }

    internal void ChangeActivation(SceneObject sceneObject, bool active)
    {
        HierarchyVersion++;
        // The whole subtree gets its new flags before the first hook runs, so hooks see the final
        // state of parents and children alike.
        SetFlags(sceneObject);
        if (IsBuilding)
            return;
        if (active)
            WakeTree(sceneObject);
        else
            SleepTree(sceneObject);
    }

    private static void SetFlags(SceneObject sceneObject)
    {
        // A root has no parent and counts as having an active one. A child with ActiveSelf true
        // under an inactive parent comes out false, and keeps ActiveSelf for when the parent
        // returns.
        var parentActive = sceneObject.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        sceneObject.SetActiveInHierarchyFlag(sceneObject.ActiveSelf && parentActive);
        foreach (var child in sceneObject.Transform.Children)
            SetFlags(child.SceneObject);
    }

    private void WakeTree(SceneObject sceneObject)
    {
        if (!sceneObject.ActiveInHierarchy || sceneObject.IsDestroyed)
            return;
        var components = sceneObject.Components;
        // An index is used instead of an enumerator because hooks may change the components during
        // the walk; Count is read again on each turn.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
                Activate(behaviour);
            // A hook may have switched this object off, in which case the remaining components and
            // the children must not wake.
            if (!sceneObject.ActiveInHierarchy)
                return;
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            WakeTree(children[i].SceneObject);
    }

    private void SleepTree(SceneObject sceneObject)
    {
        // A disable hook may have switched the object on again; the rest of its subtree is then
        // left alone.
        if (sceneObject.ActiveInHierarchy)
            return;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour)
                continue;
            // Routines stop for disabled behaviours too, while the disable hook is limited to
            // those whose enabling went through. Deactivate itself does not stop routines.
            behaviour.StopAllRoutines();
            if (behaviour.EnabledCalled)
                Deactivate(behaviour);
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            SleepTree(children[i].SceneObject);
    }

    internal void OnBehaviourAdded(Behaviour behaviour)
    {
        // On an inactive object the behaviour stays unwoken until ChangeActivation wakes the tree.
        if (!IsBuilding && behaviour.SceneObject.ActiveInHierarchy)
            Activate(behaviour);
    }

    internal void OnBehaviourEnabledChanged(Behaviour behaviour)
    {
        // During building the new Enabled value needs no action, since Activate reads it when
        // FinishBuilding wakes the tree.
        if (IsBuilding || behaviour.IsDestroyed)
            return;
        if (behaviour.Enabled)
        {
            if (behaviour.SceneObject.ActiveInHierarchy)
                Activate(behaviour);
        }
        else if (behaviour.EnabledCalled)
        {
            // Reached only after a completed switch to enabled, so a behaviour on an inactive
            // object gets no unmatched disable hook.
            Deactivate(behaviour);
        }
    }

    private void Activate(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
            return;
        // Waking happens once and does not depend on Enabled: a disabled behaviour on an active
        // object still wakes. The flag is set first so that a nested Activate from the hook cannot
        // wake it twice.
        if (!behaviour.Woke)
        {
            behaviour.Woke = true;
            if ((behaviour.Hooks & HookMask.Wake) != 0)
                Invoke(behaviour, HookMask.Wake);
        }

        // Checked after the wake hook, which may have disabled or destroyed the behaviour or
        // switched its object off. EnabledCalled is already true if the hook led to a nested
        // Activate that did the enabling.
        if (!behaviour.Enabled || behaviour.EnabledCalled || !behaviour.SceneObject.ActiveInHierarchy || behaviour.IsDestroyed)
            return;
        behaviour.EnabledCalled = true;
        if ((behaviour.Hooks & HookMask.Enabled) != 0)
            Invoke(behaviour, HookMask.Enabled);
        // The enable hook may have disabled the behaviour again. Going on would put it into the
        // tick lists after Deactivate had taken it out.
        if (!behaviour.EnabledCalled)
            return;
        if ((behaviour.Hooks & HookMask.Tick) != 0)
            _tickers.Add(behaviour);
        if ((behaviour.Hooks & HookMask.LateTick) != 0)
            _lateTickers.Add(behaviour);
        if ((behaviour.Hooks & HookMask.PhysicsTick) != 0)
            _physicsTickers.Add(behaviour);
        // Enabling, disabling and enabling again before the next start pass leaves one queue
        // entry, because Deactivate does not touch StartQueued. Once Started is true, later
        // enabling does not start it again.
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _pendingStarts.Add(behaviour);
        }
    }

    private void Deactivate(Behaviour behaviour)
    {
        // Cleared before the hook, so a nested change made by the hook does not deactivate a
        // second time.
        behaviour.EnabledCalled = false;
        _tickers.Remove(behaviour);
        _lateTickers.Remove(behaviour);
        _physicsTickers.Remove(behaviour);
        if ((behaviour.Hooks & HookMask.Disabled) != 0)
            Invoke(behaviour, HookMask.Disabled);
    }

    // ---- frame phases -------------------------------------------------------------------------

    internal void RunPendingStarts()
    {
        // Starts may enable more behaviours; keep going until none are waiting.
        var index = 0;
        while (index < _pendingStarts.Count)
        {
            var behaviour = _pendingStarts[index++];
            // Cleared even if the entry is skipped below, so a behaviour that is disabled now can
            // be queued again when it is next enabled.
            behaviour.StartQueued = false;
            if (behaviour.Started || !behaviour.EnabledCalled || behaviour.IsDestroyed)
                continue;
            behaviour.Started = true;
            if ((behaviour.Hooks & HookMask.Start) != 0)
                Invoke(behaviour, HookMask.Start);
        }

        _pendingStarts.Clear();
    }

    internal void RunPhysicsTicks() => RunList(_physicsTickers, HookMask.PhysicsTick);

    internal void RunTicks() => RunList(_tickers, HookMask.Tick);

    internal void RunLateTicks() => RunList(_lateTickers, HookMask.LateTick);

    private static void RunList(BehaviourList list, HookMask hook)
    {
        // The count is taken once, so behaviours added by a hook during this pass wait for the
        // next one.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            // Entries may be null, and Compact waits until the loop is over so that indexes hold
            // still. The Started test holds back a behaviour enabled since the last start pass: it
            // is already listed but gets its start hook first.
            if (behaviour is null || !behaviour.Started || !behaviour.EnabledCalled)
                continue;
            Invoke(behaviour, hook);
        }

        list.Compact();
    }

    /// <summary>
    /// An exception from a hook is logged and swallowed, so the remaining behaviours still run.
    /// Flags set beforehand stay set, so a wake hook that throws is not tried again.
    /// </summary>
    internal static void Invoke(Behaviour behaviour, HookMask hook)
    {
        try
        {
            behaviour.InvokeHook(hook);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"{behaviour.GetType().Name}.{HookName(hook)} on '{behaviour.Name}'");
        }
    }

    private static string HookName(HookMask hook) => hook switch
    {
        HookMask.Wake => "OnWake",
        HookMask.Enabled => "OnEnabled",
        HookMask.Start => "OnStart",
        HookMask.Tick => "OnTick",
        HookMask.LateTick => "OnLateTick",
        HookMask.PhysicsTick => "OnPhysicsTick",
        HookMask.Disabled => "OnDisabled",
        _ => "OnDestroyed",
    };

    // ---- destruction --------------------------------------------------------------------------

    internal void QueueDestroy(object target) => _pendingDestroys.Add(target);

    internal bool HasPendingDestroys => _pendingDestroys.Count > 0;

    internal void RunPendingDestroys()
    {
        // Destroy hooks may destroy more; those wait for the next pass of this loop.
        while (_pendingDestroys.Count > 0)
        {
            _destroying.AddRange(_pendingDestroys);
            _pendingDestroys.Clear();
            foreach (var target in _destroying)
            {
                if (target is SceneObject sceneObject)
                    DestroyObjectNow(sceneObject);
                else if (target is Component component)
                    DestroyComponentNow(component);
            }

            _destroying.Clear();
        }
    }

    internal void DestroyObjectNow(SceneObject sceneObject)
    {
        // Makes repeated destroys harmless. If a parent and then its child are queued, the
        // parent's pass marks the whole tree and the child's entry ends here.
        if (sceneObject.IsDestroyed)
            return;
        var behaviours = new List<Behaviour>();
        sceneObject.GetComponentsInChildren(behaviours, includeInactive: true);
        foreach (var behaviour in behaviours)
        {
            behaviour.StopAllRoutines();
            if (behaviour.EnabledCalled)
                Deactivate(behaviour);
        }

        // A second loop, so that the disable hooks of the whole subtree run before its first
        // destroy hook. Behaviours that never woke get no destroy hook.
        foreach (var behaviour in behaviours)
        {
            if (behaviour.Woke && (behaviour.Hooks & HookMask.Destroyed) != 0)
                Invoke(behaviour, HookMask.Destroyed);
            _pendingStarts.Remove(behaviour);
        }

        if (sceneObject.Transform.Parent is null)
            _roots.Remove(sceneObject);
        else
            sceneObject.Transform.DetachFromParentSilently();
        // Marked only after the hooks, which therefore still find the objects not yet destroyed
        // and attached to their parents.
        sceneObject.MarkDestroyedTree();
        HierarchyVersion++;
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
            return;
        if (component is Behaviour behaviour)
        {
            behaviour.StopAllRoutines();
            if (behaviour.EnabledCalled)
                Deactivate(behaviour);
            if (behaviour.Woke && (behaviour.Hooks & HookMask.Destroyed) != 0)
                Invoke(behaviour, HookMask.Destroyed);
        }

        // Unlike DestroyObjectNow, this leaves any entry in _pendingStarts; RunPendingStarts drops
        // it through its IsDestroyed test.
        component.MarkDestroyed();
        component.SceneObject.RemoveComponentNow(component);
        HierarchyVersion++;
    }

    internal void Unload()
    {
        // Earlier requests can be dropped because the loop below destroys every root with its
        // subtree. The copy is needed as DestroyObjectNow removes each root from _roots.
        _pendingDestroys.Clear();
        foreach (var root in _roots.ToArray())
            DestroyObjectNow(root);
        // Handles destroys that hooks queued during the loop above.
        RunPendingDestroys();
        _roots.Clear();
        _tickers.Clear();
        _lateTickers.Clear();
        _physicsTickers.Clear();
        _pendingStarts.Clear();
        HierarchyVersion++;
        // Set last, so hooks that run during the unload still read false.
        IsUnloaded = true;
    }
}
