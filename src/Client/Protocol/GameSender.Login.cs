/*
 * Builds the login, role, player-index and selection requests in the sender's shared buffer. The
 * public login methods pick the verify bytes, the third text, a number and a mode, and pass them
 * to SendLogin, which alone fixes the field order. The role methods that take a plain name pass it
 * through CheckRoleName before anything is written. Each builder runs from Begin to Send without a
 * break, because the next Begin writes over the same buffer. SetReceiver must come before a login
 * if the table MD5 texts are to be filled.
 */
namespace Client.Protocol;

/// <summary>The login message in its five variants and the role messages. Login messages are never logged: they
/// carry passwords and tokens.</summary>
public partial class GameSender
{
    /// <summary>
    /// Field width in bytes, not characters: two per UTF-16 unit of the longest name plus two more,
    /// so a maximum of 32 gives 32 * 2 + 2 = 66. The choose, revive, delete and create messages
    /// share it.
    /// </summary>
    private const int RoleNameField = ServerInfo.ROLENAME_MAX_LENGTH * 2 + 2;

    // The sixteen fields shared by every variant; the caller's own values come in as they are.
    private bool SendLogin(byte[] verify, string? account, string? password, string? third, bool thirdUtf8, int number,
        int mode, bool inStub, string? device, string? roleName, string? roleInfo, int platform)
    {
        StoreArchive ar = Begin(GlobalClineMsgId.CLIENT_LOGIN);
        ar.WriteInt32(OUTER_PROTOCOL_VERSION);
        ar.WriteUserDataNoLen(verify);
        ar.WriteString(account);
        ar.WriteString(password);
        // The third text is the only field whose encoding depends on the variant: LoginByString
        // and LoginReconnect ask for UTF-8, the others use the same writer as the account.
        if (thirdUtf8)
            ar.WriteUTF8String(third);
        else
            ar.WriteString(third);
        // Login sends the current GetRand value here, LoginByString and LoginReconnect draw a
        // fresh one with NewRand, and LoginVerify and LoginByShield send 0.
        ar.WriteInt32(number);
        ar.WriteInt32(mode);
        ar.WriteInt8(inStub ? 1 : 0);
        ar.WriteString(device);
        // Without a receiver, or with a null MD5, an empty text is still written, so the fields
        // after it keep their order.
        ar.WriteString(mRecver?.GetPropertyTableMd5() ?? string.Empty);
        ar.WriteString(mRecver?.GetRecordTableMd5() ?? string.Empty);
        ar.WriteWideStr(roleName ?? string.Empty);
        ar.WriteString(roleInfo ?? string.Empty);
        ar.WriteInt32(platform);
        ar.WriteInt32(ScriptCalls.SDKSystemHelper_GetCurrentSelectServerID());
        ar.WriteString(ScriptCalls.SDKSystemHelper_GetUserServiceCode() ?? string.Empty);
        return Send(ar);
    }

    /// <summary>
    /// Mode 1 with an empty third text. Unlike LoginVerify, it does not refuse null arguments but
    /// passes them on to the string writer.
    /// </summary>
    public bool Login(string? account, string? password, string? device_uid, int platform) =>
        SendLogin(varifyLogin, account, password, string.Empty, false, ScriptCalls.LoginVerifyStage_GetRand(), 1, false,
            device_uid, null, null, platform);

    /// <summary>The verify text stands where the other variants write their 16-byte block: its UTF-8 bytes as they
    /// are, with no length, terminator, padding or cutting: the servers of this protocol read the account right
    /// after the text.</summary>
    public bool LoginVerify(string? account, string? password, string? verify, string? device_uid, int platform)
    {
        // Only null is refused; empty texts pass and are sent as such.
        if (account is null || password is null || verify is null || device_uid is null)
            return false;
        // With the verify text "abc" the id takes byte 0, the version bytes 1 to 4 and the text
        // bytes 5 to 7, so the account starts at byte 8; after a 16-byte block it would start at
        // byte 21.
        return SendLogin(System.Text.Encoding.UTF8.GetBytes(verify), account, password, string.Empty, false, 0, 1, false,
            device_uid, null, null, platform);
    }

    /// <summary>
    /// Mode 2: the login string travels as the third text and the password field stays empty.
    /// </summary>
    public bool LoginByString(string? account, string? login_string, string? device_uid, int platform)
    {
        Array.Clear(varifyByString);
        return SendLogin(varifyByString, account, string.Empty, login_string, true, ScriptCalls.LoginVerifyStage_NewRand(), 2,
            false, device_uid, null, null, platform);
    }

    /// <summary>
    /// Mode 4: sends the password and the login string together, the latter in the plain string
    /// form.
    /// </summary>
    public bool LoginByShield(string? account, string? password, string? login_string, string? device_uid, int platform)
    {
        if (account is null || password is null || login_string is null || device_uid is null)
            return false;
        return SendLogin(varifyByShield, account, password, login_string, false, 0, 4, false, device_uid, null, null, platform);
    }

