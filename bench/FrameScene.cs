using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>The frame benchmark's world: moving nodes, each with a behaviour and a sprite, seen by one camera.</summary>
internal static class FrameScene
{
    public const int Count = 1000;

    public static HeadlessHost Create()
    {
        var host = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        FrameSceneContent.AddCamera();
        for (int i = 0; i < Count; i++)
        {
            var node = new Node("Mover");
            node.Transform.LocalPosition = new Vector3(i % 40 * 0.3f - 6f, i / 40 * 0.3f - 3.5f, 0f);
            node.AddComponent<Mover>().Phase = i * 0.01f;
            FrameSceneContent.AddSprite(node, i);
        }
        return host;
    }

    /// <summary>Bobs its node up and down: one transform write per frame, no allocation.</summary>
    internal sealed class Mover : Behaviour
    {
        public float Phase;
        private float _baseY;

        protected override void Start() => _baseY = Transform.LocalPosition.Y;

        protected override void Update()
        {
            Vector3 p = Transform.LocalPosition;
            p.Y = _baseY + 0.1f * MathF.Sin(Time.ScaledTime * 2f + Phase);
            Transform.LocalPosition = p;
        }
    }
}
