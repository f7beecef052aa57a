using SysUtils;

namespace Sample.Server.Game.Session;

// The player's bag: twenty slots in the record "BagRec" (item id, count), sent with the skills at scene entry. A use
// of a healing potion takes one from its stack and heals; a swap exchanges two slots. Each is answered with its own
// custom message (accepted or refused, and the slot). On command ("bag refuse", "bag late MS", "bag hurt HP",
// "bag normal") the session refuses them, answers them late, or wounds the player so that a potion shows.
public sealed partial class GameSession
{
    public const int CmdBagUse = 7601, CmdBagSwap = 7602, CmdBagAnswer = 7603;
    public const int RecBag = 3, BagSlots = 20;
    public const int PotionItem = 1001, SwordItem = 2001, PotionHeal = 50;

    /// <summary>The bag at scene entry: a stack of potions, a weapon, an item the tables do not know, and a row
    /// whose count is 0.</summary>
    public static readonly (int Slot, int Item, int Count)[] StartBag = [(0, PotionItem, 5), (1, SwordItem, 1), (2, 9999, 3), (3, PotionItem, 0)];

    readonly int[] mBagItems = new int[BagSlots], mBagCounts = new int[BagSlots];
    bool mBagRefuse;
    int mBagLateMs;

    async Task SendBag(ulong player)
    {
        Array.Clear(mBagItems);
        Array.Clear(mBagCounts);
        foreach ((int slot, int item, int count) in StartBag)
            (mBagItems[slot], mBagCounts[slot]) = (item, count);
        var rows = new object[BagSlots][];
        for (int i = 0; i < BagSlots; i++)
            rows[i] = [mBagItems[i], mBagCounts[i]];
        await Send(SkillMessages.AddRows(player, RecBag, 0, rows));
    }

    // A use (one int: the slot) or a swap (two ints); anything else is dropped.
    async Task<bool> OnBagCustom(int command, LoadArchive ar, int count)
    {
        if (command != CmdBagUse && command != CmdBagSwap)
            return false;
        int a = -1, b = -1;
        if (!BagArg(ar, ref a) || (command == CmdBagSwap && !BagArg(ar, ref b)) || count != (command == CmdBagUse ? 2 : 3))
            return true;
        if (mBagLateMs > 0)
            await Task.Delay(mBagLateMs);
        if (command == CmdBagUse)
            await UseBagSlot(a);
        else
            await SwapBagSlots(a, b);
        return true;
    }

    static bool BagArg(LoadArchive ar, ref int value)
    {
        int tag = 0;
        return ar.ReadUInt8(ref tag) && tag == ServerMessages.TagInt && ar.ReadInt32(ref value);
    }

    async Task UseBagSlot(int slot)
    {
        if (mBagRefuse || (uint)slot >= BagSlots || mBagItems[slot] != PotionItem || mBagCounts[slot] <= 0)
        {
            await Send(ServerMessages.CustomMessage(CmdBagAnswer, 0, slot));
            return;
        }
        int left = --mBagCounts[slot];
        if (left == 0)
            mBagItems[slot] = 0;
        await Send(SkillMessages.Cells(mPlayer, RecBag, (slot, 0, mBagItems[slot]), (slot, 1, left)));
        mHeadsHp = Math.Min(HeadsMaxHp, mHeadsHp + PotionHeal);
        await Send(ServerMessages.Change(mWorld, mPlayer, [("HP", mHeadsHp)]));
        await Send(ServerMessages.CustomMessage(CmdBagAnswer, 1, slot));
    }

    async Task SwapBagSlots(int a, int b)
    {
        if (mBagRefuse || (uint)a >= BagSlots || (uint)b >= BagSlots || a == b)
        {
            await Send(ServerMessages.CustomMessage(CmdBagAnswer, 0, a));
            return;
        }
        (mBagItems[a], mBagItems[b]) = (mBagItems[b], mBagItems[a]);
        (mBagCounts[a], mBagCounts[b]) = (mBagCounts[b], mBagCounts[a]);
        await Send(SkillMessages.Cells(mPlayer, RecBag, (a, 0, mBagItems[a]), (a, 1, mBagCounts[a]), (b, 0, mBagItems[b]), (b, 1, mBagCounts[b])));
        await Send(ServerMessages.CustomMessage(CmdBagAnswer, 1, a));
    }

    async Task<bool> OnBagGm(string[] words)
    {
        if (words[0] != "bag" || words.Length < 2)
            return false;
        switch (words[1])
        {
            case "refuse": mBagRefuse = true; break;
            case "normal": (mBagRefuse, mBagLateMs) = (false, 0); break;
            case "late" when words.Length == 3 && int.TryParse(words[2], out int ms) && ms >= 0: mBagLateMs = Math.Min(ms, 10_000); break;
            case "hurt" when words.Length == 3 && long.TryParse(words[2], out long hp) && hp >= 1:
                mHeadsHp = Math.Min(HeadsMaxHp, hp);
                await Send(ServerMessages.Change(mWorld, mPlayer, [("HP", mHeadsHp)]));
                break;
        }
        return true;
    }
}
