using Client.Objects;
using Client.Visuals;

namespace Client.Tests.Objects;

/// <summary>A body that writes the click-box and clip-reload requests it hears to the objects' call list, then does
/// what the real body does.</summary>
internal sealed class RecordingBody : ClientPartBody
{
    public static RecordingBody Make(VisTopSceneObject root)
    {
        var body = new RecordingBody();
        body.InitPart(VisualPart.Body, root, null);
        root.mObjectMaps.Add(VisualPart.Body, body);
        root.mClientPartList?.Add(body);
        return body;
    }

    public override void CalculateBoxCollier()
    {
        StandInLog.Calls?.Add("Part.CalculateBoxCollier Body");
        base.CalculateBoxCollier();
    }

    public override void FreshAnimationClip(AniClipMapPath? acPath)
    {
        StandInLog.Calls?.Add("Part.FreshAnimationClip Body " + acPath?.path);
        base.FreshAnimationClip(acPath);
    }

    // The real body goes back to its pool; this one is not pooled.
    public override void ReleaseVisualObj()
    {
        Clear();
        spriteRender = null;
        mTopRoot = null;
        moLinkParent = null;
    }
}
