namespace WaveShooter.Engine;

/// <summary>What a layer plays: the state, how far into it (1 = end of the first pass) and its length.</summary>
public readonly record struct AnimatorStateInfo(string Name, int NameHash, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>True when the state has the name.</summary>
    public bool IsName(string name) => NameHash == Animator.StringToHash(name);
}
