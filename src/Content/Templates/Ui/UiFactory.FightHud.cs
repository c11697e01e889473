/*
 * Lays out what the player reads during a fight (health, wave, hit marker and crate tip) under the
 * play root, and separately the shade across the top and the canvas for notices. Each builder
 * works the same way: it places rectangles and pictures, then adds a component and hands it
 * references to them. The components change the values later; only the starting look is set here.
 * Siblings built later draw over earlier ones, so the order of the calls matters wherever pieces
 * overlap.
 */
using WaveShooter.Content.Templates.Hud;

namespace WaveShooter.Content.Templates.Ui;

public static partial class UiFactory
{
    /// <summary>
    /// The width of the coloured bar itself. Its dark backing is 12 wider, which leaves a rim of 6
    /// at each end.
    /// </summary>
    private const float HealthBarWidth = 300f;
    /// <summary>
    /// The number of pips made in advance. At the spacing of 24 given to WaveHud, twelve of them
    /// span 11 × 24 + 18 = 282, inside the holder's 420.
    /// </summary>
    private const int MostPips = 12;

    /// <summary>The reading of the fight: health, the wave and what is left of it, the hit marker, the crate tip.</summary>
    private static void BuildFightHud(Canvas canvas, Transform playRoot)
    {
        BuildHealth(playRoot);
        BuildWave(playRoot);
        BuildHitMarker(playRoot);
        BuildCrateTip(canvas, playRoot);
    }

    // Across the top of the screen, under the label and the counters: bright sky and signs never wash them out.
    private static void BuildTopShade(Transform root)
    {
        // Anchored by hand because it stretches in one direction only: the anchors span the top
        // edge, so a width of 0 means exactly as wide as the parent, while the top pivot makes the
        // 170 of height hang downwards.
        var shade = RectTransform.Of(new SceneObject("TopShade", root));
        shade.AnchorMin = new Vector2(0f, 1f);
        shade.AnchorMax = new Vector2(1f, 1f);
        shade.Pivot = new Vector2(0.5f, 1f);
        shade.AnchoredPosition = Vector2.Zero;
        shade.SizeDelta = new Vector2(0f, 170f);
        UiKit.Picture(shade, HudSprites.TopShade, Color.White);
    }

    private static void BuildHealth(Transform playRoot)
    {
        // The 76 beyond the bar's width holds the heart (52), a gap of 6 and the backing's extra
        // 12, with 6 to spare: the backing starts at 58 and ends at 370 of 376.
        var holder = UiKit.Rect("Health", playRoot, UiKit.BottomLeft, new Vector2(Margin, Margin + 10f), new Vector2(HealthBarWidth + 76f, 60f));
        var heart = UiKit.Rect("Heart", holder.Transform, UiKit.Left, Vector2.Zero, new Vector2(52f, 52f));
        UiKit.Picture(heart, HudSprites.Heart, Color.White, preserveAspect: true);
        var size = new Vector2(HealthBarWidth + 12f, 34f);
        var back = UiKit.Rect("Bar", holder.Transform, UiKit.Left, new Vector2(58f, 0f), size);
        UiKit.Picture(back, HudSprites.Pill(size), Color.Black.WithAlpha(0.55f));
        var inner = new Vector2(HealthBarWidth, 22f);
        // The trail is built before the fill and has the same box, so it lies underneath and shows
        // only where its own fraction reaches further than the fill's.
        var trail = BarPart("Trail", back.Transform, inner, Color.FromHex("#FFE7A0"));
        var fill = BarPart("Fill", back.Transform, inner, Palette.ContinueButton);
        holder.SceneObject.AddComponent<HealthHud>(h =>
        {
            h._fill = fill;
            h._trail = trail;
        });
    }

    // Filled from the bar's left end: its fill is the fraction shown.
    private static Image BarPart(string name, Transform bar, Vector2 size, Color color)
    {
        // An offset of 6 centres the 300 wide part in its 312 wide backing.
        var rect = UiKit.Rect(name, bar, UiKit.Left, new Vector2(6f, 0f), size);
        var image = UiKit.Picture(rect, HudSprites.Pill(size), color);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = FillOrigin.Left;
        return image;
    }

    private static void BuildWave(Transform playRoot)
    {
        // The level label starts at the margin of 24 and is 72 high, so it ends 96 below the top.
        // This holder starts at 24 + 76 = 100, just clear of it.
        var holder = UiKit.Rect("Wave", playRoot, UiKit.Top, new Vector2(0f, -Margin - 76f), new Vector2(420f, 76f));
        var labelRect = UiKit.Rect("WaveLabel", holder.Transform, UiKit.Top, Vector2.Zero, new Vector2(300f, 40f));
        var label = UiKit.Label(labelRect, "WAVE 1/1", 34f, widest: "WAVE 99/99");
        var pips = new List<Image>(MostPips);
        for (var i = 0; i < MostPips; i++)
        {
            // All the pips start on the same spot. Their spacing is not applied here but handed to
            // WaveHud as a number, together with the full and the empty sprite.
            var pip = UiKit.Rect($"Pip{i + 1}", holder.Transform, UiKit.Top, new Vector2(0f, -50f), new Vector2(18f, 18f));
            pips.Add(UiKit.Picture(pip, HudSprites.Pip, Color.White));
        }

        // The count shares the pips' strip: it reaches from 44 to 74 below the holder's top and
        // the pips from 50 to 68, so showing both at once would print one over the other.
        var countRect = UiKit.Rect("Left", holder.Transform, UiKit.Top, new Vector2(0f, -44f), new Vector2(300f, 30f));
        var count = UiKit.Label(countRect, "", 26f, widest: "99 LEFT");
        holder.SceneObject.AddComponent<WaveHud>(w =>
        {
            w._label = label;
            w._pips = pips;
            w._count = count;
            w._pip = HudSprites.Pip;
            w._emptyPip = HudSprites.EmptyPip;
            w._pipSpacing = 24f;
        });
    }

