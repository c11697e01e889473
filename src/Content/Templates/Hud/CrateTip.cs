using Template.Scripts.DI;

namespace WaveShooter.Content.Templates.Hud;

/// <summary>
/// Shows what to do with a crate the first time one of its kind lands: a tip over it in the street with an arrow
/// down to it, until the player takes it or it goes. Once a kind has been taken or let go, it is not told again.
/// </summary>
public sealed class CrateTip : InjectedMono
{
    /// <summary>Preference keys (int, 1 once told) of the two crates' tips.</summary>
    public const string DynamiteTipKey = "DynamiteTipShown";

    /// <inheritdoc cref="DynamiteTipKey"/>
    public const string MagnetTipKey = "MagnetTipShown";

    private const float SearchInterval = 1f;
    private static readonly Vector3 AboveCrate = new(0f, 1.2f, 0f);

    internal Canvas _canvas = null!;
    internal RectTransform _tip = null!;
    internal TextLabel _title = null!;
    internal TextLabel _detail = null!;
    internal string _dynamiteDetail = "BLOWS UP THE ZOMBIES ROUND IT";
    internal string _magnetDetail = "PULLS IN EVERY COIN AT ONCE";

    private Dynamite? _dynamite;
    private Magnet? _magnet;
    private double _nextSearch;
    private Component? _told;
    private string _toldKey = "";
    private float _bob;

    /// <summary>True while the tip stands over a crate.</summary>
    public bool IsShowing => _tip.SceneObject.ActiveSelf;

    /// <inheritdoc />
    public override void OnSyncStart() => _tip.SceneObject.SetActive(false);

    /// <inheritdoc />
    protected override void OnTick()
    {
        FindCrates();
        if (_told is not null && !Waiting(_told))
        {
            // Taken or gone: the player has seen what it is for.
            Prefs.SetInt(_toldKey, 1);
            _told = null;
        }

        if (_told is null)
        {
            if (_dynamite is { IsWaiting: true } && Prefs.GetInt(DynamiteTipKey) == 0)
                Tell(_dynamite, DynamiteTipKey, _dynamiteDetail);
            else if (_magnet is { IsWaiting: true } && Prefs.GetInt(MagnetTipKey) == 0)
                Tell(_magnet, MagnetTipKey, _magnetDetail);
        }

        var camera = Camera.Main;
        var canvas = _canvas;
        var show = _told is not null && camera is not null;
        if (show)
        {
            var screen = camera!.WorldToScreenPoint(_told!.Transform.Position + AboveCrate);
            show = screen.Z > 0f;
            if (show)
            {
                _bob += Clock.UnscaledDeltaTime;
                var scale = MathF.Max(canvas.ScaleFactor, 1e-3f);
                var size = canvas.ScreenSize / scale;
                var half = _tip.Size * 0.5f;
                // Kept whole on the screen, bobbing gently so the eye finds it.
                var at = new Vector2(screen.X, screen.Y) / scale;
                at.X = Math.Clamp(at.X, half.X + 8f, size.X - half.X - 8f);
                at.Y = Math.Clamp(at.Y + 6f * MathF.Sin(_bob * 5f), 8f, size.Y - _tip.Size.Y - 8f);
                _tip.AnchoredPosition = at;
            }
        }

        if (_tip.SceneObject.ActiveSelf != show)
            _tip.SceneObject.SetActive(show);
    }

    private void Tell(Component crate, string key, string detail)
    {
        _told = crate;
        _toldKey = key;
        _title.Text = "SHOOT THE CRATE";
        _detail.Text = detail;
        _bob = 0f;
    }

    private static bool Waiting(Component crate) => crate switch
    {
        Dynamite dynamite => dynamite.IsAlive() && dynamite.IsWaiting,
        Magnet magnet => magnet.IsAlive() && magnet.IsWaiting,
        _ => false,
    };

    private void FindCrates()
    {
        if ((_dynamite.IsAlive() && _magnet.IsAlive()) || Clock.Time < _nextSearch)
            return;
        _nextSearch = Clock.Time + SearchInterval;
        if (!_dynamite.IsAlive())
            _dynamite = SceneObject.Scene?.FindFirst<Dynamite>();
        if (!_magnet.IsAlive())
            _magnet = SceneObject.Scene?.FindFirst<Magnet>();
    }
}
