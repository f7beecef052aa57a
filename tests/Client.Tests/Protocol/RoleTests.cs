/*
 * Checks how GameReceiver stores and serves the login role lists and the menu entries. Login reads
 * records from the fixture roles.bin through RecvPacket.readLoginRoleData and adds them to a
 * receiver under 0, 1, 2 until a read fails, so the expected values depend on the bytes of that
 * fixture. The index exchange test builds its roles by hand instead. Log output is compared
 * through LogCapture, which has to be open before the call whose lines are wanted.
 */
using Client.Core;
using Client.Protocol;

namespace Client.Tests.Protocol;

public class RoleTests
{
    /// <summary>
    /// Keeps what stands before the first '|' and after the last ']' of that part, so a comparison
    /// does not depend on the log's prefix and suffix. A message that holds a ']' itself would be
    /// cut short.
    /// </summary>
    private static string Text(string line) => line.Split('|')[0].Split(']').Last().TrimStart();

    /// <summary>The login answer's role lists of the fixture, added under 0, 1, ... as they are read.</summary>
    private static GameReceiver Login(out bool last)
    {
        var receiver = new GameReceiver();
        var ar = ProtocolFixture.Reader("roles.bin");
        // Starts as true so that the loop runs. The fixture gives three good roles and the fourth
        // read turns it false; four good reads would leave it true.
        last = true;
        for (int i = 0; last && i < 4; i++)
        {
            var role = new RoleData();
            last = RecvPacket.readLoginRoleData(ar, role);
            // A refused role does not reach the receiver, so ClearRoles could not tear it down
            // later; it is destroyed here.
            if (last)
                receiver.AddRoleData(i, role);
            else
                role.Destroy();
        }
        return receiver;
    }

    [Fact]
    public void Role_lists_fill_the_fields_their_parameters_name()
    {
        // Opened before Login, because the warning comes from the failing fourth read.
        using var log = new LogCapture();
        var receiver = Login(out bool last);
        Assert.False(last);
        Assert.Equal("readLoginRoleData role type error", Text(log.Warnings.Single()));
        Assert.Equal(3, receiver.GetRoleCount());
        // Counts the parameters of a role rather than the roles: eight, as in the copy of role 0
        // that GetRoleInfo gives.
        Assert.Equal(8, receiver.GetRoleInfoCount());
        Assert.Equal((3, 1, "甲", "p", 0, 1.5, 2.5, "s1"),
            (receiver.GetRoleIndex(0), receiver.GetRoleSysFlags(0), receiver.GetRoleName(0), receiver.GetRolePara(0),
             receiver.GetRoleDeleted(0), receiver.GetRoleDeleteTime(0), receiver.GetRoleUnsealTime(0), receiver.GetServerInfo(0)));
        // Five parameters: no deletion state; no server text at all.
        Assert.Equal((5, "乙", "", 0, 0.0, (string?)null),
            (receiver.GetRoleIndex(1), receiver.GetRoleName(1), receiver.GetRolePara(1), receiver.GetRoleDeleted(1), receiver.GetRoleDeleteTime(1), receiver.GetServerInfo(1)));
        // A name that is not a wide text leaves the field empty; an unseal time that is not a double gives 0.
        Assert.Equal((7, "", "q", 1, 4.0, 0.0),
            (receiver.GetRoleIndex(2), receiver.GetRoleName(2), receiver.GetRolePara(2), receiver.GetRoleDeleted(2), receiver.GetRoleDeleteTime(2), receiver.GetRoleUnsealTime(2)));
    }

