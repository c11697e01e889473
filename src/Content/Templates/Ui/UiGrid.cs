/*
 * Recomputes the whole grid on each late tick, so children shown, hidden or added at run time need
 * no call of their own; inactive ones take no cell.
 */
namespace WaveShooter.Content.Templates.Ui;

/// <summary>Lays its active children out in rows of equal cells, centred in its rectangle (buttons made at run time).</summary>
internal sealed class UiGrid : Behaviour
{
    internal int _columns = 5;
    internal Vector2 _cellSize = new(100f, 100f);
    internal Vector2 _spacing = new(10f, 10f);

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var children = Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.ActiveSelf)
                count++;
        }

        if (count == 0)
            return;
        // No more columns than children, so a short single row stays centred; at least 1, so the
        // divisions below hold when _columns is 0.
        var columns = Math.Max(1, Math.Min(_columns, count));
        var rows = (count + columns - 1) / columns;
        var step = _cellSize + _spacing;
        // Centre of the top-left cell: 7 children at the default sizes start at (-220, 55), and
        // the sixth opens row two at (-220, -55).
        var origin = new Vector2(-(columns - 1) * step.X * 0.5f, (rows - 1) * step.Y * 0.5f);
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf)
                continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null)
                continue;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
            rect.SizeDelta = _cellSize;
            rect.AnchoredPosition = origin + new Vector2(index % columns * step.X, -(index / columns) * step.Y);
            index++;
        }
    }

    /// <inheritdoc />
    protected override void OnLateTick() => Arrange();
}
