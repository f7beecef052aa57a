using Client;
using Client.Effects;
using Client.Scene;
using Engine;

/// <summary>
/// The portals' plane effects: a portal's effect plays forward while the role is in the portal's area (its transfer
/// radius, the portal check's own in-range test) and backward once it has left. A portal effect that comes into view
/// is played to where the role stands at once. Checked every fifth frame, as the portals check the role, by a
/// component of the scripts' own, which a reload of the scripts destroys with their other components.
/// </summary>
public sealed class SamplePortalPlane : Behaviour
{
    public const string NodeName = "SamplePortalPlane";
    public const int CheckFrames = 5;

    // The shown portal effects and the direction each was last played; a handful at most.
    private static readonly List<(Node Effect, bool Forward)> sPlayed = new();
    private static readonly List<Node> sSeen = new();

    public static void Open()
    {
        Node node = Node.Find(NodeName) ?? new Node(NodeName);
        node.Persist();
        if (node.GetComponent<SamplePortalPlane>() is null)
            node.AddComponent<SamplePortalPlane>();
    }

    protected override void Update()
    {
        if (Time.FrameCount % CheckFrames == 0) Check();
    }

    public static void Check()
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
            if (!Seen(sPlayed[i].Effect)) sPlayed.RemoveAt(i);
    }

    // By reference: the list's own search makes the default comparer of nodes at its first call, in a steady frame.
    private static bool Seen(Node effect)
    {
        for (int i = 0; i < sSeen.Count; i++)
            if (ReferenceEquals(sSeen[i], effect)) return true;
        return false;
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
