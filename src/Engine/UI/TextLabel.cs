namespace WaveShooter.Engine;

/// <summary>A line or block of text in its rectangle, drawn with the bundled font.</summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";
    private float _fontSize = 32f;

    /// <summary>The text; null is shown as empty.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = MathF.Max(0f, value);
    }

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Draws the text heavier.</summary>
    public bool Bold { get; set; }

    /// <summary>Draws an outline (a shadow ring) around the letters.</summary>
    public bool HasOutline { get; set; }

    /// <summary>The outline's colour.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Breaks lines that do not fit the rectangle's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>The alignment as fractions of the rectangle: (0, 1) top-left to (1, 0) bottom-right.</summary>
    public Vector2 AlignmentPoint
    {
        get
        {
            var index = (int)Alignment;
            return new Vector2(index % 3 * 0.5f, 1f - index / 3 * 0.5f);
        }
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (TextLabel)original;
        _text = source._text;
        _fontSize = source._fontSize;
        Alignment = source.Alignment;
        Bold = source.Bold;
        HasOutline = source.HasOutline;
        OutlineColor = source.OutlineColor;
        WordWrap = source.WordWrap;
    }
}
