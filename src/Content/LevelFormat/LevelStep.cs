namespace WaveShooter.Content;

/// <summary>One step: where the player walks to and looks, the zombies that come to life, the pause after them, and what happens once they are live.</summary>
public sealed record LevelStep(
    Vector3 Stand,
    Vector3 Look,
    IReadOnlyList<LevelZombie> Zombies,
    float DelayOnNextStep,
    IReadOnlyList<LevelStepAction> Actions);
