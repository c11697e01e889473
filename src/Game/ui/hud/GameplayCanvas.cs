using System.Globalization;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>The aiming scope and the bullets left in the magazine.</summary>
public class GameplayCanvas : InjectedMono
{
    internal Image _scope = null!;
    internal TextLabel _bulletsCount = null!;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _scope.SceneObject.SetActive(false);
        _signalBus.Sub<Scope>(OnScope);
        _signalBus.Sub<UpdateBulletsCount>(OnUpdateBulletsCount);
    }

    /// <summary>Shows the scope while aiming.</summary>
    public void OnScope(Scope obj) => _scope.SceneObject.SetActive(obj.Value);

    private void OnUpdateBulletsCount(UpdateBulletsCount obj) =>
        _bulletsCount.Text = obj.BulletsCount.ToString(CultureInfo.InvariantCulture);
}
