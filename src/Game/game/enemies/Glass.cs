// Stand-in until its own work lands; members as the design defines them.
/// <summary>A window pane that shatters when a bullet passes through it.</summary>
public class Glass : Behaviour
{
    internal SceneObject? _glass;
    internal Transform? _glassPieces;
    private Collider? _collider;

    /// <inheritdoc />
    protected override void OnWake() => _collider = GetComponent<Collider>();

    /// <summary>Hides the pane, shows its pieces and removes its collider.</summary>
    public void Destroy()
    {
        _glass?.SetActive(false);
        ActivateAllPieces();
        SceneObject.Destroy(_collider);
    }

    /// <summary>Shows the prepared pieces and marks them as shattered.</summary>
    public void ActivateAllPieces()
    {
        if (_glassPieces is null)
            return;
        foreach (var renderer in _glassPieces.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            renderer.Enabled = true;
            renderer.GetComponent<PieceOfGlass>()?.Activate();
        }
    }
}