    [Fact]
    public void Getters_outside_the_list_are_neutral_and_a_negative_key_logs()
    {
        var receiver = Login(out _);
        // Opened after Login, so the warning of the failing read does not mix with what the
        // getters log.
        using var log = new LogCapture();
        // Key 3 is one past the last role and gives an empty text silently, while each call with
        // -1 adds an error, which makes two.
        Assert.Equal(string.Empty, receiver.GetRoleName(3));
        Assert.Equal(string.Empty, receiver.GetServerInfo(3));
        Assert.Empty(log.Errors);
        Assert.Equal(string.Empty, receiver.GetRoleName(-1));
        Assert.Equal(0, receiver.GetRoleIndex(-1));
        Assert.Equal(2, log.Errors.Count);
        // Key 0 is taken, so the new role is refused with a warning and the first one, with index
        // 3, stays.
        receiver.AddRoleData(0, new RoleData());
        Assert.Equal("GameReceiver.AddRoleData Has Same Index:", Text(log.Warnings.Single()));
        Assert.Equal(3, receiver.GetRoleIndex(0));
    }

    [Fact]
    public void Role_info_copies_the_parameters_kind_for_kind()
    {
        var receiver = Login(out _);
        var args = VarStore.CreateVarStore();
        var ret = VarStore.CreateVarStore();
        // A text is not taken as a role key, even when it reads as a number, and nothing is
        // written to the result.
        args.AddString("0");
        receiver.GetRoleInfo(args, ret);
        Assert.Equal(0, ret.GetCount());
        args.Clear();
        args.AddInt(0);
        receiver.GetRoleInfo(args, ret);
        // The codes follow the order of role 0's fields: ints 3 and 1, two wide texts, the int 0,
        // two doubles and the server text.
        Assert.Equal(
            new byte[] { 2, 2, 7, 7, 2, 5, 5, 6 },
            Enumerable.Range(0, ret.GetCount()).Select(i => ret.GetVarType(i)).ToArray());
        Assert.Equal("甲", ret.GetWideStr(2));
        args.Destroy();
        ret.Destroy();
    }

    /// <summary>
    /// Each row gives the indexes before, the two to exchange and the indexes after. In [3, 3, 5]
    /// the last 3 is at position 1 and the last 5 at position 2, so exchanging them gives [3, 5,
    /// 3]. An index that no role has leaves the list as it was.
    /// </summary>
    public static TheoryData<int[], int, int, int[]> ChangeCases => new()
    {
        { [3, 5], 3, 5, [5, 3] },
        { [3, 5], 3, 7, [3, 5] },
        { [3, 3, 5], 3, 5, [3, 5, 3] },
        { [3, 4], 3, 3, [3, 4] },
        { [], 1, 2, [] },
    };

    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void ChangeRoleIndex_swaps_the_last_role_of_each_index(int[] before, int from, int to, int[] after)
    {
        var receiver = new GameReceiver();
        for (int i = 0; i < before.Length; i++)
            receiver.AddRoleData(i, new RoleData { RoleIndex = before[i] });
        receiver.ChangeRoleIndex(from, to);
        Assert.Equal(after, Enumerable.Range(0, before.Length).Select(receiver.GetRoleIndex).ToArray());
    }

    [Fact]
    public void Clearing_roles_returns_their_parameter_stores_and_menus_keep_their_first_entry()
    {
        var receiver = Login(out _);
        // Taken after Login, so the rise of three comes from ClearRoles alone, one store per role.
        int stores = VarStore.mVarStores.Count;
        receiver.ClearRoles();
        Assert.Equal(stores + 3, VarStore.mVarStores.Count);
        Assert.Equal(0, receiver.GetRoleInfoCount());

        // A negative key and a taken key are both refused; the second entry under 0 must not
        // overwrite the type 2 of the first.
        Assert.False(receiver.AddMenuData(-1, new MenuData()));
        Assert.True(receiver.AddMenuData(0, new MenuData { nType = 2, nMark = 3, info = "go" }));
        Assert.False(receiver.AddMenuData(0, new MenuData { nType = 9 }));
        Assert.Equal((1, 2, 3, "go"), (receiver.GetMenuCount(), receiver.GetMenuType(0), receiver.GetMenuMark(0), receiver.GetMenuContent(0)));
        Assert.Equal((0, 0, ""), (receiver.GetMenuType(1), receiver.GetMenuMark(-1), receiver.GetMenuContent(1)));
        receiver.ClearMunus();
        Assert.Equal(0, receiver.GetMenuCount());
    }
}
