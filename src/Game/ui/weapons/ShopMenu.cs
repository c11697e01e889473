using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>The start menu's gun shop: opened and closed by the scene's controls, gone once the level starts.</summary>
public class ShopMenu : InjectedMono
{
    internal Button _openShopButton = null!;
    internal SceneObject _shopPanel = null!;

    /// <inheritdoc />
    public override void OnSyncStart() => _signalBus.Sub<OnStartLevel>(OnStartLevel);

    /// <summary>Shows the shop panel (true) or the button that opens it (false).</summary>
    public void OpenShop(bool val)
    {
        _shopPanel.SetActive(val);
        _openShopButton.SceneObject.SetActive(!val);
    }

    // Guns are chosen only before the level starts.
    private void OnStartLevel(OnStartLevel _) => SceneObject.SetActive(false);
}
