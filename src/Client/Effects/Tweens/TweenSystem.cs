using System.Text;

namespace Client.Effects;

/// <summary>Owns the running tweens and steps the active ones once per frame with the real frame time. Finished
/// tweens stay parked in the list until a forced removal or the clearing at load and unload.</summary>
public class TweenSystem : ISystem
{
    public const int UpdatePriority = 3000;

    public ITweenBase? value1;
    public List<ITweenBase> mTweens = new(256);
    public readonly Dictionary<string, TweenerObject> mTweeners = new();

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<TweenSystem>();

    /// <summary>The per-language folder of the asset-form tables.</summary>
    public static string SerializerPath => ResourceDefine.SerializerPath;

    public override void OnSystemCreate()
    {
        base.OnSystemCreate();
        mTweens = new List<ITweenBase>(256);
    }

    public override void OnSystemLoad()
    {
        base.OnSystemLoad();
        ClearTweens();
        TweenHelper.SetTweenSystem(this);
        SystemHelper.ActiveUpdateSystem(this, UpdatePriority);
    }

    public override void OnSystemUpdate()
    {
        base.OnSystemUpdate();
        UpdatePass(GameTime.RealDelta);
    }

    /// <summary>One pass over the list from the last entry: removed ones destroyed, active ones stepped by dt.</summary>
    internal void UpdatePass(float dt)
    {
        if (mTweens.Count == 0) return;
        for (int i = mTweens.Count - 1; i >= 0; i--)
        {
            // A callback may have cleared the list under the walk.
            if (i >= mTweens.Count) continue;
            try
            {
                value1 = mTweens[i];
                int level = value1.Level;
                if (level == -1)
                {
                    mTweens.RemoveAt(i);
                    value1.Destroy();
                }
                else if (level != 1)
                {
                    value1.OnUpdate(dt);
                }
            }
            catch (Exception e)
            {
                LogHelper.LogError("Tween->", e.ToString());
            }
        }
        value1 = null;
    }

    public override void OnSystemUnload()
    {
        TweenHelper.SetTweenSystem(null);
        SystemHelper.SilentUpdateSystem(this);
        ClearTweens();
        base.OnSystemUnload();
    }

    public override void OnSystemDestroy()
    {
        mTweens = new List<ITweenBase>(0);
        base.OnSystemDestroy();
    }

    public override string Print()
    {
        var text = new StringBuilder();
        text.Append("Tween的个数：  ").Append(mTweens.Count).Append('\n');
        for (int i = 0; i < mTweens.Count; i++) text.Append(mTweens[i].Print()).Append('\n');
        return text.ToString();
    }

    /// <summary>Destroys every listed tween, first to last, into its pool, then empties the list.</summary>
    private void ClearTweens()
    {
        // Taken out first, so a destroy that starts a tween cannot add to the list being cleared.
        ITweenBase[] listed = mTweens.ToArray();
        mTweens.Clear();
        foreach (ITweenBase tween in listed)
        {
            try
            {
                tween.Destroy();
            }
            catch (Exception e)
            {
                LogHelper.LogError("Tween->", e.ToString());
            }
        }
    }

    public TweenerObject? GetTweenerObject(string? id) => id != null && mTweeners.TryGetValue(id, out TweenerObject? o) ? o : null;

    public void AppendTween(ITweenBase? tween)
    {
        if (tween == null) return;
        if (!tween.InQueue) mTweens.Add(tween);
        tween.InQueue = true;
    }

    public void RemoveTween(ITweenBase? tween, bool bForce)
    {
        if (tween == null || tween.Destroyed) return;
        if (!bForce)
        {
            tween.SetTweenState(1);
            return;
        }
        tween.SetTweenState(-1);
        // Never started, so no pass will ever reach it: back to its pool now.
        if (!tween.InQueue) tween.Destroy();
    }
}
