namespace WaveShooter.Engine;

/// <summary>
/// Hit-tests the primary pointer against the raycast targets of the enabled screen-space canvases, front to
/// back (higher sort order first, later siblings before earlier ones, children before their parent), and
/// delivers presses, releases, clicks and drags to the topmost hit, bubbling up to the nearest object with a
/// handler. Runs at the input step, before the frame ticks: a press is hit-tested once, against the interface as it
/// was drawn, and every behaviour of the frame sees the same answer (<see cref="PressStartedOverUi"/>) and the
/// clicks it caused. World-space canvases are not hit-tested.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiRaycastResult> _results = new();
    private static readonly InputState EmptyInput = new();
    private readonly List<Component> _handlers = new();
    private PointerEventData? _pointer;
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private SceneObject? _pressHitObject;
    private bool _canvasOrderDirty;

    /// <summary>Creates the event system with its focus navigation.</summary>
    public EventSystem() => Focus = new FocusNavigator(this);

    /// <summary>The event system of the host running on this thread.</summary>
    public static EventSystem Current => GameHost.Current.GetSystem<EventSystem>();

    /// <summary>The event system of this thread's host, or null without a host.</summary>
    public static EventSystem? CurrentOrNull => GameHost.CurrentOrNull?.GetSystem<EventSystem>();

    /// <inheritdoc />
    public override int Order => -100;

    /// <summary>The keyboard's and the gamepad's focus over the controls.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>False stops delivering pointer events and moving the focus (hit tests still answer).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Appends the enabled root canvases in drawing order (lowest sort order first, then as they were enabled).</summary>
    public void GetCanvasesInDrawOrder(List<Canvas> results)
    {
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].IsActiveAndEnabled && _canvases[i].IsRootCanvas)
                results.Add(_canvases[i]);
        }
    }

    /// <summary>
    /// True from a press (<see cref="InputState.Press"/>: the pointer's, or the pad trigger's at the screen's centre)
    /// that began over an interface element (any raycast target, with or without a handler) until the next press,
    /// its release frame included: such a press is the interface's, not the world's. Decided as the press is
    /// latched, whether or not events are delivered.
    /// </summary>
    public bool PressStartedOverUi { get; private set; }

    /// <summary>True when the current (or last) press began over an element of <paramref name="root"/>'s hierarchy, itself included.</summary>
    public bool PressStartedOver(SceneObject root) => _pressHitObject is not null && _pressHitObject.Transform.IsChildOf(root.Transform);

    /// <summary>The object holding the press now, if any.</summary>
    public SceneObject? PressedObject => _pressTarget;

    /// <summary>A fresh pointer event at the current pointer position.</summary>
    public PointerEventData CreatePointerEvent() => new(this);

    /// <summary>True when the pointer is over any raycast target.</summary>
    public bool IsPointerOverUi() => IsOverUi(Host.Input.Pointer.Position);

    /// <summary>True when a screen point is over any raycast target.</summary>
    public bool IsOverUi(Vector2 screenPosition)
    {
        RaycastAll(screenPosition, _results);
        var over = false;
        for (var i = 0; i < _results.Count && !over; i++)
            over = _results[i].IsValid;
        _results.Clear();
        return over;
    }

    /// <summary>True when <paramref name="sceneObject"/> is among the raycast targets under a screen point.</summary>
    public bool IsOverUi(Vector2 screenPosition, SceneObject sceneObject)
    {
        RaycastAll(screenPosition, _results);
        var over = false;
        for (var i = 0; i < _results.Count && !over; i++)
            over = _results[i].IsValid && _results[i].SceneObject == sceneObject;
        _results.Clear();
        return over;
    }

    /// <summary>Replaces <paramref name="results"/> with every raycast target under a screen point, front to back.</summary>
    public void RaycastAll(Vector2 screenPosition, List<UiRaycastResult> results)
    {
        results.Clear();
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay || !canvas.IsRootCanvas)
                continue;
            CollectHits(canvas.SceneObject, canvas, screenPosition, blocked: false, isRoot: true, results);
        }
    }

    /// <summary>The topmost raycast target under a screen point.</summary>
    public UiRaycastResult RaycastTop(Vector2 screenPosition)
    {
        RaycastAll(screenPosition, _results);
        var top = _results.Count > 0 ? _results[0] : default;
        _results.Clear();
        return top;
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        _canvases.Add(canvas);
        _canvasOrderDirty = true;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void MarkCanvasOrderDirty() => _canvasOrderDirty = true;

    /// <inheritdoc />
    protected override void InputUpdate()
    {
        var input = Host.Input;
        var pointer = input.Pointer;
        var press = input.Press;
        var pressHit = default(UiRaycastResult);
        if (press.Pressed)
        {
            // The pad's trigger presses at the crosshair: a window over the middle of the screen takes it as well.
            pressHit = RaycastTop(press.Position);
            _pressHitObject = pressHit.SceneObject;
            PressStartedOverUi = _pressHitObject is not null;
        }

        // Controls answer the pointer only; the pad reaches them through the focus.
        if (pointer.Pressed && (!press.Pressed || press.FromGamepad))
            pressHit = RaycastTop(pointer.Position);

        if (!Enabled)
        {
            Focus.Update(EmptyInput);
            return;
        }

        var data = _pointer ??= new PointerEventData(this);
        data.Delta = pointer.Delta;
        data.Position = pointer.Position;

        if (pointer.Pressed)
            Press(data, pressHit);
        else if (pointer.Held && _dragTarget is not null && pointer.Delta != Vector2.Zero)
            Drag(data);
        if (pointer.Released)
            Release(data, click: true);
        else if (pointer.Cancelled)
            Release(data, click: false);
        Focus.Update(input);
    }

    /// <inheritdoc />
    protected override void SceneChanging()
    {
        _pressTarget = null;
        _clickTarget = null;
        _dragTarget = null;
        _pressHitObject = null;
        _canvases.Clear();
        Focus.Forget();
    }

    private void Press(PointerEventData data, UiRaycastResult hit)
    {
        data.PressPosition = data.Position;
        data.IsDragging = false;
        data.CurrentRaycast = hit;
        var hitObject = hit.SceneObject;
        _clickTarget = HandlerObject<IPointerClickHandler>(hitObject);
        _dragTarget = HandlerObject<IDragHandler>(hitObject);
        _pressTarget = HandlerObject<IPointerDownHandler>(hitObject);
        data.PointerPress = _pressTarget ?? _clickTarget;
        if (_pressTarget is not null)
            Send<IPointerDownHandler>(_pressTarget, data);
        _pressTarget ??= _clickTarget;
    }

    private void Drag(PointerEventData data)
    {
        data.CurrentRaycast = RaycastTop(data.Position);
        if (!data.IsDragging)
        {
            data.IsDragging = true;
            Send<IBeginDragHandler>(_dragTarget!, data);
        }

        if (_dragTarget is not null)
            Send<IDragHandler>(_dragTarget, data);
    }

    // A cancelled press (the window lost the focus) lets its control go without a click.
    private void Release(PointerEventData data, bool click)
    {
        var hit = RaycastTop(data.Position);
        data.CurrentRaycast = hit;
        var press = _pressTarget;
        var clicked = _clickTarget;
        var drag = _dragTarget;
        _pressTarget = null;
        _clickTarget = null;
        _dragTarget = null;
        if (press is not null)
            Send<IPointerUpHandler>(press, data);
        if (click && clicked is not null && HandlerObject<IPointerClickHandler>(hit.SceneObject) == clicked)
            Send<IPointerClickHandler>(clicked, data);
        if (drag is not null && data.IsDragging)
            Send<IEndDragHandler>(drag, data);
        data.IsDragging = false;
        data.PointerPress = null;
    }

    private static void CollectHits(SceneObject sceneObject, Canvas canvas, Vector2 point, bool blocked, bool isRoot, List<UiRaycastResult> results)
    {
        if (!sceneObject.ActiveInHierarchy)
            return;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { Enabled: false } when !isRoot:
                    return;
                case CanvasGroup { Enabled: true } group:
                    blocked = group.IgnoreParentGroups ? !group.BlocksRaycasts : blocked || !group.BlocksRaycasts;
                    break;
            }
        }

        // Later siblings draw on top, and children on top of their parent, so they are hit first.
        var children = sceneObject.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            CollectHits(children[i].SceneObject, canvas, point, blocked, isRoot: false, results);
        if (blocked)
            return;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic && graphic.ScreenRect.Contains(point))
            {
                results.Add(new UiRaycastResult(graphic, sceneObject, canvas, point));
                return;
            }
        }
    }

    private static SceneObject? HandlerObject<T>(SceneObject? start) where T : class
    {
        for (var current = start?.Transform; current is not null; current = current.Parent)
        {
            var components = current.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i] is Behaviour { IsActiveAndEnabled: true })
                    return current.SceneObject;
            }
        }

        return null;
    }

    private void Send<T>(SceneObject target, PointerEventData data) where T : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
            return;
        // Handlers may add or remove components; walk a copy.
        _handlers.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i] is Behaviour { IsActiveAndEnabled: true })
                _handlers.Add(components[i]);
        }

        for (var i = 0; i < _handlers.Count; i++)
        {
            var handler = _handlers[i];
            try
            {
                switch (handler)
                {
                    case IPointerDownHandler down when typeof(T) == typeof(IPointerDownHandler): down.OnPointerDown(data); break;
                    case IPointerUpHandler up when typeof(T) == typeof(IPointerUpHandler): up.OnPointerUp(data); break;
                    case IPointerClickHandler click when typeof(T) == typeof(IPointerClickHandler): click.OnPointerClick(data); break;
                    case IBeginDragHandler begin when typeof(T) == typeof(IBeginDragHandler): begin.OnBeginDrag(data); break;
                    case IDragHandler drag when typeof(T) == typeof(IDragHandler): drag.OnDrag(data); break;
                    case IEndDragHandler end when typeof(T) == typeof(IEndDragHandler): end.OnEndDrag(data); break;
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{handler.GetType().Name} pointer handler on '{target.Name}'");
            }
        }

        _handlers.Clear();
    }

    private void SortCanvases()
    {
        if (!_canvasOrderDirty)
            return;
        _canvasOrderDirty = false;
        // Insertion sort: stable (equal sort orders keep registration order) and allocation-free.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > canvas.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = canvas;
        }
    }
}
