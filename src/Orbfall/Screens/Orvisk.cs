using System.Globalization;

namespace Orbfall.Screens;

/// <summary>Text helpers of the screens, reached as <c>Orvisk.Beautify.Numbers</c>.</summary>
public static class Orvisk
{
    /// <summary>Short text forms of gold amounts.</summary>
    public static class Beautify
    {
        /// <summary>
        /// "950", "1,234", "12,345", "123K", "1.2M", "12.3M", "123.4M", "1.2B"; dropped digits are cut, not rounded.
        /// The length counts a leading minus sign; texts of 12 or more characters stay as they are.
        /// </summary>
        public static string Numbers(int Number)
        {
            string t = Number.ToString(CultureInfo.InvariantCulture);
            return t.Length switch
            {
                4 => t[..1] + "," + t[1..],
                5 => t[..2] + "," + t[2..],
                6 => t[..3] + "K",
                7 => t[..1] + "." + t[1] + "M",
                8 => t[..2] + "." + t[2] + "M",
                9 => t[..3] + "." + t[3] + "M",
                10 => t[..1] + "." + t[1] + "B",
                11 => t[..2] + "." + t[2] + "B",
                _ => t,
            };
        }
    }
}
