using System.Globalization;

namespace Ferrum.Server.Play;

/// <summary>Compares dotted version texts part by part ("1.10" is above "1.9"); missing parts count as 0.</summary>
internal static class ClientVersion
{
    public static bool IsAtLeast(string? version, string minimum)
    {
        var have = Parts(version);
        var need = Parts(minimum);
        for (var i = 0; i < Math.Max(have.Length, need.Length); i++)
        {
            var a = i < have.Length ? have[i] : 0;
            var b = i < need.Length ? need[i] : 0;
            if (a != b)
            {
                return a > b;
            }
        }

        return true;
    }

    // Each part's leading digits ("2b" is 2); a part without any is 0.
    private static long[] Parts(string? text) =>
        string.IsNullOrWhiteSpace(text)
            ? []
            : text.Trim().Split('.').Select(part =>
            {
                var digits = part.Length - part.TrimStart("0123456789".ToCharArray()).Length;
                return digits == 0
                    ? 0
                    : long.TryParse(part.AsSpan(0, Math.Min(digits, 18)), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
            }).ToArray();
}
