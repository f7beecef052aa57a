namespace Client.Core;

/// <summary>An integer 2-vector, as read from «x,y» table cells.</summary>
public readonly record struct Vector2Int(int x, int y);
