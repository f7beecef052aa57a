namespace Client.Overhead;

/// <summary>Head kind codes (least form: the ones the client objects name).</summary>
public static class OverHeadType
{
    public const byte HT_Name = 0;
    public const byte HT_Symbol = 3;
    public const byte HT_FuryTitle = 4;
    public const byte HT_HP = 7;
    public const byte HT_HPValue = 21;
    public const byte HT_TitleName = 41;
}
