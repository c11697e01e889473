/// <summary>A floating number that swells slightly as it starts, shrinks away and removes itself.</summary>
public class DamageText : Behaviour
{
    private const float SwellScale = 1.2f;
    private const float SwellSeconds = 1f;
    private const float ShrinkSeconds = 1.5f;

    internal TextMesh? _textMesh;

    /// <summary>Shows <paramref name="text"/>.</summary>
    public void ChangeText(string text)
    {
        if (_textMesh is not null)
            _textMesh.Text = text;
    }

    /// <inheritdoc />
    protected override void OnStart() => FadeOut();

    private void FadeOut() =>
        Transform.TweenScale(new Vector3(SwellScale), SwellSeconds)
            .OnComplete(() => Transform.TweenScale(Vector3.Zero, ShrinkSeconds).OnComplete(() => SceneObject.Destroy(SceneObject)));
}
