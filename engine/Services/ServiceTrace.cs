using Ricochet.Engine.Automation;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Engine.Services;

/// <summary>
/// Where the platform stand-ins report what they are asked to do: a log line, a trace event of the
/// service's kind ("url", "notifications", "purchases", "social") with "event" = the operation and
/// the call's fields, and <see cref="Called"/> for code that listens.
/// </summary>
public static class ServiceTrace
{
    /// <summary>Raised for every stand-in request, on the thread that made it.</summary>
    public static event Action<ServiceCall>? Called;

    public static ServiceCall Write(string service, string operation, params KeyValuePair<string, string>[] fields)
    {
        var call = new ServiceCall(service, operation, fields);
        Log.Info("[" + service + "] " + call.ToString()[(service.Length + 1)..]);
        if (Trace.IsOpen)
        {
            var traced = new (string, object?)[fields.Length + 1];
            traced[0] = ("event", operation);
            for (var i = 0; i < fields.Length; i++) traced[i + 1] = (fields[i].Key, fields[i].Value);
            Trace.Write(service, traced);
        }
        try { Called?.Invoke(call); }
        catch (Exception e) { Log.Error($"Service trace listener failed: {e.Message}"); }
        return call;
    }

    public static KeyValuePair<string, string> F(string name, string value) => new(name, value);
}
