/*
 * Supplies the component types that the injection tests place in scenes, and two consumers whose
 * public fields the tests read by name through reflection. The starting value of a consumer field
 * matters: a field that starts as null can only be filled by injection, while one that starts
 * non-null shows whether a failed lookup clears it or leaves it alone.
 */
using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Framework.DI;

internal interface IService
{
}

internal class BaseService : Behaviour, IService
{
}

internal sealed class DerivedService : BaseService
{
}

internal sealed class PlainService : Behaviour
{
}

internal sealed class SharedSingle : SingleMono
{
}

internal sealed class Marker : Behaviour
{
}

internal sealed class Hidden : Behaviour
{
}

/// <summary>One field for each way an <c>In</c> field can be matched or missed.</summary>
internal sealed class InConsumer : InjectedMono
{
    /// <summary>
    /// Only a DerivedService is placed in the scene, and the expected null shows that assignability
    /// is not enough for a match.
    /// </summary>
    [In] public BaseService? OnlyDerivedExists = null;
    [In] public DerivedService? Derived = null;
    [In] public IService? ByInterface = null;
    [In] public PlainService? Plain = null;
    [In] public SharedSingle? Single = null;
    [In] public SignalBus? Bus = null;
    [In] public MonoDI? Root = null;
    [In] public DerivedService[]? AsArray = null;
    /// <summary>
    /// The consumer's own object has no DerivedService, so the value expected here can only come
    /// from In.
    /// </summary>
    [In, Get] public DerivedService? InBeforeGet = null;
    /// <summary>
    /// Keeps its preset when no source exists; an overwrite with null would be visible.
    /// </summary>
    [In] public Marker? NoSource = PresetMarker;

    public static readonly Marker PresetMarker = new();
}

/// <summary>One field for each shape of <c>Get</c>, <c>GetChild</c> and <c>Find</c>.</summary>
internal sealed class LookupConsumer : InjectedMono
{
    [Get] public Marker[]? OwnMarkers = null;
    [Get] public Hidden[]? OwnHidden = null;
    /// <summary>
    /// Starts as an instance so that the expected null proves a missed Get clears the field, unlike
    /// a missed In.
    /// </summary>
    [Get] public Hidden? OwnHiddenSingle = new();
    [Get] public Marker? OwnFirst = null;
    [GetChild] public Hidden? ChildHidden = null;
    [GetChild] public Hidden[]? ChildHiddenArray = null;
    [GetChild] public Marker[]? ChildMarkers = null;
    [Find] public Marker[]? AllMarkers = null;
    [Find] public Hidden? FindHidden = null;
    [Find] public Marker? FirstMarker = null;
    [Get] public List<Marker>? GetList = new();
    [GetChild] public List<Marker>? GetChildList = new();
    [Find] public List<Marker>? FindList = new();
}
