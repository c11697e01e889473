namespace WaveShooter.Content.Templates.Ui;

/// <summary>
/// Keeps a column of rows together: where a row is hidden (the vibration switch without a pad to vibrate) the rows
/// close up, and the column stays centred where the whole column was. Rows placed at the same height are one
/// slot (a switch's two states); a slot shows while any of its rows does. With every row shown, nothing moves.
/// </summary>
internal sealed class UiRows : Behaviour
{
    internal List<RectTransform> _rows = new();

    private readonly List<Slot> _slots = new();
    private float _centre;

    private sealed class Slot
    {
        public readonly List<RectTransform> Rows = new();
        public float Y;
        public float HalfHeight;
        public float GapAbove;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _slots.Clear();
        foreach (var row in _rows)
        {
            var y = row.AnchoredPosition.Y;
            var slot = _slots.Find(s => MathF.Abs(s.Y - y) < 0.5f);
            if (slot is null)
            {
                slot = new Slot { Y = y };
                _slots.Add(slot);
            }

            slot.Rows.Add(row);
            slot.HalfHeight = MathF.Max(slot.HalfHeight, row.SizeDelta.Y * 0.5f);
        }

        _slots.Sort((a, b) => b.Y.CompareTo(a.Y));
        for (var i = 1; i < _slots.Count; i++)
            _slots[i].GapAbove = _slots[i - 1].Y - _slots[i - 1].HalfHeight - (_slots[i].Y + _slots[i].HalfHeight);
        _centre = _slots.Count == 0 ? 0f : (_slots[0].Y + _slots[0].HalfHeight + _slots[^1].Y - _slots[^1].HalfHeight) * 0.5f;
        Arrange();
    }

    /// <inheritdoc />
    protected override void OnLateTick() => Arrange();

    private void Arrange()
    {
        // Stacked from 0 downwards, then moved as one so its middle is the whole column's middle.
        var top = 0f;
        var bottom = 0f;
        var first = true;
        foreach (var slot in _slots)
        {
            if (!IsShown(slot))
                continue;
            var y = first ? -slot.HalfHeight : bottom - slot.GapAbove - slot.HalfHeight;
            first = false;
            SetY(slot, y);
            bottom = y - slot.HalfHeight;
        }

        var shift = _centre - (top + bottom) * 0.5f;
        foreach (var slot in _slots)
        {
            if (IsShown(slot))
                SetY(slot, slot.Rows[0].AnchoredPosition.Y + shift);
        }
    }

    private static bool IsShown(Slot slot)
    {
        foreach (var row in slot.Rows)
        {
            if (row.SceneObject.ActiveSelf)
                return true;
        }

        return false;
    }

    private static void SetY(Slot slot, float y)
    {
        foreach (var row in slot.Rows)
            row.AnchoredPosition = row.AnchoredPosition with { Y = y };
    }
}
