using System.Collections.Concurrent;
using System.Reflection;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;

namespace QOR;

/// <summary>
/// Start-up hooks of the libraries and their global switch. The app calls <see cref="Install"/>
/// once: hooks marked before_all run at once, the others when the host reports that the first
/// scene has loaded (at once too when it already has).
/// </summary>
public static class AwakeStatic
{
    /// <summary>The switch with which a build turns off every start-up hook.</summary>
    public static bool enabled = true;

    private static Host? installedOn;

    /// <summary>Ends a hook at its <see cref="Done"/> call while hooks are switched off.</summary>
    public sealed class SkipAwakeStatic : Exception
    {
        public override string Message => "by QOR Settings.";
        public override string? Source { get => string.Empty; set { } }
        public override string? StackTrace => string.Empty;
    }

    /// <summary>Every hook calls this first with its own class.</summary>
    public static void Done(Type target)
    {
        if (enabled) return;
        throw new SkipAwakeStatic();
    }

    /// <summary>
    /// Finds the hooks in <paramref name="assemblies"/> (when none are given: every loaded assembly
    /// that uses this library, so start-up does not walk the framework's types) and arranges their
    /// runs on <paramref name="host"/>. A second call for the same host does nothing.
    /// </summary>
    public static void Install(Host host, params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (installedOn == host) return;
        installedOn = host;
        var hooks = FindHooks(assemblies.Length > 0 ? assemblies : AppDomain.CurrentDomain.GetAssemblies().Where(UsesFoundation));
        var after = new List<MethodInfo>();
        foreach (var (method, beforeAll) in hooks)
        {
            if (beforeAll) RunHook(method);
            else after.Add(method);
        }
        if (after.Count == 0) return;
        if (host.HasLoadedFirstScene)
        {
            foreach (var m in after) RunHook(m);
            return;
        }
        void OnFirstScene()
        {
            host.FirstSceneLoaded -= OnFirstScene;
            foreach (var m in after) RunHook(m);
        }
        host.FirstSceneLoaded += OnFirstScene;
    }

    private static bool UsesFoundation(Assembly assembly)
    {
        if (assembly.IsDynamic) return false;
        var own = typeof(AwakeStatic).Assembly;
        if (assembly == own) return true;
        var name = own.GetName().Name;
        foreach (var reference in assembly.GetReferencedAssemblies())
            if (reference.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Looks for the hooks of the assemblies loaded now, on a worker, so that <see cref="Install"/> later only runs
    /// them (walking every type's methods takes a frame's time). Assemblies loaded after are looked at by Install.
    /// </summary>
    public static Task ScanAsync() => Task.Run(() =>
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies().Where(UsesFoundation)) _ = HooksOf(assembly);
    });

    internal static List<(MethodInfo Method, bool BeforeAll)> FindHooks(IEnumerable<Assembly> assemblies)
    {
        var found = new List<(MethodInfo, bool)>();
        foreach (var assembly in assemblies)
            if (!assembly.IsDynamic) found.AddRange(HooksOf(assembly));
        return found;
    }

    private static readonly ConcurrentDictionary<Assembly, Lazy<List<(MethodInfo Method, bool BeforeAll)>>> Scanned = new();

    private static List<(MethodInfo Method, bool BeforeAll)> HooksOf(Assembly assembly) =>
        Scanned.GetOrAdd(assembly, a => new Lazy<List<(MethodInfo, bool)>>(() => Scan(a))).Value;

    private static List<(MethodInfo Method, bool BeforeAll)> Scan(Assembly assembly)
    {
        var found = new List<(MethodInfo, bool)>();
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var type in types)
        {
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var attr = m.GetCustomAttribute<AwakeStaticAttribute>();
                if (attr == null) continue;
                if (m.GetParameters().Length != 0 || m.ContainsGenericParameters)
                {
                    Log.Error($"AwakeStatic: {type.FullName}.{m.Name} must be static and take no arguments.");
                    continue;
                }
                found.Add((m, attr.before_all));
            }
        }
        return found;
    }

    private static void RunHook(MethodInfo method)
    {
        try
        {
            method.Invoke(null, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is SkipAwakeStatic skip)
        {
            Log.Error(skip.Message);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Utils.LogException(e.InnerException, "AwakeStatic " + method.DeclaringType?.Name + "." + method.Name);
        }
        catch (Exception e)
        {
            Utils.LogException(e, "AwakeStatic");
        }
    }

    internal static void ResetForTests()
    {
        enabled = true;
        installedOn = null;
    }
}
