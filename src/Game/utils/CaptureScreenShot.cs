/// <summary>A placeholder for a screenshot tool; it does nothing.</summary>
public class CaptureScreenShot : Behaviour
{
}
