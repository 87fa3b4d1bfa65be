/*
 * Lays the art kit out as one tall scene that a camera scrolls over, under a fixed bar of sound
 * buttons. Build makes the camera and its scroller, then hands one SheetWriter through the
 * sections in turn. The writer carries what they share: Y, the world height where the next row
 * starts, which falls as the sheet grows, and Shown, the picture names placed so far. Others
 * relies on Shown to find what the earlier sections left out, so it runs after them, and SoundBar
 * comes last because its title gives the final count.
 */
using System.Numerics;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Art;
using Ricochet.Game.Content.Effects;
using Ricochet.Game.Content.Sound;
using Color = Ricochet.Engine.Graphics.Color;
using UiText = Ricochet.Engine.UI.Text;

namespace Ricochet.Game.Content.Gallery;

/// <summary>
/// The art review sheet: every picture of the kit with its name (skins and enemies in all their
/// forms, every location's look), every particle effect playing, and a fixed bar of buttons that
/// play each sound. One scene, so it runs in the window and headless alike.
/// </summary>
public static class GallerySheet
{
    public const string SceneName = "Gallery";

    /// <summary>World units across the screen.</summary>
    public const float ViewWidth = 20f;

    /// <summary>
    /// Build uses this and the sizes below to work out the bar's height, and SoundBar uses them to
    /// place the buttons, so a change here moves both together.
    /// </summary>
    private const int SoundColumns = 6;
    private const float ButtonHeight = 64f;
    private const float ButtonGap = 10f;
    /// <summary>
    /// Room above the first button row, in reference units. The hint text ends at 50 + 36 = 86, so
    /// a smaller value than that would put buttons over it.
    /// </summary>
    private const float TitleHeight = 92f;

    private static readonly string[] SkinPictures = ["menu", "tile", "body", "arm"];
    private static readonly string[] EnemyPictures = ["figure", "head_cut", "head", "head_hurt", "torso"];
    private static readonly string[] LimbParts = ["upper_arm", "forearm", "thigh", "shin"];
    /// <summary>
    /// LocationLooks fits these into three columns and two rows. A seventh name would start a third
    /// row, below the height reserved for the location.
    /// </summary>
    private static readonly string[] LocationPictures = ["list", "card", "popup_bg", "popup_fill", "ground_fill", "ground_edge"];

    /// <summary>
    /// The first matching prefix wins, so "ui/bullet" must stay ahead of "ui/", or bullets would
    /// land among the menu pictures. Entries with the same title merge into one group, and the
    /// order here is also the order of the headers.
    /// </summary>
    private static readonly (string Prefix, string Title)[] OtherGroups =
    [
        ("prop/", "Props"),
        ("aim/", "Aim and ammo"),
        ("ammo/", "Aim and ammo"),
        ("ui/bullet", "Aim and ammo"),
        ("fx/", "Particle pictures"),
        ("duel/", "Duel"),
        ("ui/", "Menu pictures"),
        ("icon/", "App icon"),
    ];

    /// <summary>Builds the gallery scene. Waits for the art kit's bake when it is not done yet.</summary>
    public static Scene Build()
    {
        ArtLibrary.Register();
        FxLibrary.Register();
        var clips = SoundKit.Shared.Clips;
        // Adding SoundColumns - 1 before the integer division rounds the row count up. With 13
        // clips, (13 + 5) / 6 gives 3 rows, so the bar is 92 + 3 * 74 + 10 = 324 units high.
        float barHeight = TitleHeight + (clips.Count + SoundColumns - 1) / SoundColumns * (ButtonHeight + ButtonGap) + ButtonGap;

        var scene = new Scene(SceneName);
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        // GalleryScroller reads this width back from the camera to turn reference units into world
        // units, so its limits and drag speed follow it.
        camera.ViewWidth = ViewWidth;
        camera.BackgroundColor = SheetWriter.SheetColour;
        var scroller = cameraObject.AddComponent<GalleryScroller>();
        scroller.BarHeight = barHeight;

        var writer = new SheetWriter(scene.CreateObject("Sheet"), scroller);
        Effects(writer);
        Skins(writer);
        Enemies(writer);
        LocationLooks(writer);
        Others(writer);
        writer.Space(1f);
        // Known only once all sections are written. The scroller clamps the camera against this
        // value, so it has to be set before the scroller's first run.
        scroller.SheetBottom = writer.Y;

        SoundBar(scene, clips, barHeight, writer.Shown.Count);
        return scene;
    }

