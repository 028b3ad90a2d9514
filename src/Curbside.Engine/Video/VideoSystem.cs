namespace Curbside.Engine;

/// <summary>
/// The videos of one game host: moves each playing video on once a frame, ends the front one on a
/// click or key press, raises the end events, and tells the backend what to draw
/// (<see cref="current"/>, above everything).
/// </summary>
public sealed class VideoSystem : IEngineSystem
{
    private readonly List<VideoPlayer> players = new();
    private readonly List<VideoPlayer> pass = new();

    public static VideoSystem Current => GameHost.Current.GetSystem<VideoSystem>();

    /// <summary>The video to draw full-screen: the one started last that is still playing; null for none.</summary>
    public VideoPlayer? current
    {
        get
        {
            for (int i = players.Count - 1; i >= 0; i--)
                if (players[i].isPlaying) return players[i];
            return null;
        }
    }

    internal void Track(VideoPlayer p)
    {
        players.Remove(p);
        players.Add(p);
    }

    void IEngineSystem.EarlyUpdate()
    {
        // A click or key press ends the front video.
        var front = current;
        if (front != null && front.WantsCancel()) front.Cancel();
    }

    void IEngineSystem.Update()
    {
        if (players.Count == 0) return;
        pass.Clear();
        pass.AddRange(players);
        foreach (var p in pass) p.Tick();
        foreach (var p in pass)
            if (p.DeliverEvents()) players.Remove(p);
        pass.Clear();
    }

    void IEngineSystem.Shutdown()
    {
        foreach (var p in players) p.Shutdown();
        players.Clear();
    }
}
