/*
 * Builds the two worlds the animator benchmark times against each other, and the changes that keep
 * them busy. CreateAnimated installs the static tables and asset delegates first, then attaches
 * one proxy to each part; its caller runs Drive with a rising frame number before each host step.
 * CreateLoop needs no such call, because HandLoop.Update counts its own frames and follows the
 * same turning schedule. Both worlds index parts as character * PartsPer + part and share
 * placement and sprite making, so a change to one side belongs in the other too, or the comparison
 * stops being like for like.
 */
using System.Numerics;
using Client.Assets;
using Client.Core;
using Client.Visuals;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;
using Sample.Content;

namespace Bench;

/// <summary>The animator benchmark's world: 500 characters of 6 animated parts on the sample controller template,
/// each part's proxy attached with its clips (walk and run in eight facings, two frames each), a third of the
/// characters off screen (culled); or, for the baseline, the same sprites flipped by one hand-written loop.</summary>
internal static class AnimatorScene
{
    public const int Characters = 500;
    public const int PartsPer = 6;
    /// <summary>
    /// CreateAnimated names frames 0 and 1 and the times 0 and 0.5 outright, so another count here
    /// needs a change there.
    /// </summary>
    public const int Frames = 2;

    /// <summary>
    /// The order matters: the index is the state axis of the sprite array and the value HandLoop
    /// keeps in _state, 0 for Walk and 1 for Run.
    /// </summary>
    private static readonly string[] s_states = { "Walk", "Run" };

    /// <summary>Frame sprites per part, state, facing and frame; one texture each part.</summary>
    public static Sprite[,,,] MakeSprites()
    {
        // 6 x 2 x 8 x 2 makes 192 sprites. Those of one part share a texture and rect but are
        // separate objects, so a new frame is still a new reference to set.
        var sprites = new Sprite[PartsPer, 2, 8, Frames];
        for (int p = 0; p < PartsPer; p++)
        {
            var texture = new Texture(16, 16) { Name = "Part" + p };
            texture.Apply();
            for (int s = 0; s < 2; s++)
            {
                for (int f = 0; f < 8; f++)
                {
                    for (int k = 0; k < Frames; k++)
                        sprites[p, s, f, k] = Sprite.Create(texture, new Rect(0, 0, 16, 16), new Vector2(8, 8))!;
                }
            }
        }
        return sprites;
    }

    /// <summary>
    /// The integer division by 25 yields the row. The first 333 characters form a grid 25 wide:
    /// character 332 is column 7, row 13, at x -1.5 and y 1.4. The small z step keeps the parts of
    /// one character at distinct depths.
    /// </summary>
    private static Vector3 Place(int character, int part) =>
        // Two thirds in view, the last third far to the right of the camera.
        character < Characters * 2 / 3
            ? new Vector3(character % 25 * 0.3f - 3.6f, character / 25 * 0.3f - 2.5f, part * 0.001f)
            : new Vector3(100f + character % 25, character / 25, 0);

    private static void AddCamera()
    {
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        node.AddComponent<Camera>().OrthographicSize = 4.2f;
    }

