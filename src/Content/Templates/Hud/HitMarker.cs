using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Templates.Hud;

/// <summary>
/// Answers the player's hits on the crosshair: a quick marker round it, white for the body and red for a head, and
/// a larger one with a short line under it ("KILL", "DOUBLE KILL"…) when the hit brings the zombie down. Hits that
/// come long after the player's last shot (a bomber's bombs) are not the player's and show nothing.
/// </summary>
public sealed class HitMarker : InjectedMono
{
    private const float ShotReachSeconds = 1.6f;
    private const float MarkerSeconds = 0.22f;
    private const float KillMarkerSeconds = 0.4f;
    private const float KillLineSeconds = 0.9f;
    private const float ChainSeconds = 1.2f;
    private static readonly string[] KillLines = ["KILL", "DOUBLE KILL", "TRIPLE KILL", "MULTI KILL"];

    internal Image _marker = null!;
    internal TextLabel _killLine = null!;

    private double _lastShot = double.NegativeInfinity;
    private double _lastKill = double.NegativeInfinity;
    private int _chain;
    private float _markerAge = float.MaxValue;
    private float _markerLife;
    private float _markerScale;
    private float _lineAge = float.MaxValue;
    private Color _markerColor = Color.White;

    /// <summary>True while a marker is on the crosshair.</summary>
    public bool IsShowing => _markerAge < _markerLife;

    /// <summary>The colour of the marker shown last.</summary>
    public Color MarkerColor => _markerColor;

    /// <summary>The kill line shown last ("" before the first kill).</summary>
    public string KillLine => _killLine.Text;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _signalBus.Sub<Shooted>(_ => _lastShot = Clock.Time);
        _signalBus.Sub<ZombieHit>(OnHit);
        _marker.SceneObject.SetActive(false);
        _killLine.SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        var dt = Clock.DeltaTime;
        if (_markerAge < _markerLife)
        {
            _markerAge += dt;
            var t = Math.Clamp(_markerAge / _markerLife, 0f, 1f);
            // Pops out large, settles onto the crosshair and fades.
            var scale = _markerScale * (1f + 0.35f * (1f - t) * (1f - t));
            _marker.Transform.LocalScale = new Vector3(scale, scale, 1f);
            _marker.Color = _markerColor.WithAlpha(1f - t * t);
            if (_markerAge >= _markerLife)
                _marker.SceneObject.SetActive(false);
        }

        if (_lineAge < KillLineSeconds)
        {
            _lineAge += dt;
            var t = Math.Clamp(_lineAge / KillLineSeconds, 0f, 1f);
            _killLine.Color = _killLine.Color.WithAlpha(t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f);
            if (_lineAge >= KillLineSeconds)
                _killLine.SceneObject.SetActive(false);
        }
    }

    private void OnHit(ZombieHit hit)
    {
        if (Clock.Time - _lastShot > ShotReachSeconds)
            return;
        var head = hit.Part == BodyPart.Head;
        _markerColor = head ? HudSprites.HeadHit : Color.White;
        _markerAge = 0f;
        _markerLife = hit.Killed ? KillMarkerSeconds : MarkerSeconds;
        _markerScale = hit.Killed ? 1.35f : 1f;
        _marker.SceneObject.SetActive(true);
        _marker.Color = _markerColor;
        if (!hit.Killed)
            return;

        _chain = Clock.Time - _lastKill <= ChainSeconds ? _chain + 1 : 0;
        _lastKill = Clock.Time;
        _killLine.Text = KillLines[Math.Min(_chain, KillLines.Length - 1)];
        _killLine.Color = (head ? HudSprites.HeadHit : Color.White).WithAlpha(1f);
        _killLine.SceneObject.SetActive(true);
        _lineAge = 0f;
    }
}
