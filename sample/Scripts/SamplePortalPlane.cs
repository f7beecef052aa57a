using Client;
using Client.Core;
using Client.Effects;
using Client.Scene;
using Engine;

/// <summary>
/// The portals' plane effects: a portal's effect plays forward while the role is in the portal's area (its transfer
/// radius, the portal check's own in-range test) and backward once it has left. A portal effect that comes into view
/// is played to where the role stands at once.
/// </summary>
public static class SamplePortalPlane
{
    public const string TimerName = "SamplePortalPlane";
    public const float CheckInterval = 0.1f;

    private static readonly OnTimerEvent sOnCheck = Check;

    // The shown portal effects and the direction each was last played; a handful at most.
    private static readonly List<(Node Effect, bool Forward)> sPlayed = new();
    private static readonly List<Node> sSeen = new();

    public static void Start()
    {
        // A reload brings a new handler under the same name.
        SystemHelper.DestroyTimer(TimerName);
        SystemHelper.CreateRepeatTimer(TimerName, CheckInterval, sOnCheck, null);
    }

    public static void Check(VarStore? args)
    {
        sSeen.Clear();
        if (TransmitHelper.Portals() is { mTransferList: { } portals })
        {
            foreach (TransferObject portal in portals)
            {
                if (!portal.mEffectGo.Alive() || portal.mEffectGo.GetComponent<PlaneEffectControll>() is not { } plane) continue;
                sSeen.Add(portal.mEffectGo);
                Play(portal.mEffectGo, plane, portal.InRange);
            }
        }
        // Effects gone back to their pool are forgotten: shown again, they are played afresh.
        for (int i = sPlayed.Count - 1; i >= 0; i--)
            if (!sSeen.Contains(sPlayed[i].Effect)) sPlayed.RemoveAt(i);
    }

    private static void Play(Node effect, PlaneEffectControll plane, bool forward)
    {
        for (int i = 0; i < sPlayed.Count; i++)
        {
            if (!ReferenceEquals(sPlayed[i].Effect, effect)) continue;
            if (sPlayed[i].Forward == forward) return;
            sPlayed[i] = (effect, forward);
            plane.Active(forward);
            return;
        }
        sPlayed.Add((effect, forward));
        plane.Active(forward);
    }
}
