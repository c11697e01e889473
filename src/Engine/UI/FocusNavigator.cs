namespace WaveShooter.Engine;

/// <summary>
/// The keyboard's and the gamepad's way through the interface. The arrows or the D-pad move the focus to the
/// nearest reachable control in their direction, Enter, Space or the pad's A press the focused control, and Escape or
/// the pad's B leave the window on top (<see cref="ICancelHandler"/>). A control is reachable when the pointer could
/// press it: shown, interactable, on the screen and not covered at its centre, so a window that covers the screen
/// keeps the focus among its own controls whatever game made it. While a window is open (the one Escape would leave)
/// the focus enters among its controls, and when the focused control goes (the button that opened the window hid,
/// a switch turned into its other state) the focus moves to the nearest control of the window on top. A press (the
/// pointer's, the pad trigger's) puts the focus away; the focus ring is drawn only while something has the focus.
/// Runs in the event system's input step, after the pointer's events.
/// </summary>
public sealed class FocusNavigator
{
    // Sideways distance counts this much more than distance along the move, so the focus goes to the control in
    // line before a nearer one off to the side; a control further to the side than this many times its distance
    // along (about 63° off the direction) is not in that direction at all, so left from the bottom-left corner
    // stays there rather than jumping to the top. Entering the screen with nothing focused takes any control.
    private const float SidewaysWeight = 2f;
    private const float MaxSidewaysShare = 2f;

    private readonly EventSystem _events;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Component> _focusables = new();
    private readonly List<Component> _cancels = new();
    private readonly List<Component> _inWindow = new();
    private Component? _focused;
    private Vector2 _lastCentre;

    internal FocusNavigator(EventSystem events) => _events = events;

    /// <summary>The control with the focus while it stays reachable, or null.</summary>
    public Component? Focused => _focused;

    /// <summary>True when Escape or the pad's B left a window this frame: the key is then not the game's.</summary>
    public bool CancelTaken { get; private set; }

    /// <summary>True when a confirm (Enter, Space, the pad's A) pressed a control this frame.</summary>
    public bool SubmitTaken { get; private set; }

    /// <summary>Gives <paramref name="control"/> (a behaviour that is <see cref="IFocusable"/>) the focus, or puts it away with null.</summary>
    public void Focus(Component? control) => SetFocus(control is IFocusable ? control : null);

    /// <summary>The open window drawn on top that Escape would leave, or null.</summary>
    public Component? TopWindow()
    {
        Collect();
        var top = _cancels.Count > 0 ? _cancels[^1] : null;
        Clear();
        return top;
    }

    /// <summary>True when <paramref name="control"/> can take the focus now: shown, interactable, on the screen and not covered at its centre.</summary>
    public bool IsReachable(Component control)
    {
        if (control is not IFocusable { CanFocus: true } || control is Behaviour { IsActiveAndEnabled: false } || control.IsDestroyed)
            return false;
        var sceneObject = control.SceneObject;
        if (!IsOnShownCanvas(sceneObject) || IsPassedThrough(sceneObject) || CanvasGroup.AlphaOf(sceneObject) < 0.01f)
            return false;
        if (sceneObject.GetComponent<RectTransform>() is not { } rect)
            return false;
        var centre = rect.ScreenRect.Center;
        var screen = _events.Host.Screen;
        if (centre.X < 0f || centre.Y < 0f || centre.X > screen.Width || centre.Y > screen.Height)
            return false;
        var top = _events.RaycastTop(centre).SceneObject;
        return top is null || top.Transform.IsChildOf(control.Transform);
    }

    internal void Update(InputState input)
    {
        CancelTaken = false;
        SubmitTaken = false;
        if (input.Pointer.Pressed || input.Press.Pressed)
            _focused = null;
        if (_focused is not null && !IsReachable(_focused))
            FollowIntoTheWindow();

        var pad = input.Gamepad;
        var direction = Vector2.Zero;
        if (input.WasPressed(Key.Up) || pad.WasPressed(GamepadButton.DPadUp))
            direction = Vector2.UnitY;
        else if (input.WasPressed(Key.Down) || pad.WasPressed(GamepadButton.DPadDown))
            direction = -Vector2.UnitY;
        else if (input.WasPressed(Key.Left) || pad.WasPressed(GamepadButton.DPadLeft))
            direction = -Vector2.UnitX;
        else if (input.WasPressed(Key.Right) || pad.WasPressed(GamepadButton.DPadRight))
            direction = Vector2.UnitX;
        var submit = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || pad.WasPressed(GamepadButton.A);
        var cancel = input.WasPressed(Key.Escape) || pad.WasPressed(GamepadButton.B);
        if (direction == Vector2.Zero && !submit && !cancel)
            return;

        Collect();
        try
        {
            if (direction != Vector2.Zero)
                Navigate(direction);
            if (submit)
                Submit();
            if (cancel)
                Cancel();
        }
        finally
        {
            Clear();
        }
    }

    internal void Forget() => _focused = null;

    private void SetFocus(Component? control)
    {
        _focused = control;
        if (control is not null)
            _lastCentre = CentreOf(control);
    }

