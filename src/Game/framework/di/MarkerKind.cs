namespace Template.Scripts.DI;

/// <summary>Which marker decides a field; earlier kinds win when a field carries several.</summary>
internal enum MarkerKind
{
    In,
    Get,
    GetChild,
    Find,
}