    private static void Effects(SheetWriter w)
    {
        w.Header($"Particle effects ({FxNames.All.Count}, replaying)");
        const int columns = 4;
        const float height = 4.6f;
        float width = SheetWriter.Width / columns;
        // Steps a row at a time; the inner loop's Math.Min stops a short last row. Eleven effects
        // give rows starting at 0, 4 and 8, the last with three cells.
        for (int start = 0; start < FxNames.All.Count; start += columns)
        {
            var row = w.Row($"Effects {start / columns}", height);
            for (int i = start; i < Math.Min(start + columns, FxNames.All.Count); i++)
            {
                var path = FxNames.All[i];
                // The half added to the column index gives the cell's middle rather than its left
                // edge. Y is still the top of this row here, as Space moves it only after all the
                // cells are placed.
                var centre = new Vector2(SheetWriter.Left + width * (i - start + 0.5f), w.Y - height / 2);
                var cell = row.CreateChild(path);
                SheetWriter.Box(cell, "Back", centre, new Vector2(width - 0.12f, height - 0.12f), SheetWriter.CellColour, z: 1f);
                SheetWriter.Label(cell, "Label", path.Replace("Effect/", ""), new Vector2(centre.X, centre.Y - height / 2 + 0.12f), SheetWriter.LabelSize, SheetWriter.LabelColour, new Vector2(0.5f, 0));
                var origin = cell.CreateChild("Emitter");
                origin.Transform.LocalPosition = new Vector3(centre + EffectOffset(path, width, height), 0);
                // The interval runs from start to start, so quick effects may overlap: a muzzle
                // flash returns after 0.35 s while its smoke can live 0.45 s. A blood mark lasts
                // 2.5 s and is gone before the next at 2.6 s. The delay staggers first plays, so
                // the cell at index 10 begins after 1.3 s.
                origin.AddComponent(new GalleryEffect { EffectPath = path, Interval = ReplayInterval(path), Delay = i * 0.13f });
            }
            w.Space(height);
        }
    }

    // Quick effects come round often, so a glance (or a screenshot) catches most of them playing.
    private static float ReplayInterval(string path) => path switch
    {
        FxNames.MuzzleFlashRight or FxNames.MuzzleFlashLeft => 0.35f,
        FxNames.RicochetSpark => 0.5f,
        FxNames.BloodPoint => 2.6f,
        FxNames.Explosion => 1.6f,
        _ => 1.2f,
    };

    // Where in its cell an effect starts, so its particles stay mostly inside.
    private static Vector2 EffectOffset(string path, float width, float height) => path switch
    {
        FxNames.MuzzleFlashRight or FxNames.BloodSpray => new Vector2(-width * 0.3f, 0.3f),
        FxNames.MuzzleFlashLeft => new Vector2(width * 0.3f, 0.3f),
        FxNames.RicochetSpark or FxNames.BoxSplinters or FxNames.GlassShards or FxNames.IceShards or FxNames.Coins => new Vector2(0, -height * 0.15f),
        _ => new Vector2(0, 0.3f),
    };

    private static void Skins(SheetWriter w)
    {
        w.Header($"Skins ({CharacterLooks.Skins.Count}, every form)");
        for (int i = 0; i < CharacterLooks.Skins.Count; i++)
        {
            // The lambdas below capture this copy, because a for loop has a single variable that
            // changes under any lambda holding it.
            int skin = i;
            w.SubHeader($"skin/{skin}  {CharacterLooks.Skins[skin].Name}");
            w.Cells($"Skin {skin}", SkinPictures.Select(f => (ArtNames.Skin(skin, f), f)).ToList(), SkinPictures.Length, 4.2f);
            w.Cells($"Skin {skin} parts", PartNames().Select(f => (ArtNames.Skin(skin, f), f)).ToList(), 7, 2.6f);
        }
    }

