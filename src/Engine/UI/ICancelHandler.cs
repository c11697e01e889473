namespace WaveShooter.Engine;

/// <summary>
/// A window that Escape or the pad's B leaves. Of the windows open, the one drawn on top takes it (a button marked
/// <see cref="Button.IsCancel"/> counts as its window's); when none is open the key is the game's.
/// </summary>
public interface ICancelHandler
{
    /// <summary>True while the window is open and can be left.</summary>
    bool CanCancel { get; }

    /// <summary>Leaves the window.</summary>
    void OnCancel();
}
