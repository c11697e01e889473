namespace WaveShooter.Content.Templates.Zombies;

/// <summary>What the animation clips need to know of a body: the hips' height, the spine's lean, its size and looseness.</summary>
internal readonly record struct ZombieMeasures(float HipHeight, float Lean, float Scale, bool LooseJoints)
{
    // Every zombie runs hunched; a body that leans more at rest keeps its own lean.
    private const float MinimumLean = 10f;

    public static ZombieMeasures Of(ZombieBody body) => new(
        body.Bone(ZombieBoneNames.Hips).LocalOffset.Y,
        MathF.Max(body.Bone(ZombieBoneNames.Spine).LocalRotation.X, MinimumLean),
        body.Scale,
        body.Kind == ZombieKind.Ragdoll);
}