    // The focused control went while the keyboard or the pad was in use: with a window open, its control nearest to
    // where the focus was takes it over; with none, the focus is put away (the level's own buttons take it only
    // when asked).
    private void FollowIntoTheWindow()
    {
        _focused = null;
        Collect();
        try
        {
            if (!WindowControls())
                return;
            Component? nearest = null;
            var best = float.MaxValue;
            foreach (var candidate in _inWindow)
            {
                var distance = Vector2.DistanceSquared(CentreOf(candidate), _lastCentre);
                if (distance < best)
                {
                    best = distance;
                    nearest = candidate;
                }
            }

            SetFocus(nearest);
        }
        finally
        {
            Clear();
        }
    }

    // The reachable controls of the window on top into _inWindow; false when no window is open or it has none.
    private bool WindowControls()
    {
        _inWindow.Clear();
        if (_cancels.Count == 0)
            return false;
        var window = WindowOf(_cancels[^1]).Transform;
        foreach (var candidate in _focusables)
        {
            if (candidate.Transform.IsChildOf(window))
                _inWindow.Add(candidate);
        }

        return _inWindow.Count > 0;
    }

    // A window that leaves by Escape is its handler's object; a close button's window is the panel it sits on, the
    // nearest object above it that takes the pointer.
    private static SceneObject WindowOf(Component cancel)
    {
        if (cancel is not Button)
            return cancel.SceneObject;
        for (var current = cancel.Transform.Parent; current is not null; current = current.Parent)
        {
            var components = current.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { RaycastTarget: true })
                    return current.SceneObject;
            }
        }

        return cancel.Transform.Parent?.SceneObject ?? cancel.SceneObject;
    }

    private void Navigate(Vector2 direction)
    {
        if (_focused is IFocusable focused && direction.Y == 0f && focused.Adjust(direction.X > 0f ? 1 : -1))
            return;
        var screen = _events.Host.Screen;
        // With nothing focused the move enters the screen from its far side: down starts at the top.
        var origin = _focused is not null
            ? CentreOf(_focused)
            : screen.Center - new Vector2(direction.X * screen.Width, direction.Y * screen.Height) * 0.5f;
        Component? best = null;
        var bestScore = float.MaxValue;
        var candidates = _focused is null && WindowControls() ? _inWindow : _focusables;
        foreach (var candidate in candidates)
        {
            if (ReferenceEquals(candidate, _focused))
                continue;
            var offset = CentreOf(candidate) - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f)
                continue;
            var sideways = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (_focused is not null && sideways > MaxSidewaysShare * along)
                continue;
            var score = along + SidewaysWeight * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        if (best is not null)
            SetFocus(best);
    }

    private void Submit()
    {
        if (_focused is IFocusable focused)
        {
            SubmitTaken = true;
            focused.Submit();
            return;
        }

        // A confirm with nothing focused presses the screen's default control (the start menu's "tap to start"),
        // and elsewhere only shows where the focus is, so a stray press confirms nothing. With a window open only
        // a default of that window counts.
        var candidates = WindowControls() ? _inWindow : _focusables;
        for (var i = candidates.Count - 1; i >= 0; i--)
        {
            if (candidates[i] is Button { IsDefault: true } button)
            {
                SubmitTaken = true;
                button.Submit();
                return;
            }
        }

        Navigate(-Vector2.UnitY);
    }

    private void Cancel()
    {
        if (_cancels.Count == 0)
            return;
        CancelTaken = true;
        switch (_cancels[^1])
        {
            case Button button:
                button.Press();
                break;
            case ICancelHandler handler:
                try
                {
                    handler.OnCancel();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"{handler.GetType().Name} cancel handler");
                }

                break;
        }
    }

    // Every reachable control and every open window, in drawing order: the last ones are on top.
    private void Collect()
    {
        Clear();
        _events.GetCanvasesInDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
                CollectUnder(canvas.SceneObject, isRoot: true);
        }
    }

    private void CollectUnder(SceneObject sceneObject, bool isRoot)
    {
        if (Canvas.HidesBranch(sceneObject, isRoot))
            return;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Behaviour { IsActiveAndEnabled: false })
                continue;
            if (component is ICancelHandler { CanCancel: true })
                _cancels.Add(component);
            if (component is IFocusable && IsReachable(component))
            {
                _focusables.Add(component);
                if (component is Button { IsCancel: true })
                    _cancels.Add(component);
            }
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            CollectUnder(children[i].SceneObject, isRoot: false);
    }

    private void Clear()
    {
        _inWindow.Clear();
        _canvases.Clear();
        _focusables.Clear();
        _cancels.Clear();
    }

    private static Vector2 CentreOf(Component control) =>
        control.SceneObject.GetComponent<RectTransform>() is { } rect ? rect.ScreenRect.Center : Vector2.Zero;

    private static bool IsOnShownCanvas(SceneObject sceneObject)
    {
        if (!sceneObject.ActiveInHierarchy)
            return false;
        for (var current = sceneObject.Transform; current is not null; current = current.Parent)
        {
            var canvas = current.SceneObject.GetComponent<Canvas>();
            if (canvas is null)
                continue;
            if (!canvas.Enabled)
                return false;
            if (canvas.IsRootCanvas)
                return canvas.IsActiveAndEnabled && canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        }

        return false;
    }

    // A branch whose canvas group lets the pointer through cannot be pressed, so it cannot be focused either.
    private static bool IsPassedThrough(SceneObject sceneObject)
    {
        for (var current = sceneObject.Transform; current is not null; current = current.Parent)
        {
            var group = current.SceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.Enabled)
                continue;
            if (!group.BlocksRaycasts)
                return true;
            if (group.IgnoreParentGroups)
                return false;
        }

        return false;
    }
}
