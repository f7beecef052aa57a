using Client;
using Client.Assets;
using Client.Core;
using Client.Protocol;
using Client.Widgets;
using Engine;
using Engine.Input;
using Engine.Text;
using Engine.Ui;

/// <summary>The login and role-choice panels in front of the session road. The login panel takes an account and a
/// password (masked) and asks the road to log in; a refusal shows its reason and keeps the fields. The role choice
/// shows one tab per role of the account (the last played selected), enters the scene with the selected one, and
/// creates a role from a typed name and the class in the middle of the class drum. With auto-login (the session values hold the sample world's
/// own password) the panels fill and press themselves a frame after they show, unless the player clicked into
/// them first. Both panels are destroyed once the scene is entered.</summary>
public static class SampleLoginPanel
{
    public const string LoginPanel = "Login", RolePanel = "RoleChoice";
    public const int RoleTabs = 4, Classes = 3;

    /// <summary>The key/value store keeps the account name and the last role, never the password.</summary>
    public const string AccountKey = "SampleAccount", LastRoleKey = "SampleLastRole", RememberKey = "SampleRemember";

    /// <summary>The key/value store keeps the class last created (0 to 2): the drum rolls back to it.</summary>
    public const string LastClassKey = "SampleLastClass";

    /// <summary>Seconds between two accepted presses of "Log in".</summary>
    public const float LoginCoolDown = 1f;

    private static readonly AssetCallback sOnLogin = OnLoginPanel, sOnRole = OnRolePanel;
    private static readonly OnTimerEvent sAutoLogin = _ => AutoLogin(), sAutoRole = _ => AutoRole();
    private static AssetRecordInfo? sLoginRecord, sRoleRecord;
    private static Node? sLogin, sRole, sCreate;
    private static InputFieldNew? sAccount, sPassword, sName;
    private static CToggle? sRemember;
    private static CText? sLoginStatus, sRoleStatus;
    private static readonly TabButton?[] sRoleTabs = new TabButton?[RoleTabs];
    private static readonly CText?[] sRoleLabels = new CText?[RoleTabs];
    private static readonly string[] sRoleNames = new string[RoleTabs];
    private static int sShownRoles;
    private static bool sTouched, sRolesWaiting;
    private static string sCreated = string.Empty;

    /// <summary>Whether the panels fill and press themselves: the session values carry the password to log in with
    /// (the sample world's own run sets it; a run that wants typed input leaves it empty) and "remember account" is on.</summary>
    public static bool AutoLoginOn => GameNetData.Password.Length > 0 && GameNetData.User.Length > 0 && Prefs.GetInt(RememberKey, 1) == 1;

    public static Node? Login() => sLogin.Alive() ? sLogin : null;

    public static Node? Role() => sRole.Alive() ? sRole : null;

    public static string LoginStatus() => sLoginStatus?.text ?? string.Empty;

    public static string RoleStatus() => sRoleStatus?.text ?? string.Empty;

    public static int ShownRoles() => sShownRoles;

    /// <summary>The class drum of the creation part, while the role panel is up.</summary>
    public static LoopGrid? ClassDrum() => SampleClassDrum.Drum();

    /// <summary>The class the drum settled on (0 to 2), -1 while it turns.</summary>
    public static int ChosenClass() => SampleClassDrum.Chosen();

    public static void OpenLogin()
    {
        sTouched = false;
        EnsureEventSystem();
        if (sLoginRecord != null)
            return;
        sLoginRecord = AssetHelper.LoadAssetSync(ResourceDefine.UIPath + LoginPanel, sOnLogin, null);
    }

    // Clicks and keys reach the panels through the current event system; the launch makes none.
    private static void EnsureEventSystem()
    {
        if (EventSystem.Current != null)
            return;
        var node = new Node("EventSystem");
        node.Persist();
        node.AddComponent<EventSystem>();
    }

