using System.Globalization;
using System.Numerics;

namespace Client.Objects;

// Footsteps: the map gives a sound per cell; one starts with each walk, at each cell centre the visual passes, and
// in walk mode at each new cell entered. The map is asked only when the visual's cell changes.
public partial class RoleObject
{
    private const float SoundCentreReach = 0.05f;

    public int mCurMoveSoundId;
    public TileSimpleDB mTmpSoundCenterTiled;
    public TileSimpleDB mTmpSoundGridTiled;
    public Vector2 mTmpSoundMovePos;
    public bool mIsSoundStartMove;

    public void InitMoveSound()
    {
        mTmpSoundCenterTiled = mTmpSoundGridTiled = VisualTileSimple;
        mIsSoundStartMove = false;
    }

    public void PlayMoveSound(int state)
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        var proxy = TiledMapHelper.GetTiledMapObjectsProxy(TiledMapHelper.GetSceneID());
        if (proxy == null) return;
        TileSimpleDB at = VisualTileSimple;
        int id = proxy.GetCharacterMoveSoundID(at.x, at.y, state);
        // The footstep clips loop until stopped: one of another ground or gait would play on under the new one, and
        // only the last is stopped when the walk ends.
        if (id != mCurMoveSoundId) StopMoveSound();
        mCurMoveSoundId = id;
        if (mCurMoveSoundId != 0) SoundHelper.PlayObjectAudio(visual, mCurMoveSoundId.ToString(CultureInfo.InvariantCulture), true, false);
    }

    public void StopMoveSound()
    {
        if (mCurMoveSoundId < 1) return;
        SoundHelper.StopObjectAudio(mVisTopSceneObj, mCurMoveSoundId.ToString(CultureInfo.InvariantCulture));
        mCurMoveSoundId = 0;
    }

    public override void StartVisualMove(Vector2 target, int destToward, int state, float speed, bool reverse, bool immediatelyEnd,
        bool noAnimation)
    {
        base.StartVisualMove(target, destToward, state, speed, reverse, immediatelyEnd, noAnimation);
        if (mIsSoundStartMove) return;
        mIsSoundStartMove = true;
        PlayMoveSound(state);
    }

    public override void SetReachTarget()
    {
        base.SetReachTarget();
        if (!MachineHelper.bVisInputing) mIsSoundStartMove = false;
    }

    public void OnMoveCallback(VarStore? args)
    {
        var visual = mVisTopSceneObj;
        if (visual == null) return;
        TileSimpleDB c = VisualTileSimple;
        if (VisMotionMode == (int)VisMoveState.Walking && !Same(c, mTmpSoundGridTiled))
        {
            mTmpSoundGridTiled = c;
            PlayMoveSound(VisMotionMode);
        }
        if (Same(c, mTmpSoundCenterTiled)) return;
        mTmpSoundMovePos = new Vector2(c.x * 0.64f + 0.32f, -(c.y * 0.32f) - 0.16f);
        if (Vector2.Distance(new Vector2(visual.Position.X, visual.Position.Y), mTmpSoundMovePos) < SoundCentreReach)
        {
            mTmpSoundCenterTiled = c;
            PlayMoveSound(VisMotionMode);
        }
    }

    private static bool Same(TileSimpleDB a, TileSimpleDB b) => a.x == b.x && a.y == b.y;
}
