using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Services;

/// <summary>
/// Where the platform stand-ins report what they are asked to do. Every call is also a log line,
/// so a trace that follows the log sees it; <see cref="Called"/> gives the structured form.
/// </summary>
public static class ServiceTrace
{
    /// <summary>Raised for every stand-in request, on the thread that made it.</summary>
    public static event Action<ServiceCall>? Called;

    public static ServiceCall Write(string service, string operation, params KeyValuePair<string, string>[] fields)
    {
        var call = new ServiceCall(service, operation, fields);
        Log.Info("[" + service + "] " + call.ToString()[(service.Length + 1)..]);
        try { Called?.Invoke(call); }
        catch (Exception e) { Log.Error($"Service trace listener failed: {e.Message}"); }
        return call;
    }

    public static KeyValuePair<string, string> F(string name, string value) => new(name, value);
}
