namespace Client.Core;

/// <summary>
/// Shared separator arrays, made once, so that no call site allocates its own.
/// The scripts read and may replace several of them; they must not be changed while in use.
/// </summary>
public static class SplitChars
{
    public static char[] chDot = [','];
    public static char[] chSemon = [';'];
    public static char[] chColon = [':'];
    public static char[] chLine = ['_'];
    public static char[] chSplit = ['-'];
    public static char[] chNum = ['#'];
    public static char[] chAnd = ['|'];
    public static char[] chBS = ['/'];
    public static char[] chAnd2 = ['&'];
    public static char[] chSpace = [' '];
    public static char[] chEqual = ['='];
    public static char[] chWave = ['~'];
    public static char[] chEnter = ['\n'];
    public static char[] chAIT = ['@'];
    public static char[] chSpot = ['.'];
    public static char[] gchDotAndColon = [',', ':'];
    public static char[] gchSemonAndColon = [';', ':'];
    public static char[] gchBSAndFS = ['/', '\\'];
    public static char[] gchDollar = ['$'];
    public static char[] chAdd = ['+'];
    public static string[] strSpe = ["#$#"];
}
