namespace Client.Terrain;

/// <summary>The auto-walk system (least form): when the local player's visual is ready it announces that the player
/// stands in the scene (273 with the role's camp and cell), which makes the map art live.</summary>
public class PathFindingSystem : ISystem
{
    private readonly OnTriggleEvent mOnRoleReady;

    public PathFindingSystem() => mOnRoleReady = OnRoleReady;

    public override void OnSystemLoad() => SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_ready_client, mOnRoleReady);

    public override void OnSystemUnload() => SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_ready_client, mOnRoleReady);

    public void OnRoleReady(uint msgid, VarStore? store)
    {
        RoleObject? role = RoleObject.Role;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(role?.QueryPropInt("Camp") ?? -1);
        args.AddInt(role == null ? 0 : TileSimpleDB.GridConvertInt(role.GetDestTile()));
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_scene_area_ready, args);
    }
}