    /// <summary>
    /// The delegates and tables set here are static and outlive the host; AnimatorBench.Cleanup
    /// clears the delegates and the proxy maps after disposing it.
    /// </summary>
    public static HeadlessHost CreateAnimated(out AnimatorProxy[] proxies)
    {
        var host = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        new Node("BehaviourTimer").AddComponent<BehaviourTimer>();
        AddCamera();
        AnimatorStaticDefine.BaseGameState = SampleCharacters.States;
        AnimatorStaticDefine.Toward = Enumerable.Range(0, 8).ToArray();
        Sprite[,,,] sprites = MakeSprites();
        var containers = new Dictionary<string, ActionScriptable>(StringComparer.Ordinal);
        for (int p = 0; p < PartsPer; p++)
        {
            for (int s = 0; s < 2; s++)
            {
                for (int f = 0; f < 8; f++)
                {
                    // A one-second loop with frames at 0 and 0.5 gives the timing that
                    // HandLoop.Update works out by hand.
                    var clip = new AnimClip(s_states[s] + AnimatorProxy.TowardSuffix(f)) { Length = 1f, Wrap = ClipWrap.Loop };
                    clip.AddSprites("", new[] { 0f, 0.5f }, new Sprite?[] { sprites[p, s, f, 0], sprites[p, s, f, 1] });
                    // The key is the part's row.path, then the state, then the clip name: part 3
                    // running is P3/Run/Run plus the facing's suffix.
                    containers["P" + p + "/" + s_states[s] + "/" + clip.Name] = new ActionScriptable { aClip = clip };
                }
            }
        }
        // Containers from memory, answered inside the request.
        AssetHelper.SetLoadAssetDelegate((path, callback, store, prior, record, type) =>
        {
            // The callback runs before the delegate returns, so a load ends within its own request
            // and no frame waits for it. An unknown path hands the callback null.
            containers.TryGetValue(path, out ActionScriptable? c);
            callback?.Invoke(c, path, 1, store);
            store?.Destroy();
            var r = AssetRecordInfo.CreateVar();
            r.Path = path;
            return r;
        });
        // The containers live as long as the load delegate that captured them, so an unload has
        // nothing to release.
        AssetHelper.SetUnloadAssetDelegate((path, index, delay) => { });

        ControllerAsset template = SampleCharacters.Controller();
        proxies = new AnimatorProxy[Characters * PartsPer];
        // Indexes into SampleCharacters.States, the array also assigned to BaseGameState. The one
        // list is handed to every row.
        var states = new List<int> { Array.IndexOf(SampleCharacters.States, "Walk"), Array.IndexOf(SampleCharacters.States, "Run") };
        for (int c = 0; c < Characters; c++)
        {
            for (int p = 0; p < PartsPer; p++)
            {
                var node = new Node("Part");
                node.Transform.LocalPosition = Place(c, p);
                node.AddComponent<SpriteRenderer>().Sprite = sprites[p, 0, 0, 0];
                node.AddComponent<Animator>();
                AnimatorProxy proxy = node.AddComponent<AnimatorProxy>();
                proxy.maps = new[] { template };
                var row = AniClipMapPath.CreateVar();
                row.id = p + 1;
                row.part = p;
                row.path = "P" + p + "/";
                row.needLoadState = states;
                // One ident goes to both Init and Play; Drive passes the proxy's miCurrentIdent in
                // the same place.
                int ident = AnimatorProxy.GetIdent();
                proxy.Init(row, p, null, null, ident);
                // Even characters start walking and odd ones running, with offsets from 0 to 0.9,
                // so the sprite changes spread over the second instead of falling in one frame.
                // HandLoop.Set starts from the same values.
                proxy.Play(c % 2 == 0 ? ActionHelper.HashWalk : ActionHelper.HashRun, 0, 1f, ident, c % 10 * 0.1f);
                proxies[c * PartsPer + p] = proxy;
            }
        }
        return host;
    }

    /// <summary>One frame's changes: a thirtieth of the characters turn to a new facing, and every second a tenth
    /// of them switch between walking and running.</summary>
    public static void Drive(AnimatorProxy[] proxies, int frame)
    {
        // Character c has its turn when frame % 30 equals c % 30, and by then frame / 30 has grown
        // by one, an eighth of a circle. Frame 61 takes characters 1, 31, 61 and so on; character
        // 1 gets (2 + 1) & 7 = 3, which is 135 degrees, passed on as cosine and sine.
        int turn = frame % 30;
        for (int c = turn; c < Characters; c += 30)
        {
            int facing = (frame / 30 + c) & 7;
            float a = facing * MathF.PI / 4;
            for (int p = 0; p < PartsPer; p++)
            {
                AnimatorProxy proxy = proxies[c * PartsPer + p];
                proxy.SetAnimatorParams(ActionHelper.TowardX, MathF.Cos(a));
                proxy.SetAnimatorParams(ActionHelper.TowardY, MathF.Sin(a));
            }
        }
        if (frame % 60 == 0)
        {
            // Frame 120 starts at character 2 and takes 2, 12, 22 up to 492, which is 50
            // characters.
            for (int c = frame / 60 % 10; c < Characters; c += 10)
            {
                int state = (frame / 60 + c) % 2 == 0 ? ActionHelper.HashWalk : ActionHelper.HashRun;
                for (int p = 0; p < PartsPer; p++)
                {
                    AnimatorProxy proxy = proxies[c * PartsPer + p];
                    proxy.Play(state, 0, 1f, proxy.miCurrentIdent, 0);
                }
            }
        }
    }

