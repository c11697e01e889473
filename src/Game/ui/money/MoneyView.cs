using System.Collections;
using System.Globalization;
using Template.Scripts.DI;
using Template.Scripts.Monetization;
using Template.Scripts.Signal;
using Template.Scripts.Utils;

/// <summary>A money counter that rolls over one second of game time to each value it is told to show.</summary>
public class MoneyView : InjectedMono
{
    [In] private MoneySystem? _moneySystem;
    internal TextLabel _moneyText = null!;
    private int _prevValue;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        if (_moneySystem is not null)
            _prevValue = _moneySystem.PlayerMoney;
        _signalBus.Sub<UpdateMoneyView>(OnUpdateMoneyView);
    }

    /// <summary>Rolls the label from <paramref name="prevValue"/> to <paramref name="newValue"/>, ending on the exact value.</summary>
    public IEnumerator SmoothMoneySpend(int prevValue, int newValue)
    {
        var t = 0f;
        while (t < 1f)
        {
            var shown = prevValue + Math.Clamp(t, 0f, 1f) * (newValue - prevValue);
            _moneyText.Text = shown.RoundToInt().ToString(CultureInfo.InvariantCulture);
            t += Clock.DeltaTime;
            yield return null;
        }

        _moneyText.Text = newValue.ToString(CultureInfo.InvariantCulture);
    }

    private void OnUpdateMoneyView(UpdateMoneyView update)
    {
        if (SceneObject.ActiveInHierarchy)
            StartRoutine(SmoothMoneySpend(_prevValue, update.count));
        else
            _moneyText.Text = update.count.ToString(CultureInfo.InvariantCulture);
        _prevValue = update.count;
    }
}
