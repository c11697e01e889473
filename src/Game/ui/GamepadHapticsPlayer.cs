/// <summary>
/// The desktop's haptics: a desktop has nothing of its own to vibrate, so the patterns play as the gamepad's rumble,
/// on the pad of the host running on this thread, while one that rumbles is plugged in. An impact is a short pulse,
/// the light one on the high-frequency motor only, the heavy one mostly on the low; success is two rising pulses.
/// </summary>
public sealed class GamepadHapticsPlayer : IHapticsPlayer
{
    /// <inheritdoc />
    public bool IsAvailable => GameHost.CurrentOrNull?.GetSystem<GamepadRumble>().IsAvailable ?? false;

    /// <inheritdoc />
    public void Play(HapticPattern pattern)
    {
        if (GameHost.CurrentOrNull?.GetSystem<GamepadRumble>() is not { IsAvailable: true } rumble)
            return;
        switch (pattern)
        {
            case HapticPattern.LightImpact:
                rumble.Play(0f, 0.35f, 0.06f);
                break;
            case HapticPattern.MediumImpact:
                rumble.Play(0.3f, 0.55f, 0.1f);
                break;
            case HapticPattern.HeavyImpact:
                rumble.Play(0.9f, 0.6f, 0.16f);
                break;
            case HapticPattern.Success:
                rumble.Play(0f, 0.5f, 0.08f);
                rumble.Play(0.4f, 0.75f, 0.12f, delay: 0.14f);
                break;
        }
    }
}
