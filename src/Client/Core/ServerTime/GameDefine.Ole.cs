/*
 * Converts between OLE dates and calendar fields by day arithmetic on the Gregorian calendar,
 * without DateTime. Both directions count days from year 0, where 693959 is 1899-12-30, and share
 * the common-year table MonthDays, so 29 February is handled apart. Rejected input returns false
 * with the outputs left at zero.
 */
namespace Client.Core;

public static partial class GameDefine
{
    /// <summary>OLE date (days from 1899-12-30, fraction the time of day) to calendar fields, rounded to the second.</summary>
    public static bool TmFromOleDate(double dtSrc, out int nYear, out int nMonth, out int nDay, out int nHour, out int nMinute, out int nSecond)
    {
        nYear = nMonth = nDay = nHour = nMinute = nSecond = 0;
        // The negated range test also rejects NaN, which fails both comparisons.
        if (!(dtSrc <= MAX_DATE && dtSrc >= MIN_DATE)) return false;
        double w = dtSrc > 0 ? dtSrc + HALF_SECOND : dtSrc - HALF_SECOND;
        long n = (long)Math.Truncate(w) + 693959;
        // The fraction runs forward from midnight even on negative dates, so it comes from the
        // absolute value: -1.25 is 1899-12-29 06:00.
        double a = Math.Abs(w);
        long secs = (long)((a - Math.Floor(a)) * 86400);
        long q400 = n / 146097;
        n %= 146097;
        long c = (n - 1) / 36524;
        long q4, d;
        bool leap;
        // In a 400-year block only the first century has 36525 days. Each later one opens with
        // four years without a leap day, as 1900 does.
        if (c != 0)
        {
            n = (n - 1) % 36524;
            q4 = (n + 1) / 1461;
            if (q4 != 0) { d = (n + 1) % 1461; leap = true; }
            else { d = n; leap = false; }
        }
        else
        {
            q4 = n / 1461;
            d = n % 1461;
            leap = true;
        }
        long y;
        if (leap)
        {
            y = (d - 1) / 365;
            if (y != 0) d = (d - 1) % 365;
        }
        else
        {
            y = d / 365;
            d %= 365;
        }
        nYear = (int)(400 * q400 + 100 * c + 4 * q4 + y);
        bool done = false;
        if (y == 0 && leap)
        {
            if (d == 59) { nMonth = 2; nDay = 29; done = true; }
            else if (d >= 60) d--;
        }
        if (!done)
        {
            d++;
            // d / 32 + 1 never passes the right month: day 60 starts at 2, then 60 > 59 moves it
            // to 3, 1 March.
            int m = (int)(d >> 5) + 1;
            while (m < 12 && d > MonthDays[m]) m++;
            nMonth = m;
            nDay = (int)(d - MonthDays[m - 1]);
        }
        if (secs != 0)
        {
            nSecond = (int)(secs % 60);
            nMinute = (int)(secs / 60 % 60);
            nHour = (int)(secs / 3600);
        }
        return true;
    }

    /// <summary>Calendar fields to an OLE date; false for fields that form no date.</summary>
    public static bool OleDateFromTm(int nYear, int nMonth, int nDay, int nHour, int nMinute, int nSecond, out double dtDest)
    {
        dtDest = 0;
        if (nMonth < 1 || nMonth > 12 || nYear > 9999) return false;
        bool leap = nYear % 4 == 0 && (nYear % 100 != 0 || nYear % 400 == 0);
        int days = MonthDays[nMonth] - MonthDays[nMonth - 1] + (leap && nMonth == 2 && nDay == 29 ? 1 : 0);
        if (nDay < 1 || nDay > days || nHour > 23 || nMinute > 59 || nSecond > 59) return false;
        // The year terms already count this year's leap day, so January and February take it back:
        // 2000-01-01 gives 36526.
        long n = 365L * nYear + nYear / 4 - nYear / 100 + nYear / 400 + MonthDays[nMonth - 1] + nDay
            - (leap && nMonth <= 2 ? 1 : 0) - 693959;
        float f = (float)(nHour * 3600 + nMinute * 60 + nSecond) / 86400f;
        dtDest = n >= 0 ? (double)n + f : (double)n - f;
        return true;
    }
}
