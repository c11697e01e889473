using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Templates.Ui;

/// <summary>
/// The coin of the HUD's money counter: where collected coins fly to, and a little bounce each time one is paid in.
/// </summary>
public sealed class CoinCounter : InjectedMono
{
    private const float BounceScale = 1.25f;
    private const float BounceSeconds = 0.12f;

    /// <summary>The counter's coin on the screen.</summary>
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<UpdateMoneyView>(Bounce);

    private void Bounce(UpdateMoneyView _)
    {
        if (!SceneObject.ActiveInHierarchy)
            return;
        Host.Tweens.Kill(Transform);
        Transform.LocalScale = new Vector3(BounceScale);
        Transform.TweenScale(Vector3.One, BounceSeconds);
    }
}
