namespace WaveShooter.Engine;

/// <summary>What pointer handlers receive: where the pointer is, where it went down, how far it moved this frame.</summary>
public sealed class PointerEventData
{
    /// <summary>A pointer event at the current pointer position of the event system's host.</summary>
    public PointerEventData(EventSystem? eventSystem = null)
    {
        EventSystem = eventSystem ?? EventSystem.CurrentOrNull;
        if (EventSystem is not null)
        {
            Position = EventSystem.Host.Input.Pointer.Position;
            PressPosition = Position;
        }
    }

    /// <summary>The event system that made the event.</summary>
    public EventSystem? EventSystem { get; }

    /// <summary>Pointer identifier: −1 for the mouse or primary touch.</summary>
    public int PointerId { get; set; } = -1;

    /// <summary>The button.</summary>
    public PointerButton Button { get; set; } = PointerButton.Primary;

    /// <summary>Position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>True between the first movement after a press and the release.</summary>
    public bool IsDragging { get; set; }

    /// <summary>The object that took the press, if any.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The topmost element under the pointer when the event was sent.</summary>
    public UiRaycastResult CurrentRaycast { get; set; }
}
