namespace WaveShooter.Engine;

/// <summary>Tweens of interface elements: colours, fades and fill amounts of graphics, alpha of canvas groups.</summary>
public static class UiTweenExtensions
{
    private static TweenEngine Engine => GameHost.Current.Tweens;

    /// <summary>Tweens a graphic's colour.</summary>
    public static Tween TweenColor(this Graphic graphic, Color to, float duration)
    {
        var from = Color.White;
        return Engine.Start(graphic, duration, t => graphic.Color = Color.Lerp(from, to, t), () => from = graphic.Color);
    }

    /// <summary>Tweens a graphic's alpha, keeping its red, green and blue.</summary>
    public static Tween TweenFade(this Graphic graphic, float toAlpha, float duration)
    {
        var from = 0f;
        return Engine.Start(graphic, duration, t => graphic.Color = graphic.Color with { A = from + (toAlpha - from) * t }, () => from = graphic.Color.A);
    }

    /// <summary>Tweens an image's fill amount (clamped to 0–1 as it is set).</summary>
    public static Tween TweenFillAmount(this Image image, float to, float duration)
    {
        var from = 0f;
        return Engine.Start(image, duration, t => image.FillAmount = from + (to - from) * t, () => from = image.FillAmount);
    }

    /// <summary>Tweens a canvas group's alpha.</summary>
    public static Tween TweenFade(this CanvasGroup group, float toAlpha, float duration)
    {
        var from = 0f;
        return Engine.Start(group, duration, t => group.Alpha = from + (toAlpha - from) * t, () => from = group.Alpha);
    }

    /// <summary>Tweens a rect transform's anchored position.</summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration)
    {
        var from = Vector2.Zero;
        return Engine.Start(rect, duration, t => rect.AnchoredPosition = Vector2.Lerp(from, to, t), () => from = rect.AnchoredPosition);
    }
}
