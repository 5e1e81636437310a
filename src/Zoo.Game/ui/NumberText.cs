using System.Globalization;

namespace Zoo.Game;

/// <summary>How the interface writes numbers.</summary>
public static class NumberText
{
    /// <summary>
    /// Up to 7 significant digits, no trailing zeros, never an exponent: 20 shows "20", 12.5 "12.5",
    /// 12345678 "12345680".
    /// </summary>
    public static string Float(float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value)) return value.ToString(CultureInfo.InvariantCulture);
        if (value == 0f) return "0";
        double rounded = double.Parse(value.ToString("G7", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        if (Math.Abs(rounded) < 7.9e27) return ((decimal)rounded).ToString(CultureInfo.InvariantCulture);
        return rounded.ToString("F0", CultureInfo.InvariantCulture);
    }

    /// <summary>Nearest integer, ties to even (2.5 shows "2", 3.5 "4", -2.5 "-2").</summary>
    public static string RoundedInt(float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value)) return value.ToString(CultureInfo.InvariantCulture);
        // Adding 0 turns a rounded -0 into 0, so "-0" never shows.
        double r = Math.Round((double)value, MidpointRounding.ToEven) + 0.0;
        if (r >= 0 && r < CachedWholes) return Wholes[(int)r] ??= r.ToString("F0", CultureInfo.InvariantCulture);
        return r.ToString("F0", CultureInfo.InvariantCulture);
    }

    /// <summary>The text of <see cref="RoundedInt(float)"/> written into <paramref name="into"/> (at least
    /// <see cref="MaxLength"/> long); returns its length. Makes no string.</summary>
    public static int RoundedInt(float value, Span<char> into)
    {
        int n;
        if (float.IsNaN(value) || float.IsInfinity(value)) value.TryFormat(into, out n, default, CultureInfo.InvariantCulture);
        else (Math.Round((double)value, MidpointRounding.ToEven) + 0.0).TryFormat(into, out n, "F0", CultureInfo.InvariantCulture);
        return n;
    }

    /// <summary>The longest text of a float as a whole number ("-340282346638528859811704183484516925440").</summary>
    public const int MaxLength = 48;

    // The wallet shows a new whole number at every note collected and every payment step: the texts of
    // the amounts a wallet goes up and down through are kept once made.
    private const int CachedWholes = 8192;
    private static readonly string?[] Wholes = new string?[CachedWholes];

    /// <summary>Nearest whole number, halves away from zero (7.5 shows "8", -7.5 "-8", 7.9 "8").</summary>
    public static string Fixed(float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value)) return value.ToString(CultureInfo.InvariantCulture);
        double r = Math.Round((double)value, MidpointRounding.AwayFromZero) + 0.0;
        return r.ToString("F0", CultureInfo.InvariantCulture);
    }

    /// <summary>Decimal integer text.</summary>
    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}
