namespace WaveShooter.Engine;

/// <summary>
/// Fades, locks and lets the pointer through a whole branch of the interface. Alpha and interactable
/// multiply down the hierarchy; a group that does not block the pointer lets hit tests pass through its
/// branch to what lies behind.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity 0–1 of everything below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every button below not interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer through the elements below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignores the groups above (their alpha, interactable and blocking).</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups on and above an object.</summary>
    public static float AlphaOf(SceneObject sceneObject)
    {
        var alpha = 1f;
        for (var current = sceneObject.Transform; current is not null; current = current.Parent)
        {
            var group = current.SceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.Enabled)
                continue;
            alpha *= group._alpha;
            if (group.IgnoreParentGroups)
                break;
        }

        return alpha;
    }

    /// <summary>False when an enabled group on or above an object is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject sceneObject)
    {
        for (var current = sceneObject.Transform; current is not null; current = current.Parent)
        {
            var group = current.SceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.Enabled)
                continue;
            if (!group.Interactable)
                return false;
            if (group.IgnoreParentGroups)
                break;
        }

        return true;
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (CanvasGroup)original;
        _alpha = source._alpha;
        Interactable = source.Interactable;
        BlocksRaycasts = source.BlocksRaycasts;
        IgnoreParentGroups = source.IgnoreParentGroups;
    }
}
