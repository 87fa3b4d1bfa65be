using System.Globalization;
using Ricochet.Engine.Core;
using Ricochet.Engine.Diagnostics;

namespace Ricochet.Game.Content.Levels;

/// <summary>
/// The campaign's level files: "NNN.json" for level NNN and "training.json" for the training level, read and
/// checked from one folder. A file that fails its checks is reported and leaves its level out (no template),
/// never a half-built one.
/// </summary>
public sealed class CampaignLevels
{
    public const string TrainingFile = "training.json";
    public const int LocationCount = 13;
    public const int LevelCount = LocationCount * LevelDefinition.LevelsPerLocation;

    private CampaignLevels(string folder, LevelDefinition?[] levels, LevelDefinition? training, IReadOnlyList<LevelProblem> problems)
    {
        Folder = folder;
        Levels = levels;
        Training = training;
        Problems = problems;
    }

    public string Folder { get; }

    /// <summary>Campaign levels by number, up to the highest file found; null where a file is missing or bad.</summary>
    public IReadOnlyList<LevelDefinition?> Levels { get; }

    public LevelDefinition? Training { get; }

    public IReadOnlyList<LevelProblem> Problems { get; }

    /// <summary>Where the build puts the level files, next to the program.</summary>
    public static string OutputFolder => Path.Combine(AppContext.BaseDirectory, "levels", "campaign");

    public static string FileName(int level) =>
        level == LevelDefinition.TrainingLevel ? TrainingFile : level.ToString("000", CultureInfo.InvariantCulture) + ".json";

    /// <summary>The source folder of the level files when running inside the repository (the solver writes there), else null.</summary>
    public static string? SourceFolder(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "game", "content", "levels", "campaign");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static Task<CampaignLevels>? preloaded;

    /// <summary>
    /// Starts reading the files of <see cref="OutputFolder"/> on a worker, so the start does not wait for them;
    /// the next <see cref="Load"/> of that folder takes the result.
    /// </summary>
    public static void Preload() =>
        Interlocked.CompareExchange(ref preloaded, Task.Run(() => Read(OutputFolder)), null);

    public static CampaignLevels Load(string? folder = null)
    {
        if (folder == null && Interlocked.Exchange(ref preloaded, null) is { } early) return early.GetAwaiter().GetResult();
        return Read(folder ?? OutputFolder);
    }

    private static CampaignLevels Read(string folder)
    {
        var problems = new List<LevelProblem>();
        var found = new SortedDictionary<int, LevelDefinition?>();
        LevelDefinition? training = null;
        if (!Directory.Exists(folder))
        {
            problems.Add(new LevelProblem(folder, "(folder)", "does not exist"));
            return new CampaignLevels(folder, [], null, problems);
        }
        var files = new List<(string Path, int Expected)>();
        foreach (var path in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            int? expected = name == TrainingFile ? LevelDefinition.TrainingLevel
                : int.TryParse(Path.GetFileNameWithoutExtension(name), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
            if (expected != null) files.Add((path, expected.Value));
        }
        // The files are independent: read in parallel, then taken in name order, so the problems keep their order.
        var read = new LevelReadResult[files.Count];
        Parallel.For(0, files.Count, i => read[i] = LevelReader.ReadFile(files[i].Path));
        for (var i = 0; i < files.Count; i++)
        {
            var (path, expected) = files[i];
            var result = read[i];
            problems.AddRange(result.Problems);
            var definition = result.Definition;
            if (definition != null && definition.Level != expected)
            {
                problems.Add(new LevelProblem(Path.GetFileName(path), "level", $"says {definition.Level} but the file name says {expected}"));
                definition = null;
            }
            if (expected == LevelDefinition.TrainingLevel) training = definition;
            else found[expected] = definition;
        }
        var count = found.Count == 0 ? 0 : found.Keys.Max() + 1;
        var levels = new LevelDefinition?[count];
        foreach (var (n, d) in found) levels[n] = d;
        foreach (var p in problems) Log.Error("level file " + p);
        return new CampaignLevels(folder, levels, training, problems);
    }

    /// <summary>One template per level number (null where the level is missing), registered by resource path.</summary>
    public ObjectTemplate?[] RegisterTemplates()
    {
        var templates = new ObjectTemplate?[Levels.Count];
        for (var i = 0; i < templates.Length; i++)
            if (Levels[i] is { } d) templates[i] = Register(d);
        return templates;
    }

    public ObjectTemplate? RegisterTraining() => Training is { } t ? Register(t) : null;

    private static ObjectTemplate Register(LevelDefinition d)
    {
        var template = LevelTemplateFactory.Create(d);
        Resources.Register(template.Name, template);
        return template;
    }
}
