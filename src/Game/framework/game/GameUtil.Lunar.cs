/*
 * Converts dates of the Chinese lunisolar calendar to Gregorian ones from a table with one row per
 * lunar year. A row holds the Gregorian date of the year's first day, the leap month and a bit
 * mask of month lengths. The conversion turns the month number into a place in the year, counts
 * the days before the date and adds them to the first day. Years, months and days outside the
 * calendar throw instead of being adjusted.
 */
namespace ZUVuzivUvez;

public partial class GameUtil
{
    /// <summary>One year of the Chinese lunisolar calendar, numbered by the Gregorian year in which it begins.</summary>
    /// <param name="LeapMonth">0, or the month (1..12) that the year repeats; the leap month follows it.</param>
    /// <param name="NewYearMonth">Gregorian month of the first day of the year.</param>
    /// <param name="NewYearDay">Gregorian day of the first day of the year.</param>
    /// <param name="MonthDays">Bit 15 for the first month, bit 14 for the second...: set = 30 days, clear = 29.</param>
    public readonly record struct LunarYear(byte LeapMonth, byte NewYearMonth, byte NewYearDay, ushort MonthDays)
    {
        /// <summary>
        /// Also the highest place DaysAtPlace is meant for. With 13 months the mask uses bits 15
        /// down to 3.
        /// </summary>
        public int MonthCount => LeapMonth == 0 ? 12 : 13;

        /// <summary>Length of the month at a place of the year (1-based, the leap month counted at its place).</summary>
        public int DaysAtPlace(int place) => (MonthDays & (0x8000 >> (place - 1))) != 0 ? 30 : 29;
    }

    /// <summary>
    /// The table is indexed by the distance from this year, so both limits and the rows must change
    /// together: 1901 to 2100 needs 200 rows in year order without gaps.
    /// </summary>
    public const int LunarFirstYear = 1901;
    public const int LunarLastYear = 2100;

    /// <summary>The calendar row of a lunar year (1901..2100).</summary>
    public static LunarYear GetLunarYear(int lunarYear)
    {
        // Checked here so that a bad year gives an error naming the covered range, not an index
        // error from the table.
        if (lunarYear < LunarFirstYear || lunarYear > LunarLastYear)
            throw new ArgumentOutOfRangeException(nameof(lunarYear), lunarYear, $"The lunar calendar covers {LunarFirstYear} to {LunarLastYear}.");
        // 1901 is row 0, 2023 is row 122 and 2100 is row 199.
        return s_lunarYears[lunarYear - LunarFirstYear];
    }

