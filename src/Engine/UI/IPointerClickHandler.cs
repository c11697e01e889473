namespace WaveShooter.Engine;

/// <summary>Receives a press and release over the same element.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called by the event system (or by the game with a fresh event).</summary>
    void OnPointerClick(PointerEventData eventData);
}
