using System.Globalization;

/// <summary>Converts an edited value to a member's type: enumerations by name or number, the rest through IConvertible, invariant culture.</summary>
internal static class ValueConversion
{
    internal static object To(object value, Type target)
    {
        if (target.IsInstanceOfType(value)) return value;
        if (target.IsEnum)
        {
            return value is string name
                ? Enum.Parse(target, name, ignoreCase: false)
                : Enum.ToObject(target, Convert.ChangeType(value, Enum.GetUnderlyingType(target), CultureInfo.InvariantCulture));
        }
        return Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
    }
}
