namespace Sample.Server.Chat;

// The bot speaking now and then as one of the scene's players: a player's line (plain text, as typed) under that
// player's name, to each client from a while after it joined, so the client shows it over that player's head.
public sealed partial class ChatBot
{
    /// <summary>What the bot says as a player, in turn: plain text, markup a player might type, a listed word.</summary>
    public static readonly string[] SpokenLines =
    {
        "Welcome to Greenfield 欢迎！",
        "Mind the wolves <3",
        "别说 darn 哦",
    };

    private readonly object mSpeakersLock = new();
    private readonly List<Timer> mSpeakers = new();
    private string mSpeaker = string.Empty;
    private TimeSpan mSpeakAfter, mSpeakEvery;
    private bool mStopped;

    /// <summary>From <paramref name="after"/> after each client joins on, every <paramref name="every"/> the next of
    /// <see cref="SpokenLines"/> as the player <paramref name="name"/>.</summary>
    public ChatBot SpeakAs(string name, TimeSpan after, TimeSpan every)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(every, TimeSpan.Zero);
        lock (mSpeakersLock)
        {
            mSpeaker = name;
            mSpeakAfter = after;
            mSpeakEvery = every;
        }
        return this;
    }

    /// <summary>A player's line as <paramref name="name"/> to every client (the tests call it).</summary>
    public async Task SayAsAsync(string name, string line)
    {
        object[] values = { LineMessage, name, new WideText(line) };
        foreach (ChatConnection c in mServer.Connections())
            await SendAsync(c, values);
    }

    internal void Joined(ChatConnection c)
    {
        lock (mSpeakersLock)
        {
            if (mStopped || mSpeaker.Length == 0) return;
            string name = mSpeaker;
            int next = 0;
            Timer? timer = null;
            timer = new Timer(_ =>
            {
                if (c.Closed.IsCompleted)
                {
                    Drop(timer);
                    return;
                }
                string line = SpokenLines[next++ % SpokenLines.Length];
                _ = SendAsync(c, new object[] { LineMessage, name, new WideText(line) });
            }, null, mSpeakAfter, mSpeakEvery);
            mSpeakers.Add(timer);
            c.Closed.ContinueWith(_ => Drop(timer), TaskScheduler.Default);
        }
    }

    private void Drop(Timer? timer)
    {
        if (timer == null) return;
        lock (mSpeakersLock) mSpeakers.Remove(timer);
        timer.Dispose();
    }

    private void StopSpeaking()
    {
        lock (mSpeakersLock)
        {
            mStopped = true;
            foreach (Timer t in mSpeakers) t.Dispose();
            mSpeakers.Clear();
        }
    }
}