    private static Node? Instantiate(object? asset, string path, ulong index)
    {
        if (asset == null)
        {
            LogHelper.LogError("[Sample] panel failed to load: ", path);
            return null;
        }
        Node? panel = CacheHelper.InstantiatePrefab(asset, path, index, null);
        if (panel == null)
            return null;
        Font? font = Font.FindSystemCjkFont();
        var texts = new List<CText>();
        panel.GetComponentsInChildren(true, texts);
        foreach (CText text in texts)
        {
            text.Font = font;
            if (text.UIString.Length > 0)
                text.text = CText.GetUIString(text.UIString);
        }
        return panel;
    }

    private static T? Find<T>(Node panel, string path) where T : Component
    {
        T? found = panel.Transform.Find(path)?.Node.GetComponent<T>();
        if (found == null)
            LogHelper.LogError("[Sample] panel ", panel.Name, " has no ", typeof(T).Name, " at ", path);
        return found;
    }

    private static void OnLoginPanel(object? asset, string path, ulong assetIndex, VarStore? store)
    {
        if (Instantiate(asset, path, assetIndex) is not { } panel)
            return;
        sLogin = panel;
        sAccount = Find<InputFieldNew>(panel, "Frame/Account");
        sPassword = Find<InputFieldNew>(panel, "Frame/Password");
        sLoginStatus = Find<CText>(panel, "Frame/Status");
        sRemember = Find<CToggle>(panel, "Frame/Remember");
        bool remember = Prefs.GetInt(RememberKey, 1) == 1;
        if (sRemember != null)
        {
            sRemember.IsOn = remember;
            sRemember.RegistValueChangedCustom(static (_, _, _) => Touched(), null);
        }
        if (sAccount != null)
        {
            sAccount.text = remember ? Prefs.GetString(AccountKey) : string.Empty;
            sAccount.onStartEdit = Touched;
        }
        if (sPassword != null)
        {
            sPassword.onStartEdit = Touched;
            // Enter in the password field logs in.
            sPassword.OnEndEdit.AddListener(static _ =>
            {
                if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))
                    PressLogin();
            });
        }
        if (Find<CImagePlus>(panel, "Frame/Login") is { } login)
            login.onClick = static () =>
            {
                Touched();
                PressLogin();
            };
        panel.AddComponent<SampleFieldKeys>().Fields = [sAccount, sPassword];
        if (AutoLoginOn)
            SystemHelper.InvokeDelay(0f, sAutoLogin, null);
    }

    private static void Touched() => sTouched = true;

    // A frame after the panel showed: the session's account and password, then "Log in".
    private static void AutoLogin()
    {
        if (sTouched || !sLogin.Alive() || sAccount == null || sPassword == null)
            return;
        sAccount.text = GameNetData.User;
        sPassword.text = GameNetData.Password;
        PressLogin();
    }

    /// <summary>"Log in": the fields' account and password go to the road; at most one accepted press a second.</summary>
    public static void PressLogin()
    {
        if (!sLogin.Alive() || sAccount == null || sPassword == null)
            return;
        string account = sAccount.text.Trim();
        if (account.Length == 0 || sPassword.text.Length == 0)
        {
            ShowLoginStatus("enter an account and a password");
            return;
        }
        // Only a press that sends a request starts the cooldown.
        if (!ButtonCoolTimerManager.Click(sLogin!.Transform.Find("Frame/Login")?.Node, LoginCoolDown))
            return;
        ShowLoginStatus(string.Empty);
        SampleLogin.RequestLogin(account, sPassword.text);
    }

    public static void ShowLoginStatus(string text)
    {
        if (sLoginStatus != null)
            sLoginStatus.text = text;
    }

    public static void ShowRoleStatus(string text)
    {
        if (sRoleStatus != null)
            sRoleStatus.text = text;
    }

    /// <summary>The proof passed: the account is remembered (when asked to) and the login panel gives way to the role
    /// choice.</summary>
    public static void LoggedIn(string account)
    {
        bool remember = sRemember?.IsOn ?? true;
        Prefs.SetInt(RememberKey, remember ? 1 : 0);
        if (remember)
            Prefs.SetString(AccountKey, account);
        else
            Prefs.DeleteKey(AccountKey);
        Prefs.Save();
        if (sPassword != null)
            sPassword.SetTextWithoutNotify(string.Empty);
        Destroy(ref sLogin, ref sLoginRecord);
        sAccount = sPassword = null;
        sRemember = null;
        sLoginStatus = null;
        if (sRoleRecord == null)
            sRoleRecord = AssetHelper.LoadAssetSync(ResourceDefine.UIPath + RolePanel, sOnRole, null);
    }

    private static void OnRolePanel(object? asset, string path, ulong assetIndex, VarStore? store)
    {
        if (Instantiate(asset, path, assetIndex) is not { } panel)
            return;
        sRole = panel;
        sTouched = false;
        sRoleStatus = Find<CText>(panel, "Frame/Status");
        sCreate = panel.Transform.Find("Frame/Create")?.Node;
        sName = Find<InputFieldNew>(panel, "Frame/Create/Name");
        if (sName != null)
            sName.onStartEdit = Touched;
        for (int i = 0; i < RoleTabs; i++)
        {
            string at = "Frame/Roles/Role" + i;
            sRoleTabs[i] = Find<TabButton>(panel, at);
            sRoleLabels[i] = Find<CText>(panel, at + "/Label");
        }
        SampleClassDrum.Attach(Find<LoopGrid>(panel, "Frame/Create/Classes/Content/Drum"), Prefs.GetInt(LastClassKey, 0));
        if (Find<CImagePlus>(panel, "Frame/Enter") is { } enter)
            enter.onClick = static () =>
            {
                Touched();
                PressEnter();
            };
        if (Find<CImagePlus>(panel, "Frame/New") is { } create)
            create.onClick = static () =>
            {
                Touched();
                ShowCreate();
                // The player sees the classes turn and settle on the one last made.
                SampleClassDrum.RollTo(Prefs.GetInt(LastClassKey, 0));
            };
        if (Find<CImagePlus>(panel, "Frame/Create/Confirm") is { } confirm)
            confirm.onClick = static () =>
            {
                Touched();
                PressCreate();
            };
        panel.AddComponent<SampleFieldKeys>().Fields = [sName];
        if (sRolesWaiting)
            ShowRoles();
    }

    /// <summary>The account's roles arrived (after the login or a creation): one tab each, the last played or the
    /// one just made selected.</summary>
    public static void ShowRoles()
    {
        sRolesWaiting = !sRole.Alive();
        if (sRolesWaiting)
            return;
        int count = NetHelper.GetRoleCount(), shown = 0, unreadable = 0;
        string selected = sCreated.Length > 0 ? sCreated : Prefs.GetString(LastRoleKey);
        for (int i = 0; i < count; i++)
        {
            string name = NetHelper.GetRoleName(i);
            if (!ValidName(name))
            {
                unreadable++;
                continue;
            }
            if (shown == RoleTabs)
            {
                LogHelper.LogWarning("[Sample] the account has ", count.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    " roles; the panel shows the first ", RoleTabs.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            }
            sRoleNames[shown++] = name;
        }
        sShownRoles = shown;
        int pick = 0;
        for (int i = 0; i < shown; i++)
        {
            if (sRoleNames[i] == selected)
                pick = i;
        }
        for (int i = 0; i < RoleTabs; i++)
        {
            if (sRoleTabs[i] is not { } tab)
                continue;
            tab.Node.SetActive(i < shown);
            if (i < shown && sRoleLabels[i] is { } label)
                label.text = sRoleNames[i];
        }
        if (shown > 0 && sRoleTabs[pick] is { } chosen)
            chosen.Selected = true;
        ShowRoleStatus(unreadable > 0 ? "a role with an unreadable name is left out" : string.Empty);
        if (shown == 0)
            ShowCreate();
        else
            sCreate?.SetActive(false);
        if (AutoLoginOn && !sTouched)
            SystemHelper.InvokeDelay(0f, sAutoRole, null);
    }

    // Role names from the server are shown as text: none empty, over-long, with control characters or a lone half of
    // a surrogate pair.
    public static bool ValidName(string name)
    {
        if (name.Length is 0 or > 32)
            return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsControl(c) || char.IsLowSurrogate(c))
                return false;
            if (char.IsHighSurrogate(c) && (++i == name.Length || !char.IsLowSurrogate(name[i])))
                return false;
        }
        return true;
    }

    // A frame after the roles showed: the selected role is entered, or the sample role made when there is none.
    private static void AutoRole()
    {
        if (sTouched || !sRole.Alive())
            return;
        if (sShownRoles == 0)
        {
            if (sName != null)
                sName.text = SampleLogin.NewRole;
            PressCreate();
            return;
        }
        PressEnter();
    }

    public static void ShowCreate()
    {
        if (sCreate == null)
            return;
        sCreate.SetActive(true);
    }

    /// <summary>"Enter": the selected role's tab names the role.</summary>
    public static void PressEnter()
    {
        for (int i = 0; i < sShownRoles; i++)
        {
            if (sRoleTabs[i] is { Selected: true })
            {
                ShowRoleStatus(string.Empty);
                Prefs.SetString(LastRoleKey, sRoleNames[i]);
                Prefs.Save();
                SampleLogin.Choose(sRoleNames[i]);
                return;
            }
        }
        ShowRoleStatus("choose a role");
    }

    /// <summary>"Create": the typed name and the class in the drum's middle (jobs 1 to 3) go to the server; nothing
    /// goes while the drum still turns.</summary>
    public static void PressCreate()
    {
        string name = sName?.text.Trim() ?? string.Empty;
        if (!ValidName(name))
        {
            ShowRoleStatus("type a name for the role");
            return;
        }
        int chosen = SampleClassDrum.Chosen();
        if ((uint)chosen >= Classes)
        {
            ShowRoleStatus("choose a class");
            return;
        }
        int job = chosen + 1;
        ShowRoleStatus(string.Empty);
        Prefs.SetInt(LastClassKey, chosen);
        Prefs.Save();
        sCreated = name;
        SampleLogin.Create(name, job);
    }

    /// <summary>In the scene: both panels go, and nothing of theirs runs any more.</summary>
    public static void CloseAll()
    {
        // The drum's items come from the clone pool: they go back to it before the panel goes.
        SampleClassDrum.Detach();
        Destroy(ref sLogin, ref sLoginRecord);
        Destroy(ref sRole, ref sRoleRecord);
        sAccount = sPassword = sName = null;
        sRemember = null;
        sLoginStatus = sRoleStatus = null;
        sCreate = null;
        Array.Clear(sRoleTabs);
        Array.Clear(sRoleLabels);
        sShownRoles = 0;
        sRolesWaiting = false;
        sCreated = string.Empty;
    }

    private static void Destroy(ref Node? panel, ref AssetRecordInfo? record)
    {
        if (panel.Alive())
            EngineObject.Destroy(panel!);
        panel = null;
        record?.Destroy();
        record = null;
    }
}

/// <summary>Tab moves between a panel's fields, in their order; it lives on the panel and goes with it.</summary>
public sealed class SampleFieldKeys : Behaviour
{
    public InputFieldNew?[] Fields = [];

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Tab) || EventSystem.Current is not { } events)
            return;
        int at = -1;
        for (int i = 0; i < Fields.Length; i++)
        {
            if (Fields[i] is { } f && ReferenceEquals(events.CurrentSelected, f.Node))
                at = i;
        }
        for (int step = 1; step <= Fields.Length; step++)
        {
            if (Fields[(at + step + Fields.Length) % Fields.Length] is { } next && next.Node.ActiveInHierarchy)
            {
                events.SetSelected(next.Node);
                return;
            }
        }
    }
}
