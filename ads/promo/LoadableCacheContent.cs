using System.Collections;
using Ricochet.Engine.Core;
using Ricochet.Engine.Net;

namespace QOR.ADS.TargetAd;

/// <summary>
/// One file download of promo content, a routine polled once per frame on the persistent host.
/// It ends with one result: 1 done (delivered in the next frame), −1 for 404, 2 for any other failure.
/// </summary>
public sealed class LoadableCacheContent : IEnumerator
{
    public Action<int>? complete;
    public WebRequest? webRequest;
    public RoutineHandle? operation;

    private readonly string address;
    private bool finished;

    public LoadableCacheContent(string address, string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.address = address;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        TargetAdManager.Log("Download: " + address + "\nto: " + path);
        webRequest = WebRequest.Download(address, path, maxBytes);
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (finished) return false;
        var request = webRequest;
        if (request == null) return Finish(ContentState.TransientFailure);
        if (!request.isDone) return true;
        int result;
        if (request.error != null || request.responseCode >= 400)
        {
            TargetAdManager.Warning("Download failed: " + request.error + "|Code:" + request.responseCode + "\n" + address);
            result = request.responseCode == 404 ? ContentState.Unavailable : ContentState.TransientFailure;
        }
        else
        {
            TargetAdManager.Log("Download complete: " + address);
            result = ContentState.Ready;
        }
        return Finish(result);
    }

    private bool Finish(int result)
    {
        finished = true;
        webRequest?.Dispose();
        webRequest = null;
        var done = complete;
        if (done != null)
        {
            if (result == ContentState.Ready) NextFrameCall.Add(() => done(result));
            else done(result);
        }
        return false;
    }

    /// <summary>Stops the transfer; the partial file goes with it and no result is delivered.</summary>
    public void Cancel()
    {
        if (finished) return;
        finished = true;
        complete = null;
        webRequest?.Cancel();
        webRequest?.Dispose();
        webRequest = null;
        CoroutineHandler.Stop(operation);
    }

    public void Reset()
    {
    }
}
