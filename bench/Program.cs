/*
 * Picks a benchmark by the first argument and runs it with the remaining ones; the number it
 * returns becomes the exit code of the process. One table serves both the dispatch and the help
 * text, since each entry pairs a usage line with a function from the argument array to an exit
 * code. Names match without regard to case. Without a command, or with an unknown one, the usage
 * lines are printed and nothing is run.
 */
using Ricochet.Bench.Physics;
using Ricochet.Bench.Sound;

// Benchmarks are programs that print figures. One command per subsystem:
//   dotnet run -c Release --project bench -- <command> [options]
var commands = new Dictionary<string, (string Usage, Func<string[], int> Run)>(StringComparer.OrdinalIgnoreCase)
{
    // The key is what the user types, while the usage text repeats the name by hand, so a rename
    // has to change both. Entries are set through the indexer: a second entry with the same name,
    // even in different case, would silently replace the first instead of throwing. A benchmark
    // whose Run doesn't have the expected signature is wrapped in a lambda, as store, sound and
    // sound-device are; these report 0 whenever they return normally.
    ["art"] = ("art [folder]   bake the whole art kit: median of 5, one thread, pixel memory; export PNGs to folder", Ricochet.Bench.Art.ArtBench.Run),
    ["art-raster"] = ("art-raster [rounds]   the engine's vector rasteriser beside SkiaSharp's on the art kit's kinds of shape: time and pixel difference", Ricochet.Bench.Art.RasterCompareBench.Run),
    ["art-sheet"] = ("art-sheet REGEX FILE   contact sheet of the pictures whose names match", Ricochet.Bench.Art.ArtSheet.Run),
    ["art-scaling"] = ("art-scaling NAME   one picture baked 60 times on one thread and on all", Ricochet.Bench.Art.ArtScaling.Run),
    ["gameplay"] = ("gameplay            heaviest fixture: logic + physics per step, allocation in steady bullet flight", Ricochet.Bench.GameplayBench.Run),
    ["versus"] = ("versus [window]     duel: step cost standing and ragdolling, the opponent's decision cost", Ricochet.Bench.VersusBench.Run),
    ["nextframecall"] = ("nextframecall [frames]  next-frame queue: empty step, 1,000 calls from four threads", Ricochet.Bench.NextFrameCallBench.Run),
    ["ads-soak"] = ("ads-soak [minutes] [--window] [--speed S] [--seed N]  the game with the real mediation, its exchange at 30 % errors and up to 8 s latency, taking every offer", Ricochet.Bench.Soak.AdsSoak.Run),
    ["mediation"] = ("mediation           ad mediation: main-thread cost per frame over 14 networks, first ready rewarded with the embedded server", Ricochet.Bench.Mediation.MediationBench.Run),
    ["physics"] = ("physics [nosleep] [cold] [--ragdolls N | scaling]   heavy scene on Aether alone and through the engine, then a typical scene; or the heavy scene by size", PhysicsBench.Run),
    ["store"] = ("store               key-value store: main-thread cost of a save, atomic write time, get/set cost", _ => { Ricochet.Bench.StoreBench.Run(); return 0; }),
    ["sound"] = ("sound [runs] [--wav DIR]  time to synthesise every clip; optionally write them as WAV files", a => { SoundKitBench.Run(a); return 0; }),
    ["draw"] = ("draw [uncapped]     230 moving sprites, particles and 60 labels in the window for 600 frames (run under xvfb-run)", Ricochet.Bench.DrawBench.Run),
    ["startup"] = ("startup [runs] [--app PATH]... [--only headless|window]  launch to the interactive menu, start-up steps, resident memory, idle cores; fresh processes, warm and empty art cache", Ricochet.Bench.Startup.StartupBench.Run),
    ["startup-content"] = ("startup-content [runs]  art baked and sound synthesised at start-up, fresh processes, with and without the art cache", Ricochet.Bench.Content.StartupContentBench.Run),
    ["net"] = ("net [bytes]         1,000 GETs against a loopback server, 16 at a time: completion median and p99, cost of a poll, allocation", Ricochet.Bench.NetBench.Run),
    ["net-server"] = ("net-server          the loopback server the net benchmark starts as a child process", Ricochet.Bench.NetBench.Serve),
    ["server-content"] = ("server-content FOLDER   draw the promo server's app and advertiser pictures as PNGs (server/content/make.sh runs it)", Ricochet.Bench.ServerContent.ServerContentMaker.Run),
    ["promo"] = ("promo [runs]        full-screen video promo from the embedded server: request and show to first frame, frame time and memory while it plays (xvfb-run)", Ricochet.Bench.PromoBench.Run),
    ["video"] = ("video [seconds]     720 x 1280 clip: decode frames/s, main-thread frame cost and upload, frame times over the main menu in a window (run under xvfb-run)", Ricochet.Bench.VideoBench.Run),
    ["server-load"] = ("server-load [seconds] [--rounds N] [--quiet]  the promo server against nginx with wrk: rules, app info, video download, server memory", Ricochet.Bench.ServerLoad.ServerLoadBench.Run),
    ["adnetworks"] = ("adnetworks [first-rewarded [runs] | video | session [minutes]]  simulated ad networks: start to first ready rewarded (window), frame times while a video interstitial plays (window), fills and shows per network over a real-time headless session", Ricochet.Bench.AdNetworks.AdNetworksBench.Run),
    ["sound-device"] = ("sound-device        probe the audio device: open, play, loop, stop, close", _ => { AudioDeviceProbe.Run(); return 0; }),
};

// The length test must come first, because args[0] would throw on an empty array. After this block
// command is known to be set, since the block returns on both failing paths.
if (args.Length == 0 || !commands.TryGetValue(args[0], out var command))
{
    // Asking for help by giving no arguments counts as success and exits with 0. A mistyped
    // command exits with 2, so a calling script can tell that nothing was measured.
    Console.WriteLine("usage: dotnet run -c Release --project bench -- <command> [options]");
    foreach (var (_, (usage, _)) in commands) Console.WriteLine("  " + usage);
    return args.Length == 0 ? 0 : 2;
}
// The benchmark sees only its own options: "physics nosleep cold" passes on "nosleep" and "cold",
// and a bare "physics" passes an empty array, not null.
return command.Run(args[1..]);
