using Template.Scripts.Signal;

namespace Template.Scripts.DI;

/// <summary>Fills marked fields and (un)subscribes <see cref="SubAttribute"/> methods. Holds no state.</summary>
public sealed class GeneralInstaller
{
    /// <summary>Fills the marked fields of <paramref name="to"/> from <paramref name="injection"/> and its scene.</summary>
    public void Inject(InjectedMono to, IReadOnlyList<object?> injection)
    {
        var fields = InjectionPlan.For(to.GetType()).Fields;
        for (var i = 0; i < fields.Length; i++)
        {
            var field = fields[i];
            if (field.Marker == MarkerKind.In)
            {
                InjectSource(to, field, injection);
                continue;
            }

            if (to.IsDestroyed)
                continue;
            if (field.Shape == FieldShape.List)
            {
                Log.Error(field.Marker == MarkerKind.GetChild ? "Not support for list" : "No support for list");
                continue;
            }

            // Overwrites even when nothing is found: an editor-set value in such a field becomes empty.
            field.Setter(to, field.Lookup!(to));
        }
    }

    /// <summary>Subscribes every <see cref="SubAttribute"/> method of <paramref name="to"/>.</summary>
    public void SubscribeSignals(SignalBus signalBus, object to)
    {
        var subs = InjectionPlan.For(to.GetType()).Subs;
        for (var i = 0; i < subs.Length; i++)
            signalBus.Sub(subs[i].SignalType, to, subs[i].Method);
    }

    /// <summary>Unsubscribes every <see cref="SubAttribute"/> method of <paramref name="to"/>.</summary>
    public void UnSubscribeSignals(SignalBus signalBus, object to)
    {
        var subs = InjectionPlan.For(to.GetType()).Subs;
        for (var i = 0; i < subs.Length; i++)
            signalBus.UnSub(subs[i].SignalType, to, subs[i].Method);
    }

    private static void InjectSource(InjectedMono to, MarkedField field, IReadOnlyList<object?> injection)
    {
        // Exact type only: a source that derives from or implements the declared type does not match.
        for (var i = 0; i < injection.Count; i++)
        {
            var source = injection[i];
            if (source is null || source is Component { IsDestroyed: true })
                continue;
            if (source.GetType() == field.FieldType)
            {
                field.Setter(to, source);
                return;
            }
        }
    }
}
