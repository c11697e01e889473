using System.Collections;

/// <summary>A window pane: a bullet through it or an explosion hides the pane and shows its prepared pieces.</summary>
public class Glass : Behaviour, IDamageable
{
    private const float ExplosionShatterDelay = 0.3f;

    internal SceneObject? _glass;
    internal Transform? _glassPieces;
    internal AudioSource? _audioSource;

    private Collider? _collider;
    private bool _shattered;

    /// <summary>Shatters the pane at once (a bullet or a pellet through it).</summary>
    public void Destroy()
    {
        SoundShatter();
        _glass?.SetActive(false);
        ActivateAllPieces();
        SceneObject.Destroy(_collider);
    }

    /// <summary>Shatters the pane and shows its pieces a moment later; the damage value and the point are not used.</summary>
    public void TakeExplosibleDamage(int value, Vector3 interactionPos)
    {
        SoundShatter();
        _glass?.SetActive(false);
        SceneObject.Destroy(_collider);
        StartRoutine(WaitBeforeAction(ExplosionShatterDelay, ActivateAllPieces));
    }

    /// <summary>Switches on the renderers of the pieces (the active ones) and marks each piece as shattered.</summary>
    public void ActivateAllPieces()
    {
        if (_glassPieces is not { IsDestroyed: false } pieces)
            return;
        foreach (var renderer in pieces.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            renderer.Enabled = true;
            renderer.GetComponent<PieceOfGlass>()?.Activate();
        }
    }

    /// <inheritdoc />
    protected override void OnWake() => _collider = GetComponent<Collider>();

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Bullet>() is not null)
            Destroy();
    }

    // A pane breaks once, however many pellets or blasts reach it in the same moment.
    private void SoundShatter()
    {
        if (_shattered)
            return;
        _shattered = true;
        if (_audioSource is { IsDestroyed: false, IsActiveAndEnabled: true } sound)
            sound.Play();
    }

    private static IEnumerator WaitBeforeAction(float time, Action action)
    {
        yield return Wait.Seconds(time);
        action();
    }
}
