namespace WaveShooter.Engine;

/// <summary>
/// A control that the keyboard and the gamepad reach through the focus (<see cref="FocusNavigator"/>): the arrows
/// or the D-pad move the focus onto it and Enter, Space or the pad's A press it. Implemented by a behaviour on the
/// control's object, whose rectangle the focus ring frames.
/// </summary>
public interface IFocusable
{
    /// <summary>True when it can take the focus now: interactable, and doing something when pressed.</summary>
    bool CanFocus { get; }

    /// <summary>Presses it, as a click would.</summary>
    void Submit();

    /// <summary>A left (−1) or right (+1) while it has the focus: true when it used it (a slider), false to move the focus on.</summary>
    bool Adjust(int direction);
}
