using System.Globalization;
using Template.Scripts.DI;
using Template.Scripts.Monetization;

namespace Template.Scripts.UI.Helpers;

/// <summary>Shows the balance as it was when the level scene started; it is not refreshed later.</summary>
public class MoneyText : InjectedMono
{
    [In] private MoneySystem _money = null!;
    [Get] private TextLabel _text = null!;

    /// <inheritdoc />
    public override void OnSyncStart() => _text.Text = _money.PlayerMoney.ToString(CultureInfo.InvariantCulture);
}
