/*
 * Collects the live state of the mediation managers, the session statistics and the screen's rows,
 * and turns it into text. Summary makes the short line the screen's header polls, while Save calls
 * Build for the JSON, writes it to a file and passes it to the trace. Build reads everything at
 * the moment of the call and keeps no state between calls. Rows and units are listed separately
 * under each ad type, so what the screen displayed can be compared with what the units themselves
 * report.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using QOR.ADS.Core;
using Ricochet.Engine.Automation;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;

namespace QOR.ADS.Test;

/// <summary>
/// The test screen's state as one JSON document, for a bug report: every row as shown, every ad unit of
/// every type with its status and session figures, and every network's initialisation.
/// </summary>
public static class MediationTestReport
{
    public const string FilePrefix = "mediation-test-";

    /// <summary>The header's one line: networks initialised, prepare-all mode, the device's connection.</summary>
    public static string Summary()
    {
        // The networks are null until the configuration has arrived, hence the waiting text. A
        // network counts as initialised only in the Idle state, so five networks with three Idle
        // read "5 networks, 3 initialised".
        var networks = MediationManager.networks;
        if (networks == null) return "waiting for the configuration...";
        var ready = networks.Values.Count(w => w.state == AdStatus.Idle);
        return networks.Count + " networks, " + ready + " initialised   prepare-all " + (MediationManager.prepare_all_mode ? "on" : "off")
               + (DeviceProfile.InternetReachable ? "" : "   OFFLINE");
    }

    /// <summary>Writes the report into the data folder and the trace; the file's path, or null when it could not be written.</summary>
    public static string? Save(MediationTestScreen screen)
    {
        // Built before the try block, so an exception while gathering the state reaches the
        // caller; only file and access errors are turned into a null result.
        var json = Build(screen);
        // Milliseconds in the name keep two reports saved within one second apart, and the
        // invariant culture keeps the digits and calendar the same on every device.
        var name = FilePrefix + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".json";
        string? path = null;
        try
        {
            DataPaths.EnsureDataFolder();
            path = DataPaths.PathFor(name);
            File.WriteAllText(path, json);
            Log.Info("mediation test: report written to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("mediation test: the report could not be written: " + e.Message);
            // The path may already be set when the write fails, so it is cleared to keep the
            // caller from announcing a file that was not written.
            path = null;
        }
        // Runs after a failed write as well, with an empty file name, so an open trace still
        // receives the whole report.
        if (Trace.IsOpen) Trace.Write("ads_test", ("event", "report"), ("file", path ?? ""), ("report", json));
        return path;
    }

    /// <summary>
    /// Without a screen, or before its list exists, each type's "rows" array is left empty, while
    /// networks and units are written all the same.
    /// </summary>
    public static string Build(MediationTestScreen? screen)
    {
        using var stream = new MemoryStream();
        // The writer has its own block because it must be disposed, and so flushed, before the
        // stream is read below; otherwise the end of the document could be missing.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.Now.ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("platform", DeviceProfile.Platform.ToString());
            w.WriteBoolean("online", DeviceProfile.InternetReachable);
            w.WriteBoolean("prepare_all", MediationManager.prepare_all_mode);
            w.WriteBoolean("ads_enabled", AdsInterop.ads_enabled);
            w.WriteBoolean("banner_visible", AdsManager.GetBannerVisible());
            w.WriteStartArray("networks");
            // Before the configuration arrives the loop is skipped and "networks" is an empty
            // array, so the key is present either way.
            if (MediationManager.networks is { } networks)
                foreach (var (key, wrapper) in networks)
                {
                    w.WriteStartObject();
                    w.WriteString("network", key);
                    w.WriteString("state", wrapper.state.ToString());
                    w.WriteString("message", wrapper.error_message ?? "");
                    // Tells a network that has a provider object from one that is only listed.
                    w.WriteBoolean("adapter", wrapper.provider != null);
                    WriteSeconds(w, "init_s", AdSessionStats.InitSeconds(key));
                    w.WriteEndObject();
                }
            w.WriteEndArray();
            w.WriteStartObject("types");
            foreach (var type in ParentMediationTest.Types)
            {
                w.WriteStartObject(type.ToString());
                w.WriteBoolean("enabled", AdsManager.IsAdsEnabled(type));
                w.WriteBoolean("ready", AdsManager.IsAdReady(type));
                w.WriteStartArray("rows");
                if (screen?.list is { } list)
                    foreach (var row in list.RowsOf(type))
                    {
                        w.WriteStartObject();
                        w.WriteString("network", row.network);
                        // The status is the text currently in the row's label, whereas the details
                        // are computed anew here and can be up to half a second ahead of the
                        // screen.
                        w.WriteString("status", row.ErrorText);
                        w.WriteBoolean("show_enabled", row.IsShowEnabled);
                        w.WriteString("target", row.target);
                        w.WriteString("details", row.DetailsText());
                        w.WriteEndObject();
                    }
                w.WriteEndArray();
                w.WriteStartArray("units");
                foreach (var unit in AdsManager.GetAdStatus(type)) WriteUnit(w, type, unit);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes the unit's own answers first, then its session counters. The counters, median and
    /// last error are left out altogether when no statistics exist for this type and identifier,
    /// which sets "nothing recorded" apart from zeros.
    /// </summary>
    private static void WriteUnit(Utf8JsonWriter w, AdType type, IAdStatus unit)
    {
        var id = unit.GetIdentifier();
        w.WriteStartObject();
        w.WriteString("id", id);
        w.WriteString("network", ElementMediationTest.SafeNetwork(unit));
        w.WriteString("status", unit.status.ToString());
        w.WriteBoolean("ready", unit.IsReady());
        w.WriteString("message", unit.GetError());
        w.WriteString("client", ElementMediationTest.SafeVersion(unit));
        if (AdSessionStats.Find(type, id) is { } stats)
        {
            w.WriteNumber("requests", stats.Requests);
            w.WriteNumber("loads", stats.Loads);
            w.WriteNumber("errors", stats.Errors);
            w.WriteNumber("timeouts", stats.Timeouts);
            w.WriteNumber("shows", stats.Shows);
            w.WriteNumber("completions", stats.Completions);
            WriteSeconds(w, "median_load_s", stats.MedianLoadSeconds);
            w.WriteString("last_error", stats.LastError);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// An unknown duration is written as null and not as 0, so the key stays and cannot be mistaken
    /// for an instant load. Known values are rounded to milliseconds: 1.23456 becomes 1.235.
    /// </summary>
    private static void WriteSeconds(Utf8JsonWriter w, string name, double? seconds)
    {
        if (seconds is { } s) w.WriteNumber(name, Math.Round(s, 3));
        else w.WriteNull(name);
    }
}
