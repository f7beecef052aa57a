/*
 * Checks the overhead lines of three fixed characters and of the player's own role against a live
 * server in the same process. Enter brings the client into the scene; Record, Head, Text and Lines
 * then reduce an object's head records to one comparable string. The test first waits for the
 * expected strings, then sends GM commands and waits for the labels to follow the server's
 * answers. Object, system and network state is static, so it is cleared both before and after the
 * run.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Scene;

/// <summary>The sample world headless with its characters and the scripts: the other players carry their name in
/// their relation colour, their guild line, title and country line with its marks, the role its own name and title;
/// Aria's evil value turns her name red, and Cora's guild change takes her guild line away and lays it out again. It runs with the network
/// tests, alone: the scripts' systems are the process's.</summary>
[Collection(NetCollection.Name)]
public sealed class PlayerHeadsLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    LaunchWorld mWorld = null!;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        var accounts = new GameWorld(new SrpVerifierStore()) { Characters = true, CharactersAfter = TimeSpan.FromHours(1), ReviveAfter = TimeSpan.FromHours(1) };
        accounts.EnsureDevAccount();
        mGame = GameServer.Start(accounts);
        mWorld = await LaunchWorld.StartAsync();
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        node.Persist();
        // Half the screen height divided by the pixels per unit gives a view in which one sprite
        // pixel covers one screen pixel.
        node.AddComponent<Camera>().OrthographicSize = Screen.Height * 0.5f / Sprite.DefaultPixelsPerUnit;
    }

    public async Task DisposeAsync()
    {
        // The static state is reset in the finally block, so it is cleared even if the client or
        // server fails to shut down.
        try
        {
            await mWorld.DisposeAsync();
            await mGame.DisposeAsync();
        }
        finally
        {
            MotionHelper.SetMotionSystem(null);
            GameHelper.DestroyAllSceneObjects();
            SystemHelper.DestroySystemAll();
            PlayerSelectHelper.SetSystem(null);
            CameraHelper.SetCameraSystem(null);
            RoleObject.ResetMoveStatic();
            NetHelper.IsRoleReady = NetHelper.IsRoleReadyClient = NetHelper.IsInScene = false;
            GameNetData.Port = 0;
            GameNetData.ServerIp = string.Empty;
        }
    }

    /// <summary>
    /// Logs in through the scripts and returns the role once it can be inspected. The steps depend
    /// on each other: the script domain is read only after the first-entry log line, and the server
    /// address and account are set before the login starts.
    /// </summary>
    private ObjectDataBase Enter()
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        ScriptDomain domain = ScriptDomain.Instance!;
        mWorld.StepUntil(() => domain.Invoke("SampleTables", "IsIndexLoaded") is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        domain.Invoke("SampleLogin", "Start");
        // Comparing with true turns a missing role or visual into "not yet", so the poll goes on
        // until the role exists with its model loaded, and the return below can rely on a non-null
        // role.
        mWorld.StepUntil(() => NetHelper.IsRoleReady && RoleObject.Role?.GetVisTopObject()?.ModelOk() == true, 60);
        return RoleObject.Role!;
    }

    /// <summary>
    /// Gives null while the object is not in the scene, so callers can poll before a character has
    /// appeared.
    /// </summary>
    private static ObjectHeadInfo? Record(ulong id) =>
        GameHelper.FindObject(id) is { } obj ? OverHeadHelper.GetHeadInfo(obj) : null;

    /// <summary>
    /// Null covers three cases alike: no object, no head of that kind, or a head of another type.
    /// </summary>
    private static T? Head<T>(ulong id, byte kind) where T : OverHeadInfo => Record(id)?.GetOverHead(kind) as T;

    /// <summary>
    /// A missing label reads "(none)", which keeps it distinct from a label that exists with empty
    /// text.
    /// </summary>
    private static string Text(Client.Widgets.CText? label) => label?.text ?? "(none)";

    // Each character's lines as the labels read: name, guild, title, country; and the country's marks.
    private static string Lines(ulong id)
    {
        var name = Head<PlayerNameHeadInfo>(id, OverHeadType.HT_Player_Name);
        var guild = Head<GuildNameHeadInfo>(id, OverHeadType.HT_GuildName);
        var title = Head<TitleNameHeadInfo>(id, OverHeadType.HT_TitleName);
        var country = Head<PlayerCountryHeadInfo>(id, OverHeadType.HT_PlayerCountry);
        // Only icons whose node is active count, so icons that are switched off stay out of the
        // marks.
        string marks = country == null ? "" : string.Join(" ", country.mNationLevelIconArray.Where(i => i.Node.ActiveSelf).Select(i => i.SpriteName));
        // The country text and its closing part are joined without a separator. A character with
        // no country head therefore reads "(none)(none)" with empty marks, which matches no
        // expected entry.
        return string.Join(" | ", Text(name?.mNameText), Text(guild?.mlblName), Text(title?.mlblName), Text(country?.mCountryText) + Text(country?.mEnd), marks);
    }

    private const string White = "<color=#f2f2f2>", Yellow = "<color=#f0d040>", Red = "<color=#d03a2f>";

    /// <summary>
    /// The strings are compared exactly, colour tags included. The relation colour covers name,
    /// guild and country, while the title keeps its own colour. Cora has no title, so that part
    /// reads "(none)".
    /// </summary>
    private static readonly (ulong Id, string Lines)[] s_expected =
    [
        (Characters.AriaId, White + "Aria</color> | " + White + "Leader of Dawn</color> | <color=#ffb347>Dawn Warden</color> | "
            + White + "[Azure</color>" + White + "]</color> | con_gj_ty3 con_gj_xx3 con_gj_xx3"),
        (Characters.BramId, Yellow + "Bram</color> | " + Yellow + "Elder of Ember</color> | <color=#ff6b6b>Ember Blade</color> | "
            + Yellow + "[Jade</color>" + Yellow + "]</color> | con_gj_ty2 con_gj_ty2 con_gj_xx2 con_gj_xx2"),
        (Characters.CoraId, White + "Cora</color> | " + White + "Dawn</color> | (none) | " + White + "[Crimson</color>" + White + "]</color> | con_gj_ty1"),
    ];

    [Fact]
    public void Players_show_their_lines_the_evil_value_turns_a_name_red_and_a_guild_change_lays_the_line_out_again()
    {
        ObjectDataBase role = Enter();
        try
        {
            // All three characters must match in the same poll; one that matched earlier and
            // changed since does not count.
            mWorld.StepUntil(() => s_expected.All(e => Lines(e.Id) == e.Lines), 60);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A bare timeout would not show which line differs, so the failure lists what each
            // character reads now, with a sample UI string and the number of loaded strings to
            // reveal missing text tables.
            throw new Xunit.Sdk.XunitException("the lines read (" + Client.Core.TextManager.GetUIString("MapAreaTips_11") + ", " + Client.Core.TextManager.mUIStringDict.Count + ")\n" + string.Join("\n", s_expected.Select(x => Lines(x.Id))) + "\n" + e.Message);
        }
        foreach ((ulong id, _) in s_expected)
        {
            ObjectHeadInfo record = Record(id)!;
            var name = Head<PlayerNameHeadInfo>(id, OverHeadType.HT_Player_Name)!;
            // Matching text does not prove that a head is laid out, so its place in the vertical
            // stack is checked separately.
            Assert.Contains(name, record.mVerticalLayoutOverHead);
            Assert.Contains(Head<PlayerCountryHeadInfo>(id, OverHeadType.HT_PlayerCountry)!, record.mVerticalLayoutOverHead);
        }
        // The role's own name and title, in its name stack.
        var own = Head<PlayerNameHeadInfo>(role.GetIdent(), OverHeadType.HT_Player_Name);
        var ownTitle = Head<TitleNameHeadInfo>(role.GetIdent(), OverHeadType.HT_TitleName);
        // Both heads were looked up once, before this wait, so they must already exist by then: a
        // null one can never satisfy the condition. The name need only be contained in the label,
        // but the title must match exactly.
        mWorld.StepUntil(() => own?.mNameText?.text.Contains(role.HeadName, StringComparison.Ordinal) == true && ownTitle?.mlblName?.text == "<color=#7fd4ff>Wayfarer</color>", 30);
        Assert.Contains(ownTitle!, Record(role.GetIdent())!.mVerticalLayoutOverHead);
        // Aria's symbol and nation post in the top stack.
        var symbol = Head<SymbolHeadInfo>(Characters.AriaId, OverHeadType.HT_Symbol);
        var post = Head<NationPosHeadInfo>(Characters.AriaId, OverHeadType.HT_NationPos);
        Assert.Equal(("sym_1", "oth_zhu_guanzhi3"), (symbol?.mEffectImg?.SpriteName, post?.mNationPosImage?.SpriteName));
        Assert.True(Record(Characters.AriaId)!.mTopVerticalLayoutOverHeadAndHeight.ContainsKey(symbol!));

        // Into the yellow range, then the red one, then forgiven.
        var aria = Head<PlayerNameHeadInfo>(Characters.AriaId, OverHeadType.HT_Player_Name)!;
        // The head object is fetched once and kept, so these waits pass only if the label is
        // updated in place. The values 0, 40 and 150 give white, yellow and red.
        Assert.True(NetHelper.SendGM("evil 40"));
        mWorld.StepUntil(() => aria.mNameText!.text == Yellow + "Aria</color>", 30);
        Assert.True(NetHelper.SendGM("evil 150"));
        mWorld.StepUntil(() => aria.mNameText!.text == Red + "Aria</color>", 30);
        // There is no wait here: the country line must have turned red by the time the name has.
        Assert.Equal(Red + "[Azure</color>", Head<PlayerCountryHeadInfo>(Characters.AriaId, OverHeadType.HT_PlayerCountry)!.mCountryText!.text);
        Assert.True(NetHelper.SendGM("evil 0"));
        mWorld.StepUntil(() => aria.mNameText!.text == White + "Aria</color>", 30);

        // Cora leaves her guild and joins another: the line goes, then comes back placed at its height, full size,
        // and her name line is refreshed with it.
        var guild = Head<GuildNameHeadInfo>(Characters.CoraId, OverHeadType.HT_GuildName)!;
        // Vector3 is a value type, so this copy keeps the old position after the guild line is
        // taken away.
        Vector3 placed = guild.Rect!.LocalPosition;
        Assert.True(placed.Y > 0f, "the guild line sits at " + placed);
        Assert.True(NetHelper.SendGM("guild -"));
        // Waiting for the head to vanish proves that the line is really removed, rather than just
        // having its text replaced by the next guild.
        mWorld.StepUntil(() => Head<GuildNameHeadInfo>(Characters.CoraId, OverHeadType.HT_GuildName) == null, 30);
        Assert.True(NetHelper.SendGM("guild Ember"));
        // The head is looked up again on every poll because the one held in guild belongs to the
        // removed line.
        mWorld.StepUntil(() => Text(Head<GuildNameHeadInfo>(Characters.CoraId, OverHeadType.HT_GuildName)?.mlblName) == White + "Ember</color>", 30);
        var again = Head<GuildNameHeadInfo>(Characters.CoraId, OverHeadType.HT_GuildName)!;
        // The new line must land exactly where the old one was and at full scale, so a leftover
        // offset or a shrunken size fails here.
        Assert.Equal((placed, Vector3.One), (again.Rect!.LocalPosition, again.Rect.LocalScale));
        var cora = Head<PlayerNameHeadInfo>(Characters.CoraId, OverHeadType.HT_Player_Name)!;
        Assert.Equal(White + "Cora</color>", cora.mNameText!.text);
        Assert.Contains(cora, Record(Characters.CoraId)!.mVerticalLayoutOverHead);
    }
}
