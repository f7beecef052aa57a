namespace Client.Overhead;

/// <summary>Head kind codes (least form: the ones the client objects name).</summary>
public static class OverHeadType
{
    public const byte HT_Name = 0;
    public const byte HT_HP = 7;
}
