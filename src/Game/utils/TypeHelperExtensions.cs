namespace Template.Scripts.Utils;

/// <summary>Type helpers of the injector.</summary>
public static class TypeHelperExtensions
{
    /// <summary>The element type of an array type, else the first generic argument, else null.</summary>
    public static Type? GetEnumeratedType(this Type type)
    {
        if (type.IsArray)
            return type.GetElementType();
        if (type.IsGenericType)
            return type.GetGenericArguments()[0];
        return null;
    }
}
