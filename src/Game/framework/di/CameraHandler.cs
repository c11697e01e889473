namespace Template.Scripts.DI;

/// <summary>Offers the camera on its own scene object to the whole scene as an injection source.</summary>
public class CameraHandler : SingleMono
{
    /// <summary>The camera on this behaviour's scene object.</summary>
    [field: Get]
    public Camera Camera { get; private set; } = null!;
}
