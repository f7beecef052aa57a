using System.Numerics;
using Engine;

namespace Client.Scene;

/// <summary>Plays or stops a named sound of a node at a position: true plays, false stops.</summary>
public delegate void PlaySceneObjectSound(Node? go, string strSound, Vector3 position, bool result);

/// <summary>Moves the running sound of a node to a position; false when none runs.</summary>
public delegate bool RefershDynamicSoundPosition(Node? go, string strSound, Vector3 position);

/// <summary>A sound that map art carries on a node (a waterfall, a fire): played at the node while it is active,
/// replayed every interval when looping, and for a moving node kept at its position. The sound system hands over
/// its two operations when it loads and takes them back when it unloads; without them the binder is silent.</summary>
public class SceneObjectSoundBinder : Behaviour
{
    public static PlaySceneObjectSound? OnPlaySceneObjectSound;
    public static RefershDynamicSoundPosition? OnRefershDynamicSoundPosition;

    public string strSound = string.Empty;
    public bool mbLoop;
    public float mfInterval;
    public float mfRunningTime;
    public bool mbDynamic;
    public float mfRefreshInterval = -1f;
    public float mfRefreshTime;
    public bool mbRefershResult;
    public Node? go;
    public Vector3 position;

    protected override void Awake() => go = Node;

    protected override void OnEnable()
    {
        position = Node.Transform.Position;
        PlaySound();
    }

    protected override void OnDisable() => StopSound();

    protected override void OnDestroy() => StopSound();

    public void PlaySound()
    {
        if (OnPlaySceneObjectSound is { } play)
        {
            position = Node.Transform.Position;
            mfRefreshTime = 0f;
            mbRefershResult = true;
            play(go, strSound, position, true);
        }
        mfRunningTime = 0f;
    }

    /// <summary>The node was placed after it was enabled (an instance is enabled as it is made, then moved): its
    /// running sound moves to where the node stands now.</summary>
    public bool RefreshPosition()
    {
        position = Node.Transform.Position;
        return OnRefershDynamicSoundPosition is { } refresh && refresh(go, strSound, position);
    }

    public void StopSound()
    {
        if (OnPlaySceneObjectSound is not { } play) return;
        mbRefershResult = false;
        play(go, strSound, position, false);
    }

    // A refresh is due when the refresh time is 0: at the first step after a play, and in the step after the one in
    // which the time first passes the interval. A refresh that finds no sound ends the refreshing until the next play.
    protected override void Update()
    {
        float dt = GameTime.deltaTime;
        if (mbLoop)
        {
            mfRunningTime += dt;
            if (mfRunningTime > mfInterval) PlaySound();
        }
        if (!mbDynamic || !mbRefershResult) return;
        if (mfRefreshTime == 0f)
        {
            if (OnRefershDynamicSoundPosition is { } refresh)
            {
                position = Node.Transform.Position;
                mbRefershResult = refresh(go, strSound, position);
            }
            mfRefreshTime += dt;
        }
        else if (mfRefreshTime > mfRefreshInterval && mfRefreshInterval >= 0f)
        {
            mfRefreshTime = 0f;
        }
        else
        {
            mfRefreshTime += dt;
        }
    }
}
