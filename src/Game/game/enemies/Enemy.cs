// Stand-in until its own work lands; members as the design defines them.
using Template.Scripts.DI;

/// <summary>The zombie.</summary>
public class Enemy : InjectedMono, IEnemy
{
    internal bool _isDead;

    [Get] private NavAgent? _agent;

    /// <summary>The zombie's dead flag.</summary>
    public bool Died
    {
        get => _isDead;
        set => _isDead = value;
    }

    /// <summary>Brings a dormant zombie to life and lets it walk.</summary>
    public void Enable()
    {
        _isDead = false;
        if (_agent is not null)
            _agent.Enabled = true;
    }

    /// <summary>A hit of <paramref name="damage"/> points at world point <paramref name="interactionPos"/>.</summary>
    public void TakeDamage(int damage, Vector3 interactionPos)
    {
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (_agent is not null)
            _agent.Enabled = false;
    }
}
