using ZUVuzivUvez;

namespace Game.Tests.framework.game;

public class LunarCalendarTests
{
    // Dates from the almanac: new years, festivals (1/15 lantern, 5/5 dragon boat, 7/7, 8/15 mid-autumn, 9/9),
    // chosen around the leap months 1995 (8), 2012 (4), 2014 (9), 2017 (6), 2020 (4), 2023 (2), 2025 (6), 2033 (11).
    [Theory]
    [InlineData(1901, 1, 1, "1901/2/19")]
    [InlineData(1949, 1, 1, "1949/1/29")]
    [InlineData(1980, 1, 1, "1980/2/16")]
    [InlineData(1995, 8, 15, "1995/9/9")]
    [InlineData(2000, 1, 1, "2000/2/5")]
    [InlineData(2008, 1, 1, "2008/2/7")]
    [InlineData(2012, 5, 5, "2012/6/23")]
    [InlineData(2012, 8, 15, "2012/9/30")]
    [InlineData(2014, 9, 9, "2014/10/2")]
    [InlineData(2015, 1, 1, "2015/2/19")]
    [InlineData(2017, 1, 1, "2017/1/28")]
    [InlineData(2017, 5, 5, "2017/5/30")]
    [InlineData(2017, 7, 7, "2017/8/28")]
    [InlineData(2017, 8, 15, "2017/10/4")]
    [InlineData(2019, 1, 1, "2019/2/5")]
    [InlineData(2020, 1, 1, "2020/1/25")]
    [InlineData(2020, 4, 5, "2020/4/27")]
    [InlineData(2020, 5, 5, "2020/6/25")]
    [InlineData(2020, 8, 15, "2020/10/1")]
    [InlineData(2020, 12, 29, "2021/2/10")]
    [InlineData(2021, 1, 1, "2021/2/12")]
    [InlineData(2022, 1, 1, "2022/2/1")]
    [InlineData(2023, 1, 1, "2023/1/22")]
    [InlineData(2023, 3, 1, "2023/4/20")]
    [InlineData(2023, 5, 5, "2023/6/22")]
    [InlineData(2023, 8, 15, "2023/9/29")]
    [InlineData(2024, 1, 1, "2024/2/10")]
    [InlineData(2024, 1, 15, "2024/2/24")]
    [InlineData(2024, 8, 15, "2024/9/17")]
    [InlineData(2024, 12, 8, "2025/1/7")]
    [InlineData(2025, 1, 1, "2025/1/29")]
    [InlineData(2025, 5, 5, "2025/5/31")]
    [InlineData(2025, 7, 7, "2025/8/29")]
    [InlineData(2025, 8, 15, "2025/10/6")]
    [InlineData(2026, 1, 1, "2026/2/17")]
    [InlineData(2034, 1, 1, "2034/2/19")]
    [InlineData(2050, 1, 1, "2050/1/23")]
    [InlineData(2100, 1, 1, "2100/2/9")]
    public void Converts_known_dates(int year, int month, int day, string expected)
        => Assert.Equal(expected, GameUtil.LunarToGregorianTime(year, month, day));

    [Theory]
    [InlineData(1995, 8)]
    [InlineData(2001, 4)]
    [InlineData(2004, 2)]
    [InlineData(2006, 7)]
    [InlineData(2009, 5)]
    [InlineData(2012, 4)]
    [InlineData(2014, 9)]
    [InlineData(2017, 6)]
    [InlineData(2020, 4)]
    [InlineData(2023, 2)]
    [InlineData(2025, 6)]
    [InlineData(2028, 5)]
    [InlineData(2033, 11)]
    [InlineData(2019, 0)]
    [InlineData(2024, 0)]
    public void Knows_the_leap_months(int year, int leapMonth)
        => Assert.Equal(leapMonth, GameUtil.GetLunarYear(year).LeapMonth);

    [Fact]
    public void Rows_cover_the_whole_range_without_gaps()
    {
        // Each year must end the day before the next one begins: a wrong length or new year shows here.
        for (int y = GameUtil.LunarFirstYear; y < GameUtil.LunarLastYear; y++)
        {
            var row = GameUtil.GetLunarYear(y);
            int days = 0;
            for (int p = 1; p <= row.MonthCount; p++) days += row.DaysAtPlace(p);
            var next = GameUtil.GetLunarYear(y + 1);
            Assert.Equal(new DateTime(y + 1, next.NewYearMonth, next.NewYearDay),
                new DateTime(y, row.NewYearMonth, row.NewYearDay).AddDays(days));
        }
        Assert.Equal(new GameUtil.LunarYear(4, 1, 25, 0x74A8), GameUtil.GetLunarYear(2020));
        Assert.Equal(new GameUtil.LunarYear(5, 1, 29, 0x5268), GameUtil.GetLunarYear(1903));
    }

    [Theory]
    [InlineData(1900, 1, 1)]
    [InlineData(2101, 1, 1)]
    [InlineData(2020, 0, 1)]
    [InlineData(2020, 13, 1)]
    [InlineData(2020, 1, 30)] // the first month of 2020 has 29 days
    [InlineData(2020, 1, 0)]
    public void Refuses_dates_outside_the_calendar(int year, int month, int day)
        => Assert.Throws<ArgumentOutOfRangeException>(() => GameUtil.LunarToGregorianTime(year, month, day));
}