    private static IEnumerable<string> PartNames() => ArtNames.Parts;

    private static void Enemies(SheetWriter w)
    {
        w.Header($"Enemies ({CharacterLooks.Enemies.Count}, one per location)");
        for (int loc = 0; loc < CharacterLooks.Enemies.Count; loc++)
        {
            // One index serves both tables, so Locations.All needs an entry for each enemy, in the
            // same order; a shorter list would throw on the next line.
            int n = loc;
            w.SubHeader($"enemy/{n}  {Locations.All[n].Name}  ({CharacterLooks.Enemies[n].Name})");
            w.Cells($"Enemy {n}", EnemyPictures.Select(f => (ArtNames.Enemy(n, f), f)).ToList(), EnemyPictures.Length, 3.8f);
            w.Cells($"Enemy {n} limbs", LimbParts.Select(f => (ArtNames.Enemy(n, f), f)).ToList(), LimbParts.Length, 2.4f);
        }
    }

    private static void LocationLooks(SheetWriter w)
    {
        w.Header($"Locations ({Locations.All.Count})");
        const float lookWidth = 4.8f, height = 8.4f;
        // The large look takes the left 4.8 units; the rest is split into three columns, each cell
        // half the row's height.
        float smallWidth = (SheetWriter.Width - lookWidth) / 3, smallHeight = height / 2;
        foreach (var look in Locations.All)
        {
            w.SubHeader($"location/{look.Number}  {look.Name}", look.Colour);
            var row = w.Row($"Location {look.Number}", height);
            float top = w.Y;
            var lookCentre = new Vector2(SheetWriter.Left + lookWidth / 2, top - height / 2);
            // The returned cell goes to StageOn, which looks inside it for the background picture
            // and draws on top of that.
            var cell = w.Cell(row, look.Background, "background", lookCentre, new Vector2(lookWidth, height));
            StageOn(cell, look);
            for (int i = 0; i < LocationPictures.Length; i++)
            {
                var name = ArtNames.Location(look.Number, LocationPictures[i]);
                // The remainder picks the column and the integer division the row. For i = 4 both
                // are 1, so the centre lies 1.5 small widths right of the large look and 1.5 * 4.2
                // = 6.3 below the top.
                var centre = new Vector2(SheetWriter.Left + lookWidth + smallWidth * (i % 3 + 0.5f), top - smallHeight * (i / 3 + 0.5f));
                w.Cell(row, name, LocationPictures[i], centre, new Vector2(smallWidth, smallHeight));
            }
            w.Space(height);
        }
    }

    // The location's look in small: a strip of its ground along the bottom of its background, its enemy and a crate standing on it.
    private static void StageOn(SceneObject cell, LocationLook look)
    {
        var picture = cell.Find("Picture");
        var sprite = picture?.GetComponent<SpriteRenderer>()?.Sprite;
        // Without a background there is nothing to measure the stage against, so the cell is left
        // as it is.
        if (picture == null || sprite == null) return;
        // The X scale is applied to both axes, which holds as long as the picture is scaled
        // evenly.
        float scale = picture.Transform.LocalScale.X;
        var size = sprite.Size * scale;
        var p = picture.Transform.LocalPosition;
        // Finds the picture's lower left corner by stepping back from its position by the pivot's
        // share of the size. A 4 by 8 picture centred on (0, 0) gives (-2, -4), and the ground
        // line one fifth up is then at -2.4.
        var min = new Vector2(p.X, p.Y) - sprite.Pivot * size;
        float groundTop = min.Y + size.Y * 0.2f;

        var ground = cell.CreateChild("Ground");
        // Lower z is nearer the viewer: the ground at -0.2 is covered by its edge at -0.3, and the
        // figures stand before both at -0.4.
        ground.Transform.LocalPosition = new Vector3(0, 0, -0.2f);
        var shape = ground.AddComponent<ShapeRenderer>();
        shape.Smooth = false;
        shape.Style = new ShapeStyle
        {
            FillColor = Color.White,
            FillTexture = ArtLibrary.Get(look.Ground.FillPicture)?.Texture,
            TileSize = TileUnits,
            EdgeWidth = 0f,
        };
        shape.SetControlPoints([new(min.X, min.Y), new(min.X + size.X, min.Y), new(min.X + size.X, groundTop), new(min.X, groundTop)]);
        EdgeStrip(cell, look.Ground.EdgePicture, min.X, min.X + size.X, groundTop);

        // Looks the enemy up by the location's Number, while Enemies pairs them by list index, so
        // the two must agree for the right enemy to stand here.
        Stand(cell, ArtNames.Enemy(look.Number, "figure"), new Vector2(min.X + size.X * 0.68f, groundTop), 0.55f, mirror: true);
        Stand(cell, ArtNames.Tnt, new Vector2(min.X + size.X * 0.25f, groundTop + 0.3f), 0.6f, mirror: false);
    }

