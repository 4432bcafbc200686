using System.Globalization;

namespace Marrowdune.Data;

/// <summary>Money as the player reads it.</summary>
public static class MoneyText
{
    /// <summary>
    /// Rounded to a whole number (halves away from zero), comma between groups of three digits whatever
    /// the machine's language.
    /// </summary>
    public static string Standard(float money)
    {
        double whole = Math.Round((double)money, MidpointRounding.AwayFromZero);
        // Something that rounds to nothing shows as 0, not "-0".
        if (whole == 0) return "0";
        return whole.ToString("#,##0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads back a caption that <see cref="Standard"/> wrote. A text that is not a 32-bit whole number
    /// once the commas are gone (such as "max") gives 0.
    /// </summary>
    public static int Parse(string resource)
    {
        if (resource == null) return 0;
        string digits = string.Join("", resource.Split(','));
        return int.TryParse(digits, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture, out int n) ? n : 0;
    }
}
