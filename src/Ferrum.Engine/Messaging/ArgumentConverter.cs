namespace Ferrum.Engine.Messaging;

/// <summary>Fits a message argument to a receiver's parameter type where the two differ.</summary>
internal static class ArgumentConverter
{
    /// <summary>Returns false when the value cannot stand for a parameter of that type.</summary>
    public static bool TryConvert(object? value, Type target, out object? converted)
    {
        if (value is null)
        {
            converted = target.IsValueType ? Activator.CreateInstance(target) : null;
            return true;
        }

        if (target.IsInstanceOfType(value))
        {
            converted = value;
            return true;
        }

        if (target.IsEnum)
        {
            return TryConvertEnum(value, target, out converted);
        }

        if (IsNumeric(value.GetType()) && IsNumeric(target))
        {
            // Real to integer truncates, as a cast in the game's own code would.
            converted = value switch
            {
                float f when IsIntegral(target) => Convert.ChangeType(Math.Truncate(f), target),
                double d when IsIntegral(target) => Convert.ChangeType(Math.Truncate(d), target),
                _ => Convert.ChangeType(value, target),
            };
            return true;
        }

        converted = null;
        return false;
    }

    /// <summary>An enumeration takes its member's name or its number (a real truncates, as for integers).</summary>
    private static bool TryConvertEnum(object value, Type target, out object? converted)
    {
        if (value is string name && Enum.TryParse(target, name, ignoreCase: false, out var parsed))
        {
            converted = parsed;
            return true;
        }

        if (IsNumeric(value.GetType()) && value is not decimal)
        {
            var number = value switch
            {
                float f => (long)Math.Truncate(f),
                double d => (long)Math.Truncate(d),
                _ => Convert.ToInt64(value),
            };
            converted = Enum.ToObject(target, number);
            return true;
        }

        converted = null;
        return false;
    }

    public static bool IsNumeric(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long)
        || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(decimal);

    private static bool IsIntegral(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint);
}
