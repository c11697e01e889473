namespace WaveShooter.Engine;

/// <summary>Tweens of transforms and of plain values, run by the current host's tween engine.</summary>
public static class TweenExtensions
{
    private static TweenEngine Engine => GameHost.Current.Tweens;

    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Engine.Start(transform, duration, t => transform.Position = Vector3.Lerp(from, to, t), () => from = transform.Position);
    }

    /// <summary>Moves to a local position.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Engine.Start(transform, duration, t => transform.LocalPosition = Vector3.Lerp(from, to, t), () => from = transform.LocalPosition);
    }

    /// <summary>Moves only the world height.</summary>
    public static Tween TweenMoveY(this Transform transform, float toY, float duration)
    {
        var fromY = 0f;
        return Engine.Start(transform, duration, t =>
        {
            var position = transform.Position;
            transform.Position = position with { Y = fromY + (toY - fromY) * t };
        }, () => fromY = transform.Position.Y);
    }

    /// <summary>Scales to a local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Engine.Start(transform, duration, t => transform.LocalScale = Vector3.Lerp(from, to, t), () => from = transform.LocalScale);
    }

    /// <summary>Scales uniformly.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) => transform.TweenScale(new Vector3(to), duration);

    /// <summary>Turns to a world rotation.</summary>
    public static Tween TweenRotate(this Transform transform, Quaternion to, float duration)
    {
        var from = Quaternion.Identity;
        return Engine.Start(transform, duration, t => transform.Rotation = Quaternion.Slerp(from, to, t), () => from = transform.Rotation);
    }

    /// <summary>Turns to a local rotation.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Quaternion to, float duration)
    {
        var from = Quaternion.Identity;
        return Engine.Start(transform, duration, t => transform.LocalRotation = Quaternion.Slerp(from, to, t), () => from = transform.LocalRotation);
    }

    /// <summary>Turns to face a world point (the rotation is chosen when the tween starts).</summary>
    public static Tween TweenLookAt(this Transform transform, Vector3 point, float duration, bool keepLevel = false)
    {
        var from = Quaternion.Identity;
        var to = Quaternion.Identity;
        return Engine.Start(transform, duration, t => transform.Rotation = Quaternion.Slerp(from, to, t), () =>
        {
            from = transform.Rotation;
            var direction = point - transform.Position;
            if (keepLevel)
                direction.Y = 0;
            to = direction.LengthSquared() < 1e-10f ? from : MathUtil.LookRotation(direction, Vector3.UnitY);
        });
    }

    /// <summary>
    /// Moves along a Catmull-Rom curve through <paramref name="points"/> (the first point is where it starts),
    /// sampled with <paramref name="stepsPerSegment"/> steps; constant speed along the curve unless told otherwise.
    /// </summary>
    public static Tween TweenPath(this Transform transform, IReadOnlyList<Vector3> points, float duration, int stepsPerSegment = 10, bool constantSpeed = true)
    {
        var path = new CatmullRomPath(points, stepsPerSegment);
        return Engine.Start(transform, duration, t => transform.Position = constantSpeed ? path.AtDistanceFraction(t) : path.AtSampleFraction(t));
    }

    /// <summary>Tweens a float through a getter and setter; the target (for kills) is <paramref name="target"/>.</summary>
    public static Tween TweenFloat(object? target, Func<float> getter, Action<float> setter, float to, float duration)
    {
        var from = 0f;
        return Engine.Start(target, duration, t => setter(from + (to - from) * t), () => from = getter());
    }

    /// <summary>Tweens a vector through a getter and setter.</summary>
    public static Tween TweenVector(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        var from = Vector3.Zero;
        return Engine.Start(target, duration, t => setter(Vector3.Lerp(from, to, t)), () => from = getter());
    }

    /// <summary>Tweens a colour through a getter and setter.</summary>
    public static Tween TweenColor(object? target, Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        var from = Color.Clear;
        return Engine.Start(target, duration, t => setter(Color.Lerp(from, to, t)), () => from = getter());
    }

    /// <summary>Tweens any value with an interpolation function.</summary>
    public static Tween TweenValue<T>(object? target, Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> interpolate)
    {
        T from = default!;
        return Engine.Start(target, duration, t => setter(interpolate(from, to, t)), () => from = getter());
    }

    /// <summary>Calls a callback after a delay, as a tween (killed with its target).</summary>
    public static Tween DelayedCall(object? target, float seconds, Action callback) =>
        Engine.Start(target, seconds, static _ => { }).OnComplete(callback);

    /// <summary>Kills the tweens of a target.</summary>
    public static int KillTweens(this object target, bool complete = false) => Engine.Kill(target, complete);
}
