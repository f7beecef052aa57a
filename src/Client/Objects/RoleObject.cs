using System.Numerics;

namespace Client.Objects;

/// <summary>The local role's client object: the process-wide cache and counters of its grid steps, its forced
/// relocation and its visual steps.</summary>
public partial class RoleObject : ClientPlayerData
{
    public const string TransferEffectGroup = "PlayerChuanSong";

    private static RoleObject? mRole;

    /// <summary>The local player's object, from its addition to the scene until its removal.</summary>
    public static RoleObject? Role => mRole;

    public RoleObject() { }

    public RoleObject(int iState) { }

    public override int GetObjectType() => (int)ObjectType.ROLE;

    public override int CollisionLevel => ObjCollisionLevel.None;

    public override void on_add_object(IGameSceneObj? sceneObj, int sceneId)
    {
        mRole = this;
        base.on_add_object(sceneObj, sceneId);
    }

    public override void on_before_remove_object()
    {
        base.on_before_remove_object();
        SystemHelper.DestroyTimer("FlagOccupyHeadTimer");
    }

    public override void on_remove_object()
    {
        StopMoveSound();
        SrceenInputManager.RemoveScreenInputManager(mVisTopSceneObj);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_remove, VisualArgs());
        base.on_remove_object();
        // A stale second object of the player going away leaves the live one in place.
        if (ReferenceEquals(mRole, this)) mRole = null;
    }

    /// <summary>Not pooled: a new object is made for each appearance of the player.</summary>
    public override void RecycleObject() { }

    public const string SafeAreaTipKey = "MapAreaTips_11";

    // The system text kind of the safe-area tip, and how often it is shown.
    private const int SystemTextSystem = 4;
    private const int SafeAreaTipCount = 3;

    /// <summary>Outside a scene only the placement; in one, a safe area is announced, a finished transfer shown, and
    /// the footsteps start afresh.</summary>
    public override void OnForceLocation(Vector2 worldPos, int toward, int state)
    {
        base.OnForceLocation(worldPos, toward, state);
        var scene = GameSceneData.current;
        if (scene == null) return;
        if (SceneAreasHelper.IsSafeArea(scene.Id, Terrain2DHelper.World2Grid(worldPos)))
            ScriptCalls.SystemTextPanel_ShowSystemTextOld(TextManager.GetUIString(SafeAreaTipKey), SystemTextSystem, -1, SafeAreaTipCount);
        OnForceLocation();
        InitMoveSound();
    }

    /// <summary>The server placed the local role: after a transfer, show its effect and walk on.</summary>
    public virtual void OnForceLocation()
    {
        if (!GameDefine.IsTransfer) return;
        GameDefine.IsTransfer = false;
        PlayEffectGroup(TransferEffectGroup);
        ResumePathFinding();
    }

    /// <summary>Plays an effect group on the role.</summary>
    protected virtual void PlayEffectGroup(string group) => EffectGroupHelper.PlayEffect(group, this, null);

    /// <summary>Resumes the role's path walk.</summary>
    protected virtual void ResumePathFinding() => PathFindingHelper.WakeUpFindingPath();
}