    /// <summary>
    /// The renderers have no sprite until the first Update gives them one. Set is called before the
    /// host is returned, so no step can run the loop unfilled.
    /// </summary>
    public static HeadlessHost CreateLoop(out HandLoop loop)
    {
        var host = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        AddCamera();
        Sprite[,,,] sprites = MakeSprites();
        var renderers = new SpriteRenderer[Characters * PartsPer];
        for (int c = 0; c < Characters; c++)
        {
            for (int p = 0; p < PartsPer; p++)
            {
                var node = new Node("Part");
                node.Transform.LocalPosition = Place(c, p);
                renderers[c * PartsPer + p] = node.AddComponent<SpriteRenderer>();
            }
        }
        loop = new Node("Loop").AddComponent<HandLoop>();
        loop.Set(renderers, sprites);
        return host;
    }

    /// <summary>The least work for the same sprites: advance time, pick the facing's frame, set the sprite.</summary>
    internal sealed class HandLoop : Behaviour
    {
        private SpriteRenderer[] _renderers = Array.Empty<SpriteRenderer>();
        private Sprite[,,,] _sprites = new Sprite[0, 0, 0, 0];
        private float[] _time = Array.Empty<float>();
        private int[] _facing = Array.Empty<int>();
        private int[] _state = Array.Empty<int>();
        private int _frame;

        /// <summary>
        /// Has to come before the first Update, which would index past the empty arrays. The
        /// renderers must lie in character * PartsPer + part order.
        /// </summary>
        public void Set(SpriteRenderer[] renderers, Sprite[,,,] sprites)
        {
            _renderers = renderers;
            _sprites = sprites;
            _time = new float[Characters];
            _facing = new int[Characters];
            _state = new int[Characters];
            for (int c = 0; c < Characters; c++)
            {
                _state[c] = c % 2;
                _time[c] = c % 10 * 0.1f;
            }
        }

        protected override void Update()
        {
            float dt = Time.UnscaledDeltaTime;
            _frame++;
            // Counting up first makes the first frame 1, as in AnimatorBench.Animators, so both
            // worlds turn the same characters on the same frame.
            for (int c = _frame % 30; c < Characters; c += 30)
                _facing[c] = (_frame / 30 + c) & 7;
            if (_frame % 60 == 0)
            {
                for (int c = _frame / 60 % 10; c < Characters; c += 10)
                {
                    _state[c] = (_frame / 60 + c) % 2;
                    _time[c] = 0;
                }
            }
            for (int c = 0; c < Characters; c++)
            {
                float t = _time[c] += dt;
                // The fraction of the time picks the frame: 1.6 leaves 0.6, times 2 is 1.2, so
                // frame 1. The fraction stays below 1, so k never reaches Frames.
                int k = (int)((t - MathF.Floor(t)) * Frames);
                for (int p = 0; p < PartsPer; p++)
                {
                    SpriteRenderer r = _renderers[c * PartsPer + p];
                    Sprite s = _sprites[p, _state[c], _facing[c], k];
                    // A frame lasts half a second, so most updates find the right sprite already
                    // in place and skip the setter.
                    if (!ReferenceEquals(r.Sprite, s))
                        r.Sprite = s;
                }
            }
        }
    }
}
