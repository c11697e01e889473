namespace WaveShooter.Engine;

/// <summary>Text placed in the 3D scene at its object's transform (floating damage numbers, labels).</summary>
public sealed class TextMesh : Behaviour
{
    /// <summary>The text; lines split at '\n'.</summary>
    public string Text { get; set; } = "";

    /// <summary>Height of one line in world units, before the object's scale.</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>The text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>How the lines sit relative to the object's position.</summary>
    public TextMeshAlignment Alignment { get; set; } = TextMeshAlignment.Center;

    /// <summary>True to turn the text towards the camera when drawn; false to keep the object's own rotation.</summary>
    public bool FaceCamera { get; set; } = true;

    /// <inheritdoc />
    protected override void OnEnabled() => Host.GetSystem<RenderWorld>().Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host.GetSystem<RenderWorld>().Remove(this);

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (TextMesh)original;
        Text = source.Text;
        Size = source.Size;
        Color = source.Color;
        Alignment = source.Alignment;
        FaceCamera = source.FaceCamera;
    }
}
