/*
 * Builds each registered play template with a recording painter in place of the real one, then
 * looks up the recorded picture names in the art library. A second test matches the sound
 * controller's enum names to the sound constants and the kit. TemplateLook.Painter and Resources
 * are process-wide, so the first test clears both when it ends, even on failure.
 */
using System.Numerics;
using System.Reflection;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Content.Sound;
using Ricochet.Game.Content.Templates;
using Ricochet.Game.Gameplay.Sound;

namespace Ricochet.Game.Tests.Content.Gallery;

/// <summary>What the play templates and the sound controller ask for by name exists in the kits.</summary>
[Collection(BakedArtCollection.Name)]
public sealed class GameContentCoverageTests
{
    /// <summary>
    /// Notes each request instead of drawing it. The test sets Template before each build, so a
    /// failure can tell which template asked for the look.
    /// </summary>
    private sealed class RecordingPainter : ILookPainter
    {
        public readonly List<(string Template, string Look)> Asked = new();
        public string Template = "";

        public void Paint(SceneObject part, string look, Vector2 size, Color tint) => Asked.Add((Template, look));
    }

    [Fact]
    public void EveryPictureThePlayTemplatesAskForIsInTheKitAndEveryParticleHasOne()
    {
        var recorder = new RecordingPainter();
        TemplateLook.Painter = recorder;
        try
        {
            Resources.Clear();
            GameplayTemplates.RegisterAll();
            var paths = Resources.PathsOf<ObjectTemplate>().ToList();
            Assert.Contains("FX_TNT", paths);
            var unlit = new List<string>();
            foreach (var path in paths)
            {
                recorder.Template = path;
                var root = Resources.LoadRequired<ObjectTemplate>(path).Build();
                // Emitters on inactive children count too, since they may be switched on during
                // play.
                unlit.AddRange(root.GetComponentsInChildren<ParticleEmitter>(includeInactive: true).Where(e => e.Sprite == null).Select(e => $"{path}: particles of {e.SceneObject.Name}"));
            }
            // With no requests recorded, the check for missing pictures would pass without testing
            // anything.
            Assert.NotEmpty(recorder.Asked);
            Assert.Empty(recorder.Asked.Where(a => ArtLibrary.Get(a.Look) == null).Select(a => $"{a.Template} asks for '{a.Look}'"));
            Assert.Empty(unlit);
        }
        finally
        {
            TemplateLook.Painter = null!;
            Resources.Clear();
        }
    }

    [Fact]
    public void EverySoundThePlayControllerPlaysIsAClipOrAGroupInTheKit()
    {
        var kit = SoundKit.Shared;
        var names = typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!).ToList();
        foreach (var type in Enum.GetNames<AudioController.AudioType>().Append("star"))
        {
            // Enum names and clip names may differ in letter case, so the match ignores it and the
            // kit is then asked with the constant's own spelling.
            var name = names.FirstOrDefault(n => string.Equals(n, type, StringComparison.OrdinalIgnoreCase));
            Assert.True(name != null, $"no clip name for the sound '{type}'");
            Assert.True(kit.TryGet(name, out _) || kit.Variants(name).Count > 0, $"the kit has no '{name}'");
        }
    }
}
