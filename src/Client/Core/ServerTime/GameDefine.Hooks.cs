using System.Numerics;
using Client.InputSound;

namespace Client.Core;

public static partial class GameDefine
{
    /// <summary>What the launch, the interface and the network answer Core's shared queries with (the log's and the
    /// frame-rate file's folder and switches among them). Core sits below them and names none: each sets its part
    /// when the client's code loads (a module initializer in its folder), before anything can ask.</summary>
    public static class Hooks
    {
        public static Func<int> CurrentPID = static () => 0;
        public static Func<int> CurrentPlatform = static () => 0;
        public static Func<string> PackageVersion = static () => string.Empty;
        public static Func<string> PackageName = static () => string.Empty;
        public static Func<bool> ChangeServerNamePackage = static () => false;

        /// <summary>The app's writable folder: the log's "LogFiles/" and "fps.log" live there.</summary>
        public static Func<string> WritableFolder = static () => AppContext.BaseDirectory;

        /// <summary>The remote log level: lines of a lower type are dropped.</summary>
        public static Func<int> LogLevel = static () => 0;

        /// <summary>Whether the remote switch asks for "fps.log".</summary>
        public static Func<bool> WriteFps = static () => false;

        /// <summary>Keeps a node of Core's across scene loads (the launch marks it with its keep-alive component).</summary>
        public static Action<Engine.Node> KeepAcrossScenes = static node => node.Persist();

        /// <summary>The interface elements under a screen point.</summary>
        public static RaycastUi Raycast = static (Vector2 _, out List<Engine.Ui.UiHit>? hits) =>
        {
            hits = null;
            return false;
        };

        /// <summary>The interface's reference resolution.</summary>
        public static Func<Vector2> LimitResolution = static () => new Vector2(1067, 600);

        /// <summary>Sends a custom message to the game server; false when none went out.</summary>
        public static Func<int, VarStore?, bool> SendCustom = static (_, _) => false;
    }

    public delegate bool RaycastUi(Vector2 screenPoint, out List<Engine.Ui.UiHit>? hits);
}
