namespace Template.Scripts.Signal;

/// <summary>A shot was fired; <c>NeedReload</c> is true when the magazine is now empty.</summary>
public record struct Shooted(bool NeedReload) : ISignal;
