namespace Ricochet.Engine.Video;

/// <summary>Starts the decoding threads without making the main thread wait for them to come up.</summary>
internal static class VideoThreads
{
    /// <summary>
    /// A dedicated background thread running <paramref name="run"/>. Starting a thread waits until it
    /// runs, which under load can take milliseconds, so a pool thread does the starting.
    /// </summary>
    public static void Start(Action run, string name) =>
        ThreadPool.UnsafeQueueUserWorkItem(static s => new Thread(new ThreadStart(s.run)) { IsBackground = true, Name = s.name }.Start(), (run, name), preferLocal: false);
}