    private static void BuildHitMarker(Transform playRoot)
    {
        var markerRect = UiKit.Rect("HitMarker", playRoot, UiKit.Center, Vector2.Zero, new Vector2(64f, 64f));
        var marker = UiKit.Picture(markerRect, HudSprites.HitMarker, Color.White);
        // The line's top edge is 62 - 22 = 40 below the centre, which leaves 8 under the marker,
        // whose lower edge is at 32.
        var lineRect = UiKit.Rect("KillLine", playRoot, UiKit.Center, new Vector2(0f, -62f), new Vector2(360f, 44f));
        var line = UiKit.Label(lineRect, "", 34f, widest: "DOUBLE KILL");
        // Added to the play root rather than to the marker, as one component serves both the
        // marker and the line of text.
        playRoot.SceneObject.AddComponent<HitMarker>(h =>
        {
            h._marker = marker;
            h._killLine = line;
        });
    }

    private static void BuildCrateTip(Canvas canvas, Transform playRoot)
    {
        // Placed over the crate by its behaviour; somewhere on the screen until then.
        var tip = UiKit.Rect("CrateTip", playRoot, UiKit.BottomLeft, new Vector2(280f, 100f), new Vector2(520f, 136f), pivot: new Vector2(0.5f, 0f));
        // The tip is 136 high: 88 for the panel at its top and 44 for the arrow at its bottom
        // leave a gap of 4 between them.
        var panelSize = new Vector2(520f, 88f);
        var panel = UiKit.Rect("Panel", tip.Transform, UiKit.Top, Vector2.Zero, panelSize);
        UiKit.Picture(panel, UiShapes.Panel(panelSize), UiKit.PanelColor.WithAlpha(0.85f));
        var titleRect = UiKit.Rect("Title", panel.Transform, UiKit.Top, new Vector2(0f, -8f), new Vector2(480f, 42f));
        var title = UiKit.Label(titleRect, "SHOOT THE CRATE", 36f, color: Palette.Headshot);
        var detailRect = UiKit.Rect("Detail", panel.Transform, UiKit.Bottom, new Vector2(0f, 8f), new Vector2(480f, 30f));
        var detail = UiKit.Label(detailRect, "", 22f, widest: "BLOWS UP THE ZOMBIES ROUND IT");
        // The arrow stands on the tip's bottom middle, which is also the tip's pivot, so wherever
        // the tip is placed, the arrow's lower edge lands on that point.
        var arrow = UiKit.Rect("Arrow", tip.Transform, UiKit.Bottom, Vector2.Zero, new Vector2(44f, 44f));
        UiKit.Picture(arrow, HudSprites.Arrow, Palette.Headshot);
        playRoot.SceneObject.AddComponent<CrateTip>(c =>
        {
            c._canvas = canvas;
            c._tip = tip;
            c._title = title;
            c._detail = detail;
        });
    }

    /// <summary>The notes the application posts for the player, above every other layer.</summary>
    private static Canvas BuildNotices()
    {
        var canvas = NewCanvas("NoticeCanvas", NoticeOrder);
        var holder = UiKit.Stretch("Notices", canvas.Transform);
        // Between the health bar and the bullets, clear of the crosshair.
        var size = new Vector2(620f, 84f);
        var note = UiKit.Rect("Notice", holder.Transform, UiKit.Bottom, new Vector2(0f, Margin), size);
        UiKit.Picture(note, UiShapes.Panel(size), UiKit.PanelColor);
        // A notice draws above the rest of the interface but must not take part in input: presses
        // pass through it to whatever lies beneath.
        var group = note.SceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
        var titleRect = UiKit.Rect("Title", note.Transform, UiKit.Top, new Vector2(0f, -8f), new Vector2(580f, 36f));
        var title = UiKit.Label(titleRect, "", 28f, widest: "THE BROWSER COULD NOT BE OPENED");
        var detailRect = UiKit.Rect("Detail", note.Transform, UiKit.Bottom, new Vector2(0f, 10f), new Vector2(580f, 30f));
        var detail = UiKit.Label(detailRect, "", 20f, color: Color.FromHex("#D8DCE6"), bold: false);
        // The view goes on the holder and the group on the note inside it, so the component is not
        // part of what the group fades.
        holder.SceneObject.AddComponent<NoticeView>(n =>
        {
            n._group = group;
            n._title = title;
            n._detail = detail;
        });
        return canvas;
    }
}
