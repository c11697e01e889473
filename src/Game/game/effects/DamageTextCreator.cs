using Template.Scripts.DI;

/// <summary>The scene's maker of damage numbers; holds the number's template.</summary>
public class DamageTextCreator : InjectedMono
{
    internal DamageText? _damageText;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
    }
}
