namespace Template.Scripts.UI.Progress;

/// <summary>The level progress bar's panel.</summary>
public class UiProgressView : Behaviour
{
    internal SceneObject _panel = null!;
    internal UiProgressViewBar _viewBar = null!;

    /// <summary>Shows or hides the panel and updates the bar.</summary>
    public void SignalOnEvent(UiProgressData data)
    {
        _panel.SetActive(data.IsActiveView);
        _viewBar.UpdateData(data);
    }
}