    /// <summary>
    /// World width of one repeat, for the ground's fill and its edge tiles alike, so the two
    /// patterns keep the same pitch.
    /// </summary>
    private const float TileUnits = 1.2f;

    // The ground's edge tile repeated along its top, its top row outermost, the last tile cut to fit.
    private static void EdgeStrip(SceneObject cell, string art, float left, float right, float top)
    {
        var sprite = ArtLibrary.Get(art);
        if (sprite == null) return;
        float scale = TileUnits / sprite.Size.X;
        float height = sprite.Size.Y * scale;
        int n = 0;
        // The 0.01 slack keeps rounding in the repeated additions from adding a sliver of a tile
        // at the right end. A strip 4 wide gets tiles at 0, 1.2, 2.4 and 3.6 from its left.
        for (float x = left; x < right - 0.01f; x += TileUnits, n++)
        {
            float width = MathF.Min(TileUnits, right - x);
            var tile = cell.CreateChild($"Edge {n}");
            // Narrows the source region in step with the remaining width, so the last tile is cut
            // and not squeezed. With 0.4 of 1.2 units left, a third of the region is used at the
            // unchanged scale.
            var region = new System.Drawing.RectangleF(0, 0, sprite.Region.Width * width / TileUnits, sprite.Region.Height);
            var piece = new Sprite(art, sprite.Texture, sprite.PixelsPerUnit, new Vector2(0, 1), region);
            // The piece's pivot is its top left corner, so x is its left side, and 35% of its
            // height rises above the ground line while the rest hangs over the fill.
            tile.Transform.LocalPosition = new Vector3(x, top + height * 0.35f, -0.3f);
            tile.Transform.LocalScale = new Vector3(scale, scale, 1);
            tile.AddComponent(new SpriteRenderer { Sprite = piece });
        }
    }

    private static void Stand(SceneObject parent, string art, Vector2 at, float scale, bool mirror)
    {
        var sprite = ArtLibrary.Get(art);
        if (sprite == null) return;
        var obj = parent.CreateChild("Stage " + art);
        obj.Transform.LocalPosition = new Vector3(at, -0.4f);
        // A negative X scale flips the sprite about its pivot, so a mirrored figure keeps its
        // footing at the same point.
        obj.Transform.LocalScale = new Vector3(mirror ? -scale : scale, scale, 1);
        obj.AddComponent(new SpriteRenderer { Sprite = sprite });
    }

    private static void Others(SheetWriter w)
    {
        var rest = ArtKit.All.Select(a => a.Name).Where(n => !w.Shown.Contains(n)).ToList();
        // With no matching prefix, FirstOrDefault returns an empty tuple whose Title is null, and
        // the name falls under "Other". That title is not in OtherGroups, so its index of -1 is
        // turned into int.MaxValue to sort it last.
        var groups = rest.GroupBy(n => OtherGroups.FirstOrDefault(g => n.StartsWith(g.Prefix, StringComparison.Ordinal)).Title ?? "Other")
            .OrderBy(g => Array.FindIndex(OtherGroups, o => o.Title == g.Key) is var i && i < 0 ? int.MaxValue : i);
        foreach (var group in groups)
        {
            w.Header($"{group.Key} ({group.Count()})");
            w.Grid(group.Key, group.ToList(), 5, 3.4f);
        }
    }

