namespace Ricochet.Engine.Video;

/// <summary>A video that cannot be played; the message is what the error notice says.</summary>
internal sealed class VideoException(string message) : Exception(message);
