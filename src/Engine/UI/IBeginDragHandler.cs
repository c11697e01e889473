namespace WaveShooter.Engine;

/// <summary>Receives the first movement of a pointer held since it pressed on this element.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called by the event system (or by the game with a fresh event).</summary>
    void OnBeginDrag(PointerEventData eventData);
}
