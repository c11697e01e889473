namespace WaveShooter.Engine;

/// <summary>Receives the release of a press that this element took, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called by the event system (or by the game with a fresh event).</summary>
    void OnPointerUp(PointerEventData eventData);
}
