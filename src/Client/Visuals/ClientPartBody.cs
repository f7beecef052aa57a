using Engine;

namespace Client.Visuals;

/// <summary>The body part of a visual (least form: its model node and the battle flag's three sprites as switches).
/// The model node belongs to every part; it sits here until the parts carry it.</summary>
public class ClientPartBody : ClientPartBase
{
    public Node? moModel;
    public bool mGrayFlag;
    public bool mGreenFlag;
    public bool mRedFlag;

    public ClientPartBody() => mPart = VisualPart.Body;

    /// <summary>No guild: gray only; the local player's guild: green; another guild: red.</summary>
    public void ChangeZhanQIModel(string? guildName)
    {
        bool none = string.IsNullOrEmpty(guildName);
        bool own = !none && string.Equals(guildName, RoleObject.Role?.QueryPropWideStr(ObjPropDefine.FamilyName), StringComparison.Ordinal);
        mGrayFlag = none;
        mGreenFlag = own;
        mRedFlag = !none && !own;
    }
}

/// <summary>The visual root's model state (least form: loaded once its body has a model node).</summary>
public static class VisTopModelStandIn
{
    public static bool ModelOk(this VisTopSceneObject visual) =>
        visual.GetVisualObject(VisualPart.Body) is ClientPartBody { moModel: not null };
}