    /// <summary>The fixed bar at the top: a title and one button per clip; music buttons start and stop their loop.</summary>
    private static void SoundBar(Scene scene, IReadOnlyList<AudioClip> clips, float barHeight, int pictureCount)
    {
        var canvasObject = scene.CreateObject("GalleryCanvas");
        canvasObject.AddComponent<Canvas>();
        var bar = Rect(canvasObject, "SoundBar", new Vector2(0, 0), new Vector2(1080, barHeight));
        bar.SceneObject.AddComponent<Image>().Color = new Color(18, 20, 27);

        var title = Rect(bar.SceneObject, "Title", new Vector2(20, 8), new Vector2(1040, 44)).SceneObject.AddComponent<UiText>();
        title.Value = $"Art gallery: {pictureCount} pictures, {FxNames.All.Count} effects, {clips.Count} sounds (click to play)";
        title.FontSize = 34;
        title.Alignment = TextAlignment.MiddleLeft;
        title.Color = SheetWriter.LabelColour;
        var hint = Rect(bar.SceneObject, "Hint", new Vector2(20, 50), new Vector2(1040, 36)).SceneObject.AddComponent<UiText>();
        hint.Value = "Scroll: mouse wheel, drag, arrow keys, PageUp / PageDown, Home / End";
        hint.FontSize = 28;
        hint.Alignment = TextAlignment.MiddleLeft;
        hint.Color = SheetWriter.SubLabelColour;

        // All looping clips share this one source, so starting one replaces another and two loops
        // cannot sound together.
        var music = scene.CreateObject("Music").AddComponent<AudioSource>();
        music.Loop = true;
        // Takes off the 20 unit margins on both sides and the five gaps, leaving (1080 - 40 - 50)
        // / 6 = 165 for each button.
        float buttonWidth = (1080 - 40 - (SoundColumns - 1) * ButtonGap) / SoundColumns;
        for (int i = 0; i < clips.Count; i++)
        {
            var clip = clips[i];
            // Fills row by row. Button 7 is in column 1 of row 1, at x = 20 + 175 = 195 and y = 92
            // + 74 = 166.
            var at = new Vector2(20 + i % SoundColumns * (buttonWidth + ButtonGap), TitleHeight + i / SoundColumns * (ButtonHeight + ButtonGap));
            var rect = Rect(bar.SceneObject, "Sound_" + clip.Name, at, new Vector2(buttonWidth, ButtonHeight));
            ArtLibrary.Apply(rect.SceneObject.AddComponent<Image>(), ArtNames.Button(clip.Loop ? "purple" : "blue"), borderScale: 0.5f);
            var label = Rect(rect.SceneObject, "Label", new Vector2(6, 0), new Vector2(buttonWidth - 12, ButtonHeight)).SceneObject.AddComponent<UiText>();
            label.Value = clip.Name;
            label.FontSize = 28;
            label.BestFit = true;
            label.MinSize = 16;
            label.MaxSize = 28;
            label.Wrap = false;
            label.Color = Color.White;
            // A plain clip plays once per click. A looping one toggles: clicking the clip that is
            // playing stops it, and any other click loads the clip and starts it. Each listener
            // keeps its own clip, since that variable is declared inside the loop.
            rect.SceneObject.AddComponent<Button>().OnClick.AddListener(() =>
            {
                if (!clip.Loop) OneShotSound.Play(clip, Vector3.Zero);
                else if (music.Clip == clip && music.IsPlaying) music.Stop();
                else
                {
                    music.Clip = clip;
                    music.Play();
                }
            });
        }
    }

    // A rectangle placed from its parent's top-left corner, in reference units (y down).
    private static RectTransform Rect(SceneObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, topLeft, size, Vector2.Zero);
        return rect;
    }
}
