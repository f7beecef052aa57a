using System.Numerics;

namespace Client.Objects;

// Tile-to-tile motion of the visual (least form: the placement a re-created visual asks for; the motion itself is
// filled in with the rest of the visual motion).
public partial class ObjectDataBase
{
    public virtual void OnForceLocation(Vector2 worldPos, int toward, int state) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"ObjectDataBase.OnForceLocation {StandInLog.Of(this)} {worldPos.X} {worldPos.Y} {toward} {state}"));

    /// <summary>Extension point: the find-path state calls it with the destination.</summary>
    public virtual void OnLocation(Vector2 targetPos) { }
}
