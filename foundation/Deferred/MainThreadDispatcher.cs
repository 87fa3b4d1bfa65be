namespace QOR;

/// <summary>Hands work to the main thread: the same path as <see cref="NextFrameCall.Add"/>, callable from any thread.</summary>
public static class MainThreadDispatcher
{
    public static void Enqueue(Action action) => NextFrameCall.Add(action);
}
