using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Ricochet.Engine.Core;
using Ricochet.Engine.Device;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Storage;
using Ricochet.Engine.UI;

namespace QOR;

/// <summary>Small helpers shared by the libraries.</summary>
public static class Utils
{
    /// <summary>The one way the libraries log a caught failure: "prefix Type - message" and the stack.</summary>
    public static void LogException(Exception e, string prefix)
    {
        if (e == null) return;
        var caught = new CatchedException(prefix, e);
        Log.Error(caught.Message + "\n" + caught.StackTrace);
    }

    /// <summary>MD5 of the UTF-8 text as 32 lower-case hexadecimal digits.</summary>
    public static string Md5Sum(string strToEncrypt)
    {
        ArgumentNullException.ThrowIfNull(strToEncrypt);
        var bytes = new UTF8Encoding(false).GetBytes(strToEncrypt);
        return Convert.ToHexStringLower(MD5.HashData(bytes));
    }

    /// <summary>Stores the current local time under <paramref name="prefKey"/> and asks for a store write.</summary>
    public static void SetCurrentTimeToPref(string prefKey)
    {
        Store.SetString(prefKey, DateTime.Now.ToBinary().ToString(CultureInfo.InvariantCulture));
        NextFrameCall.SavePrefs();
    }

    /// <summary>Whether the stored time plus <paramref name="delay"/> lies before now; <paramref name="defVal"/> when nothing valid is stored.</summary>
    public static bool HasTimePassed(string prefKey, TimeSpan delay, bool defVal)
    {
        var text = Store.GetString(prefKey);
        if (string.IsNullOrEmpty(text)) return defVal;
        try
        {
            var stored = DateTime.FromBinary(long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture));
            return DateTime.Now > stored.Add(delay);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            return defVal;
        }
    }

    /// <summary>
    /// A routine (not started) that moves the group's opacity to <paramref name="target"/> over
    /// <paramref name="duration"/> seconds of real time, then calls back. With <paramref name="toggle_object"/>
    /// it activates the group's object when fading in and deactivates it when faded out.
    /// </summary>
    public static IEnumerator FadeAction(CanvasGroup group, float target, float duration, Action? callback, bool toggle_object)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Fade(group, target, duration, callback, toggle_object);
    }

    private static IEnumerator Fade(CanvasGroup group, float target, float duration, Action? callback, bool toggle_object)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (target > 0.99f && toggle_object) group.SceneObject.SetActive(true);
        if (duration <= 0f)
        {
            group.Alpha = target;
        }
        else
        {
            var rate = CalcMultiplier(group.Alpha, target, duration);
            while (group.Alpha != target)
            {
                if (group.IsRemoved) yield break;
                var step = Time.UnscaledDeltaTime * rate;
                var alpha = group.Alpha;
                group.Alpha = MathF.Abs(target - alpha) <= step ? target : alpha + MathF.Sign(target - alpha) * step;
                yield return null;
            }
        }
        if (toggle_object && target < 0.01f) group.SceneObject.SetActive(false);
        if (callback == null) yield break;
        try { callback(); }
        catch (Exception e) { LogException(e, "FadeAction"); }
    }

    /// <summary>The rate that covers the distance from <paramref name="current"/> to <paramref name="target"/> in <paramref name="duration"/> seconds.</summary>
    public static float CalcMultiplier(float current, float target, float duration) => MathF.Abs(target - current) / duration;

    /// <summary>A new array: the old elements, then <paramref name="element"/>.</summary>
    public static T[] CopyAndAddToEnd<T>(T[]? array, T element)
    {
        if (array == null || array.Length == 0) return [element];
        var result = new T[array.Length + 1];
        Array.Copy(array, result, array.Length);
        result[^1] = element;
        return result;
    }

    /// <summary>Drops every numeric character reference ("&amp;#39;" and the like); they are not decoded.</summary>
    public static string UnencodeHtml(string str)
    {
        if (string.IsNullOrEmpty(str)) return str;
        var at = 0;
        while (true)
        {
            var start = str.IndexOf("&#", at, StringComparison.Ordinal);
            if (start < 0) return str;
            var end = str.IndexOf(';', start);
            if (end < 0) return str;
            str = str.Remove(start, end - start + 1);
            at = start;
        }
    }

    public static PlatformValue GetTargetPlatform() => DeviceProfile.Platform switch
    {
        DevicePlatform.iOS => PlatformValue.IOS,
        DevicePlatform.Windows => PlatformValue.WindowsDesktop,
        DevicePlatform.macOS => PlatformValue.MacDesktop,
        _ => PlatformValue.Android,
    };

    /// <summary>Phones and tablets.</summary>
    public static bool IsMobilePlatform() => GetTargetPlatform() is PlatformValue.Android or PlatformValue.IOS;

    /// <summary>A new settings record; the path matters only to the development environment.</summary>
    public static T CreateScriptableAsset<T>(string path) where T : new() => new();
}
