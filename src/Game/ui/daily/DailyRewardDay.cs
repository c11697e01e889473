using System.Globalization;

/// <summary>One day of the daily reward's week: its number and coins, taken already, or today's.</summary>
public class DailyRewardDay : Behaviour
{
    internal TextLabel? _day;
    internal TextLabel? _coins;
    internal Image? _background;
    internal SceneObject? _taken;
    internal Color _color = Color.White;
    internal Color _todayColor = Color.White;
    internal Color _takenColor = Color.White;

    /// <summary>Shows day <paramref name="day"/> of the week with its <paramref name="coins"/>.</summary>
    public void Show(int day, int coins, bool taken, bool today)
    {
        if (_day is not null)
            _day.Text = string.Format(CultureInfo.InvariantCulture, "DAY {0}", day);
        if (_coins is not null)
            _coins.Text = coins.ToString(CultureInfo.InvariantCulture);
        _taken?.SetActive(taken);
        if (_background is not null)
            _background.Color = today ? _todayColor : taken ? _takenColor : _color;
    }
}
