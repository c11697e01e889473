// Stand-in until its own work lands; members as the design defines them.
using Template.Scripts.DI;

/// <summary>Shakes and zooms the player's camera.</summary>
public class CameraShaker : InjectedMono
{
    /// <summary>Sways the camera for <paramref name="time"/> seconds of walking.</summary>
    public void ShakeCam(float time, float magnitude)
    {
    }
}
