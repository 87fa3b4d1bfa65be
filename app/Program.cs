using Ricochet.App;
using Ricochet.Engine.Diagnostics;
using Ricochet.Engine.Platform;

// The desktop program. For now: open the window on the demo scene.
//   --smoke-screenshot PATH   run a few frames, write a screenshot to PATH, exit (0 when written)
string? smokeShot = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--smoke-screenshot" && i + 1 < args.Length) smokeShot = args[++i];
    else
    {
        Console.Error.WriteLine($"Unknown argument: {args[i]}");
        return 2;
    }
}

WindowHost host;
try
{
    host = new WindowHost(new WindowOptions { RememberSize = smokeShot == null });
}
catch (InvalidOperationException e)
{
    Log.Error(e.Message);
    return 1;
}
using (host)
{
    host.LoadScene(DemoScene.Build());
    if (smokeShot == null)
    {
        host.Run();
        return 0;
    }
    host.Run(maxFrames: 45);
    return host.SaveScreenshot(smokeShot) ? 0 : 1;
}
