using System.Text;
using Vexodrive.Game.Car.Looks;

namespace Vexodrive.Game.Garage;

/// <summary>What a number plate may say: at most 11 characters the plate lettering can print.</summary>
public static class PlateText
{
    public const int maxLength = 11;

    /// <summary>Upper case, accents dropped to their base letter; anything else the plate cannot print is left out, then cut to the limit.</summary>
    public static string clean(string text)
    {
        var sb = new StringBuilder(maxLength);
        foreach (var c in text)
        {
            if (sb.Length == maxLength)
            {
                break;
            }
            if (isPrintable(c))
            {
                sb.Append(PlateFont.Normalize(c));
            }
        }
        return sb.ToString();
    }

    /// <summary>Letters (accented ones print as their base letter), digits, the hyphen and a space.</summary>
    public static bool isPrintable(char c) => c == ' ' || c == '-' || (!char.IsWhiteSpace(c) && PlateFont.Normalize(c) != '-');
}
