using static DevServer.Services.AccountService;

namespace DevServer.Services;

/// <summary>Test identity cards: their check character, valid numbers for tests, and the age a card states.</summary>
public static class IdentityCards
{
    /// <summary>
    /// The check character of a test identity card: the sum of each of the first 17 digits times its
    /// position (1 to 17), modulo 11; 10 is written "X".
    /// </summary>
    public static char CheckChar(string first17)
    {
        int sum = 0;
        for (int i = 0; i < first17.Length; i++) sum += (first17[i] - '0') * (i + 1);
        int m = sum % 11;
        return m == 10 ? 'X' : (char)('0' + m);
    }

    /// <summary>A valid test identity card number: area "110101", the birth date, a sequence of three digits, the check character.</summary>
    public static string TestCard(DateTime born, int sequence = 1)
    {
        var first = "110101" + born.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + (sequence % 1000).ToString("D3", CultureInfo.InvariantCulture);
        return first + CheckChar(first);
    }

    /// <summary>The age on <paramref name="today"/> of the holder of a name and card number; refused when either is not valid.</summary>
    internal static int Age(string? name, string? id, DateTime today)
    {
        if (string.IsNullOrWhiteSpace(name) || id is not { Length: 18 } || !id[..17].All(char.IsAsciiDigit)
            || char.ToUpperInvariant(id[17]) != CheckChar(id[..17])
            || !DateTime.TryParseExact(id.Substring(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var born))
            throw new ServiceError(400, ER_IDCARD_INVALID, "The identity card number is not valid.");
        if (born > today) throw new ServiceError(400, ER_IDCARD_INVALID, "The birth date of the identity card lies in the future.");
        return today.Year - born.Year - (today < born.AddYears(today.Year - born.Year) ? 1 : 0);
    }
}
