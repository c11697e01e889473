using System.Reflection;

namespace Template.Scripts.DI;

/// <summary>A <see cref="SubAttribute"/> method and the signal type it receives.</summary>
internal readonly record struct SubMethod(Type SignalType, MethodInfo Method);