    /// <summary>
    /// Mode 100, and the one variant that passes on a role name, role info and the stub flag. Any
    /// non-zero in_stub becomes 1; a null role name or info does not refuse the login, since
    /// SendLogin writes it as an empty text.
    /// </summary>
    public bool LoginReconnect(string? account, string? pswd, string? validate_string, string? device_uid, int in_stub,
        string? strRoleName, string? strRoleInfo, int platform)
    {
        if (account is null || pswd is null || validate_string is null || device_uid is null)
            return false;
        return SendLogin(varifyLoginReconnect, account, pswd, validate_string, true, ScriptCalls.LoginVerifyStage_NewRand(), 100,
            in_stub != 0, device_uid, strRoleName, strRoleInfo, platform);
    }

    /// <summary>
    /// Returns true only for a name of at least one character. Null logs a fixed text and empty
    /// logs the caller's; neither length nor blanks are checked.
    /// </summary>
    private static bool CheckRoleName(string? role_name, string emptyText)
    {
        if (role_name is null)
        {
            LogHelper.LogWarning("Role Name Is Empty!");
            return false;
        }
        if (role_name.Length == 0)
        {
            LogHelper.LogWarning(emptyText);
            return false;
        }
        return true;
    }

    public bool ChooseRole(string? role_name)
    {
        if (!CheckRoleName(role_name, "sendChooseRole packet role name is empty!"))
            return false;
        // After the name field come 16 zero bytes and one zero byte, which the revive and delete
        // messages do not have.
        StoreArchive ar = Begin(GlobalClineMsgId.CLIENT_CHOOSE_ROLE);
        ar.WriteUnicodeLen(role_name, RoleNameField);
        ar.WriteUserDataNoLen(new byte[VerifyLength]);
        ar.WriteInt8(0);
        return Send(ar);
    }

    public bool ReviveRole(string? role_name) => RoleByName(role_name, "ReviveRole  role name is empty!", GlobalClineMsgId.CLIENT_REVIVE_ROLE);

    public bool DeleteRole(string? role_name) => RoleByName(role_name, "DeleteRole  role name is empty!", GlobalClineMsgId.CLIENT_DELETE_ROLE);

    /// <summary>
    /// Shared body of revive and delete: the two messages differ only in id and warning text.
    /// </summary>
    private bool RoleByName(string? role_name, string emptyText, int id)
    {
        if (!CheckRoleName(role_name, emptyText))
            return false;
        StoreArchive ar = Begin(id);
        ar.WriteUnicodeLen(role_name, RoleNameField);
        return Send(ar);
    }

    /// <summary>int32 args[0], the wide name of args[1] in the 66-byte field, then the typed arguments from 2 on.</summary>
    public bool CreateRole(ref VarStore args)
    {
        try
        {
            string name = args.GetWideStr(1) ?? string.Empty;
            int first = args.GetInt(0);
            int count = 0;
            // The count goes out ahead of the arguments, so this pass finds it first. IsWireKind
            // must accept exactly the kinds WriteTagged writes, or the count would disagree with
            // the data: entries 2 to 4 holding an int, an object and a string give count 2, and
            // the object is skipped in both passes.
            for (int i = 2; i < args.GetCount(); i++)
            {
                if (IsWireKind(args.GetVarType(i)))
                    count++;
            }
            StoreArchive ar = Begin(GlobalClineMsgId.CLIENT_CREATE_ROLE);
            ar.WriteInt32(first);
            ar.WriteUnicodeLen(name, RoleNameField);
            ar.WriteUInt16((uint)count);
            for (int i = 2; i < args.GetCount(); i++)
                WriteTagged(ar, args, i);
            return Send(ar);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
            return false;
        }
    }

    /// <summary>uint16 n, then the n entries as int32; fewer than 4 entries send nothing.</summary>
    public bool ChangePlayerIndex(VarStore? args)
    {
        // The count written includes entry 0, so four entries make 1 + 2 + 4 * 4 = 19 bytes.
        if (args is null || args.GetCount() < 4)
            return false;
        try
        {
            int n = args.GetCount();
            StoreArchive ar = Begin(GlobalClineMsgId.CLIENT_CHANGE_INDEX);
            ar.WriteUInt16((uint)n);
            for (int i = 0; i < n; i++)
                ar.WriteInt32(args.GetInt(i));
            return Send(ar);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
            return false;
        }
    }

    /// <summary>16 zero bytes, the shared running index (then advanced), the object and the function.</summary>
    public bool Select(ulong object_ident, int func_id)
    {
        // Checked before the index is drawn, so a refused selection uses up no number.
        if (object_ident == 0)
        {
            LogHelper.LogWarning("GameSender Select object_ident is null");
            return false;
        }
        StoreArchive ar = Begin(GlobalClineMsgId.CLIENT_SELECT);
        ar.WriteUserDataNoLen(new byte[VerifyLength]);
        ar.WriteInt32(NextCustomIndex());
        ar.WriteObject(object_ident);
        ar.WriteInt32(func_id);
        return Send(ar);
    }

    /// <summary>
    /// Returns the value before the increment. The index is used up even when the socket then
    /// refuses the message, and unchecked lets it run from int.MaxValue to int.MinValue without an
    /// exception.
    /// </summary>
    private static int NextCustomIndex() => unchecked(mCustomIndex++);
}
