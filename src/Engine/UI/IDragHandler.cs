namespace WaveShooter.Engine;

/// <summary>Receives every movement of a pointer held since it pressed on this element.</summary>
public interface IDragHandler
{
    /// <summary>Called by the event system (or by the game with a fresh event).</summary>
    void OnDrag(PointerEventData eventData);
}
