using System.Diagnostics;
using System.Numerics;
using Client;
using Client.Core;
using Client.Effects;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using EffectSystemGeneric;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Game;
using Sample.Content;
using Sample.Server.Game.Session;
using Xunit.Abstractions;

namespace Window.Tests;

/// <summary>A bullet cast at the sparring partners in the running window: a screenshot taken while an arrow flies and
/// its target's spark plays shows the arrow's colour on the line from the player to the partner and the spark's colour
/// on the partner. The click-walk run calls it once the partners stand in view (one sample world runs per process);
/// the screenshot is kept beside the test.</summary>
internal static class VolleyShot
{
    public static void Check(WindowHost host, string kept, ITestOutputHelper output)
    {
        string shot = Path.Combine(kept, "volley.png");
        File.Delete(shot);
        int before = host.ShotsWritten;
        Assert.True(NetHelper.SendGM("volley"));
        Camera camera = CameraHelper.GetMainCamera()!;
        // Mid-flight, with the spark of that arrow's target already showing.
        MotionEffect? arrow = null;
        Until(host, () => (arrow = InFlight()) != null, "an arrow in flight beside its target's spark", Listed);
        ObjectDataBase target = arrow!.visTarget!;
        Vector3 from = Screen(camera, RoleObject.Role!.GetClientRealPos()), to = Screen(camera, target.GetClientRealPos());
        host.Screenshot(shot);
        Assert.True(host.Step());
        Assert.Equal(before + 1, host.ShotsWritten);
        output.WriteLine($"arrow from {from} to {to}; screenshot: {shot}");

        Texture picture = Texture.Decode(File.ReadAllBytes(shot), "volley", readable: true)!;
        int arrowPixels = AlongLine(picture, from, to, SampleEffects.ArrowColor);
        int sparkPixels = InBox(picture, to, SampleEffects.SparkColor);
        Assert.True(arrowPixels >= 20 && sparkPixels >= 20,
            $"{arrowPixels} arrow-coloured pixels between the player ({from}) and the partner ({to}), {sparkPixels} spark-coloured ones on the partner; "
            + Describe(arrow.moEffect!));
        // The cast over, the run goes on from a player standing still.
        Until(host, () => Running.Count == 0 && RoleObject.Role is { } r && MachineHelper.IsStatic(r), "the end of the volley", Listed);
    }

    private static List<BaseEffect> Running => EffectGroupHelper.mEffectSystem!.mlistRunningEffects;

    private static string Listed() => string.Join("; ", Running.Select(e => e.GetEffectID + " " + e.effectState + " ->" + e.visTarget?.GetIdent()));

    // An arrow past a fifth of its flight and short of its target, whose target wears a loaded spark.
    private static MotionEffect? InFlight()
    {
        foreach (BaseEffect e in Running)
        {
            if (e is not MotionEffect { mEffectID: "fx_e_arrow", bHit: false, moEffect: not null } a || a.m_MoveTimer < 0.2f || a.m_MoveTimer > 0.8f) continue;
            foreach (BaseEffect s in Running)
                if (s.mEffectID == "fx_e_spark" && s.moEffect != null && s.effectState == EffectState.Loaded && ReferenceEquals(s.visTarget, a.visTarget))
                    return a;
        }
        return null;
    }

    private static string Describe(Node n)
    {
        var r = n.GetComponent<SpriteRenderer>();
        string path = n.Name;
        for (Transform? t = n.Transform.Parent; t != null; t = t.Parent) path = t.Node.Name + "/" + path;
        return $"{path} active {n.ActiveInHierarchy} layer {n.Layer} at {n.Transform.Position} sprite {r?.Sprite?.Name} sorting {r?.SortingLayerName}/{r?.SortingOrder} visible {r?.IsVisible}";
    }

    private static Vector3 Screen(Camera camera, Vector2 world) => camera.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));

    private static bool Near(Color32 p, Color32 want) =>
        Math.Abs(p.R - want.R) <= 40 && Math.Abs(p.G - want.G) <= 40 && Math.Abs(p.B - want.B) <= 40;

    // Pixels of a colour within 12 pixels of the line between two screen points, its ends left out (the rows of the
    // picture run up from its foot, as the screen's do).
    private static int AlongLine(Texture t, Vector3 a, Vector3 b, Color32 want)
    {
        var from = new Vector2(a.X, a.Y);
        var to = new Vector2(b.X, b.Y);
        Vector2 d = to - from;
        float length = d.Length();
        int hit = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                var p = new Vector2(x, y) - from;
                float along = Vector2.Dot(p, d) / (length * length);
                if (along < 0.1f || along > 0.9f) continue;
                if (MathF.Abs(p.X * d.Y - p.Y * d.X) / length > 12f) continue;
                if (Near(t.GetPixel(x, y), want)) hit++;
            }
        }
        return hit;
    }

    private static int InBox(Texture t, Vector3 at, Color32 want)
    {
        int hit = 0, cx = (int)MathF.Round(at.X), cy = (int)MathF.Round(at.Y);
        for (int y = Math.Max(0, cy - 40); y < Math.Min(t.Height, cy + 40); y++)
            for (int x = Math.Max(0, cx - 40); x < Math.Min(t.Width, cx + 40); x++)
                if (Near(t.GetPixel(x, y), want)) hit++;
        return hit;
    }

    // A guard against a hang, not a timing assertion.
    private static void Until(WindowHost host, Func<bool> done, string what, Func<string>? state = null)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(90), $"no {what} within 90 s: {state?.Invoke()}\n" + Log(host));
            Assert.True(host.Step(), $"the run ended before {what}:\n" + Log(host));
        }
    }

    private static string Log(WindowHost host) => string.Join("\n", host.Context.CapturedLog.Select(e => e.Message).TakeLast(40));
}
