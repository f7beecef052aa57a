namespace Client.Core;

/// <summary>The rooms a text value holds its characters in until a string is asked for: all of one size, taken and
/// given back from any thread, a few made ahead and at most <see cref="Kept"/> kept, so holding a new text in a
/// running frame makes nothing once the rooms in use have reached their height.</summary>
public static class TextRooms
{
    /// <summary>A room's size: the longest text the decoded texts keep.</summary>
    public const int Units = 256;

    public const int Kept = 256;

    private static readonly Stack<char[]> s_rooms = new(Kept);

    /// <summary>Rooms waiting now.</summary>
    public static int Count
    {
        get
        {
            lock (s_rooms)
                return s_rooms.Count;
        }
    }

    /// <summary>Makes rooms until <paramref name="count"/> (at most <see cref="Kept"/>) are waiting.</summary>
    public static void Fill(int count)
    {
        lock (s_rooms)
        {
            while (s_rooms.Count < Math.Min(count, Kept))
                s_rooms.Push(new char[Units]);
        }
    }

    public static char[] Take()
    {
        lock (s_rooms)
        {
            if (s_rooms.Count > 0)
                return s_rooms.Pop();
        }
        return new char[Units];
    }

    public static void Give(char[] room)
    {
        lock (s_rooms)
        {
            if (s_rooms.Count < Kept)
                s_rooms.Push(room);
        }
    }
}
