using System.Globalization;

/// <summary>
/// A frame-time overlay: keeps a smoothed frame time and gives the label the overlay draws at the top left
/// (as wide as the screen, 2 % of its height high, dark blue text).
/// </summary>
public class FPSDisplay : Behaviour
{
    /// <summary>The label's text colour.</summary>
    public static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);

    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;

    /// <summary>The label's text: milliseconds per frame and frames per second.</summary>
    public string LabelText =>
        string.Format(CultureInfo.CurrentCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    /// <summary>The label's height and font size in pixels for a screen of <paramref name="screenHeight"/> pixels.</summary>
    public static int LabelHeight(int screenHeight) => screenHeight * 2 / 100;

    protected override void OnTick() => deltaTime += (GameHost.Current.Clock.UnscaledDeltaTime - deltaTime) * 0.1f;
}
