namespace WaveShooter.Content;

/// <summary>"summon": a ring of new zombies round <see cref="Center"/>; their number is drawn between <see cref="CountMin"/> and <see cref="CountMax"/>.</summary>
public sealed record SummonAction(Vector3 Center, float Radius, float CountMin, float CountMax, ZombieKind Kind, int Tier) : LevelStepAction(LevelActionTypes.Summon);
