using System.Globalization;
using Template.Scripts.DI;
using Template.Scripts.Monetization;
using Template.Scripts.Signal;

namespace Template.Scripts.Samples;

/// <summary>
/// The money sample: EARN credits the scene's <see cref="MoneySystem"/> (taken by <see cref="InAttribute"/>), SPEND
/// buys only what the balance covers (<see cref="MoneySystem.IsPurchasable"/>, then <see cref="MoneySystem.Decrement"/>),
/// and each change fires <see cref="UpdateMoneyView"/>, on which the counter rolls to the new balance. The samples
/// keep a preference store of their own, so this is not the player's money.
/// </summary>
public sealed class MoneyDemo : InjectedMono
{
    /// <summary>What EARN credits.</summary>
    public const int Earning = 25;

    /// <summary>What SPEND costs.</summary>
    public const int Price = 40;

    private const float PopSeconds = 0.3f;

    internal TextLabel? _status;

    [In] private MoneySystem _money = null!;

    private Vector3 _restScale = Vector3.One;
    private float _pop = -1f;

    /// <inheritdoc />
    public override void OnSyncStart() => _restScale = Transform.LocalScale;

    /// <summary>Shows the balance once every behaviour has subscribed: the counter listens from its own start.</summary>
    public override void OnSyncAfterStart()
    {
        _signalBus.Fire(new UpdateMoneyView(_money.PlayerMoney));
        Say(string.Create(CultureInfo.InvariantCulture, $"balance ${_money.PlayerMoney}"));
    }

    /// <summary>Credits <see cref="Earning"/> (bound to EARN).</summary>
    public void Earn()
    {
        _money.Add(Earning);
        _signalBus.Fire(new UpdateMoneyView(_money.PlayerMoney));
        _pop = 0f;
        Say($"earned ${Earning}");
    }

    /// <summary>Buys for <see cref="Price"/> when the balance covers it (bound to SPEND).</summary>
    public void Spend()
    {
        if (!_money.IsPurchasable(Price) || !_money.Decrement(Price))
        {
            Say(string.Create(CultureInfo.InvariantCulture, $"${_money.PlayerMoney} does not cover ${Price}: refused"));
            return;
        }

        _signalBus.Fire(new UpdateMoneyView(_money.PlayerMoney));
        Say($"spent ${Price}");
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * Clock.DeltaTime * MathUtil.Deg2Rad);
        if (_pop < 0f)
            return;
        _pop = MathF.Min(1f, _pop + Clock.DeltaTime / PopSeconds);
        Transform.LocalScale = _restScale * (1f + 0.35f * MathF.Sin(MathF.PI * _pop));
        if (_pop >= 1f)
            _pop = -1f;
    }

    private void Say(string what)
    {
        if (_status is not null)
            _status.Text = what;
    }
}
