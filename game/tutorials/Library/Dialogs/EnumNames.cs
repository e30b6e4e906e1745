using System.Globalization;

/// <summary>Reads an enumeration value from a text that is one of its names or one of its numbers.</summary>
static class EnumNames
{
    /// <exception cref="ArgumentException">The text names no value (an unknown name, an undefined number, a list of names).</exception>
    public static T Parse<T>(string? text, bool ignoreCase, string what) where T : struct, Enum
    {
        string trimmed = (text ?? "").Trim();
        if (int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
        {
            foreach (var value in Enum.GetValues<T>())
                if (Convert.ToInt32(value, CultureInfo.InvariantCulture) == number) return value;
        }
        else
        {
            var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            foreach (var value in Enum.GetValues<T>())
                if (string.Equals(value.ToString(), trimmed, comparison)) return value;
        }
        throw new ArgumentException($"{what} \"{text}\" names no {typeof(T).Name} value (one of {string.Join(", ", Enum.GetNames<T>())})");
    }
}
