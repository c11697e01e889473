// Stand-in until its own work lands; members as the design defines them.
using System.Collections;
using Template.Scripts.DI;

/// <summary>The zombie: dormant until its wave step activates and enables it.</summary>
public class Enemy : InjectedMono
{
    internal bool _fromScene;

    [Get] protected NavAgent _agent = null!;

    /// <inheritdoc />
    public override IEnumerator OnSyncLastCallRoutine()
    {
        yield return null;
        if (!_fromScene)
            SceneObject.SetActive(false);
    }

    /// <summary>Brings a dormant zombie of a wave step to life and lets it walk.</summary>
    public void Enable()
    {
        if (_agent is not null)
            _agent.Enabled = true;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        // A zombie shown by its step stands idle until the step enables it.
        if (_agent is not null)
            _agent.Enabled = false;
    }
}
