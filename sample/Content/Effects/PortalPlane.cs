using System.Numerics;
using Client.Effects;
using Engine;
using Engine.Rendering;

namespace Sample.Content;

/// <summary>The portal's plane effect: dim and a little small until the scripts play it forward (the role in the
/// portal's area), then full and at size; backward again when the role leaves. A marker above the ring is on while
/// the ring is in view.</summary>
public static class PortalPlane
{
    public const float Duration = 0.5f;
    public const float DimAlpha = 0.3f;
    public static readonly Vector3 SmallScale = new(0.8f, 0.8f, 1f);
    public const string MarkerName = "Marker";

    public static void Dress(Node root, Sprite sprite)
    {
        PlaneAlphaEffectBehaviour alpha = root.AddComponent<PlaneAlphaEffectBehaviour>();
        alpha.from = DimAlpha;
        alpha.to = 1f;
        alpha.duration = Duration;
        PlaneScaleEffectBehaviour scale = root.AddComponent<PlaneScaleEffectBehaviour>();
        scale.from = SmallScale;
        scale.to = Vector3.One;
        scale.duration = Duration;
        scale.method = PlaneEffectBehaviour.Method.EaseOut;
        root.AddComponent<PlaneEffectControll>().mBehaviours = [alpha, scale];

        var marker = new Node(MarkerName);
        marker.Transform.SetParent(root.Transform, false);
        marker.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        marker.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1f);
        marker.AddComponent<SpriteRenderer>().Sprite = sprite;
        marker.SetActive(false);
        root.AddComponent<PlaneVisibleListener>().targetCameraObj = marker;
    }
}