    /// <summary>
    /// Converts a lunar date (months numbered without the leap month, so the leap month itself cannot be named)
    /// to the Gregorian date text "year/month/day" without leading zeros.
    /// </summary>
    public static string LunarToGregorianTime(int lunarYear, int lunarMonth, int lunarDay)
    {
        // Throws for a year outside the table before month and day are looked at.
        var row = GetLunarYear(lunarYear);
        // Month 13 is refused even in a leap year: 12 is still the last month's number, and the
        // shift below gives it place 13.
        if (lunarMonth < 1 || lunarMonth > 12)
            throw new ArgumentOutOfRangeException(nameof(lunarMonth), lunarMonth, "A lunar month is 1 to 12.");
        // Months after the leap month move one place on. In 2023, whose leap month is 2, month 2
        // stays at place 2, the leap month takes place 3 and month 3 is at place 4. Asking for the
        // leap month's own number gives the regular month.
        int place = row.LeapMonth != 0 && lunarMonth > row.LeapMonth ? lunarMonth + 1 : lunarMonth;
        // Looked up by place, not by month number, as the mask counts the leap month too.
        int length = row.DaysAtPlace(place);
        // Day 30 of a 29-day month is an error and does not run over into the next month. Month 1
        // of 2023 has its bit clear in 0x4DA8, so it ends at day 29.
        if (lunarDay < 1 || lunarDay > length)
            throw new ArgumentOutOfRangeException(nameof(lunarDay), lunarDay, $"Month {lunarMonth} of lunar year {lunarYear} has {length} days.");
        // Day 1 of month 1 is the new-year day itself, so its offset is 0.
        int offset = lunarDay - 1;
        // Adds the full length of each earlier place, the leap month included. For 2023, month 8,
        // day 15, the place is 9: places 1 to 8 have 236 days, which with the 14 days before the
        // 15th makes 250.
        for (int p = 1; p < place; p++) offset += row.DaysAtPlace(p);
        // The row's date lies in the Gregorian year of the same number, and AddDays carries over
        // month and year ends. The example gives 22 January 2023 plus 250 days, which is 29
        // September 2023.
        var date = new DateTime(lunarYear, row.NewYearMonth, row.NewYearDay).AddDays(offset);
        // The year is taken from the result because late lunar months fall in the next Gregorian
        // year: 2023, month 12, day 1 is 354 days after new year and gives "2024/1/11".
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}/{2}", date.Year, date.Month, date.Day);
    }

    // The published calendar for 1901 to 2100: (leap month, new-year month, new-year day, month lengths).
    static readonly LunarYear[] s_lunarYears =
    [
        new(0, 2, 19, 0x4AE0), new(0, 2, 8, 0xA570), new(5, 1, 29, 0x5268), new(0, 2, 16, 0xD260), new(0, 2, 4, 0xD950), // 1901-1905
        new(4, 1, 25, 0x6AA8), new(0, 2, 13, 0x56A0), new(0, 2, 2, 0x9AD0), new(2, 1, 22, 0x4AE8), new(0, 2, 10, 0x4AE0), // 1906-1910
        new(6, 1, 30, 0xA4D8), new(0, 2, 18, 0xA4D0), new(0, 2, 6, 0xD250), new(5, 1, 26, 0xD528), new(0, 2, 14, 0xB540), // 1911-1915
        new(0, 2, 3, 0xD6A0), new(2, 1, 23, 0x96D0), new(0, 2, 11, 0x95B0), new(7, 2, 1, 0x49B8), new(0, 2, 20, 0x4970), // 1916-1920
        new(0, 2, 8, 0xA4B0), new(5, 1, 28, 0xB258), new(0, 2, 16, 0x6A50), new(0, 2, 5, 0x6D40), new(4, 1, 24, 0xADA8), // 1921-1925
        new(0, 2, 13, 0x2B60), new(0, 2, 2, 0x9570), new(2, 1, 23, 0x4978), new(0, 2, 10, 0x4970), new(6, 1, 30, 0x64B0), // 1926-1930
        new(0, 2, 17, 0xD4A0), new(0, 2, 6, 0xEA50), new(5, 1, 26, 0x6D48), new(0, 2, 14, 0x5AD0), new(0, 2, 4, 0x2B60), // 1931-1935
        new(3, 1, 24, 0x9370), new(0, 2, 11, 0x92E0), new(7, 1, 31, 0xC968), new(0, 2, 19, 0xC950), new(0, 2, 8, 0xD4A0), // 1936-1940
        new(6, 1, 27, 0xDA50), new(0, 2, 15, 0xB550), new(0, 2, 5, 0x56A0), new(4, 1, 25, 0xAAD8), new(0, 2, 13, 0x25D0), // 1941-1945
        new(0, 2, 2, 0x92D0), new(2, 1, 22, 0xC958), new(0, 2, 10, 0xA950), new(7, 1, 29, 0xB4A8), new(0, 2, 17, 0x6CA0), // 1946-1950
        new(0, 2, 6, 0xB550), new(5, 1, 27, 0x55A8), new(0, 2, 14, 0x4DA0), new(0, 2, 3, 0xA5B0), new(3, 1, 24, 0x52B8), // 1951-1955
        new(0, 2, 12, 0x52B0), new(8, 1, 31, 0xA950), new(0, 2, 18, 0xE950), new(0, 2, 8, 0x6AA0), new(6, 1, 28, 0xAD50), // 1956-1960
        new(0, 2, 15, 0xAB50), new(0, 2, 5, 0x4B60), new(4, 1, 25, 0xA570), new(0, 2, 13, 0xA570), new(0, 2, 2, 0x5260), // 1961-1965
        new(3, 1, 21, 0xE930), new(0, 2, 9, 0xD950), new(7, 1, 30, 0x5AA8), new(0, 2, 17, 0x56A0), new(0, 2, 6, 0x96D0), // 1966-1970
        new(5, 1, 27, 0x4AE8), new(0, 2, 15, 0x4AD0), new(0, 2, 3, 0xA4D0), new(4, 1, 23, 0xD268), new(0, 2, 11, 0xD250), // 1971-1975
        new(8, 1, 31, 0xD528), new(0, 2, 18, 0xB540), new(0, 2, 7, 0xB6A0), new(6, 1, 28, 0x96D0), new(0, 2, 16, 0x95B0), // 1976-1980
        new(0, 2, 5, 0x49B0), new(4, 1, 25, 0xA4B8), new(0, 2, 13, 0xA4B0), new(10, 2, 2, 0xB258), new(0, 2, 20, 0x6A50), // 1981-1985
        new(0, 2, 9, 0x6D40), new(6, 1, 29, 0xADA0), new(0, 2, 17, 0xAB60), new(0, 2, 6, 0x9570), new(5, 1, 27, 0x4978), // 1986-1990
        new(0, 2, 15, 0x4970), new(0, 2, 4, 0x64B0), new(3, 1, 23, 0x6A50), new(0, 2, 10, 0xEA50), new(8, 1, 31, 0x6B28), // 1991-1995
        new(0, 2, 19, 0x5AC0), new(0, 2, 7, 0xAB60), new(5, 1, 28, 0x9368), new(0, 2, 16, 0x92E0), new(0, 2, 5, 0xC960), // 1996-2000
        new(4, 1, 24, 0xD4A8), new(0, 2, 12, 0xD4A0), new(0, 2, 1, 0xDA50), new(2, 1, 22, 0x5AA8), new(0, 2, 9, 0x56A0), // 2001-2005
        new(7, 1, 29, 0xAAD8), new(0, 2, 18, 0x25D0), new(0, 2, 7, 0x92D0), new(5, 1, 26, 0xC958), new(0, 2, 14, 0xA950), // 2006-2010
        new(0, 2, 3, 0xB4A0), new(4, 1, 23, 0xB550), new(0, 2, 10, 0xAD50), new(9, 1, 31, 0x55A8), new(0, 2, 19, 0x4BA0), // 2011-2015
        new(0, 2, 8, 0xA5B0), new(6, 1, 28, 0x52B8), new(0, 2, 16, 0x52B0), new(0, 2, 5, 0xA930), new(4, 1, 25, 0x74A8), // 2016-2020
        new(0, 2, 12, 0x6AA0), new(0, 2, 1, 0xAD50), new(2, 1, 22, 0x4DA8), new(0, 2, 10, 0x4B60), new(6, 1, 29, 0xA570), // 2021-2025
        new(0, 2, 17, 0xA4E0), new(0, 2, 6, 0xD260), new(5, 1, 26, 0xE930), new(0, 2, 13, 0xD530), new(0, 2, 3, 0x5AA0), // 2026-2030
        new(3, 1, 23, 0x6B50), new(0, 2, 11, 0x96D0), new(11, 1, 31, 0x4AE8), new(0, 2, 19, 0x4AD0), new(0, 2, 8, 0xA4D0), // 2031-2035
        new(6, 1, 28, 0xD258), new(0, 2, 15, 0xD250), new(0, 2, 4, 0xD520), new(5, 1, 24, 0xDAA0), new(0, 2, 12, 0xB5A0), // 2036-2040
        new(0, 2, 1, 0x56D0), new(2, 1, 22, 0x4AD8), new(0, 2, 10, 0x49B0), new(7, 1, 30, 0xA4B8), new(0, 2, 17, 0xA4B0), // 2041-2045
        new(0, 2, 6, 0xAA50), new(5, 1, 26, 0xB528), new(0, 2, 14, 0x6D20), new(0, 2, 2, 0xADA0), new(3, 1, 23, 0x55B0), // 2046-2050
        new(0, 2, 11, 0x9370), new(8, 2, 1, 0x4978), new(0, 2, 19, 0x4970), new(0, 2, 8, 0x64B0), new(6, 1, 28, 0x6A50), // 2051-2055
        new(0, 2, 15, 0xEA50), new(0, 2, 4, 0x6B20), new(4, 1, 24, 0xAB60), new(0, 2, 12, 0xAAE0), new(0, 2, 2, 0x92E0), // 2056-2060
        new(3, 1, 21, 0xC970), new(0, 2, 9, 0xC960), new(7, 1, 29, 0xD4A8), new(0, 2, 17, 0xD4A0), new(0, 2, 5, 0xDA50), // 2061-2065
        new(5, 1, 26, 0x5AA8), new(0, 2, 14, 0x56A0), new(0, 2, 3, 0xA6D0), new(4, 1, 23, 0x52E8), new(0, 2, 11, 0x52D0), // 2066-2070
        new(8, 1, 31, 0xA958), new(0, 2, 19, 0xA950), new(0, 2, 7, 0xB4A0), new(6, 1, 27, 0xB550), new(0, 2, 15, 0xAD50), // 2071-2075
        new(0, 2, 5, 0x55A0), new(4, 1, 24, 0xA5D0), new(0, 2, 12, 0xA5B0), new(0, 2, 2, 0x52B0), new(3, 1, 22, 0xA938), // 2076-2080
        new(0, 2, 9, 0x6930), new(7, 1, 29, 0x7298), new(0, 2, 17, 0x6AA0), new(0, 2, 6, 0xAD50), new(5, 1, 26, 0x4DA8), // 2081-2085
        new(0, 2, 14, 0x4B60), new(0, 2, 3, 0xA570), new(4, 1, 24, 0x5270), new(0, 2, 10, 0xD160), new(8, 1, 30, 0xE930), // 2086-2090
        new(0, 2, 18, 0xD520), new(0, 2, 7, 0xDAA0), new(6, 1, 27, 0x6B50), new(0, 2, 15, 0x56D0), new(0, 2, 5, 0x4AE0), // 2091-2095
        new(4, 1, 25, 0xA4E8), new(0, 2, 12, 0xA2D0), new(0, 2, 1, 0xD150), new(2, 1, 21, 0xD928), new(0, 2, 9, 0xD520), // 2096-2100
    ];
}
