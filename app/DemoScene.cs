/*
 * Builds a scene that exercises shapes, sprites, a line, world text, particles and canvas controls
 * side by side. Build creates the world objects first, then BuildCanvas adds the controls, placing
 * each rectangle through AddRect. Two private components keep the scene moving once it runs:
 * Bounce sets the ball's transform on every frame, and Repeat fires the sparks from a routine.
 * Both act on the object they are attached to, so what they need must sit on that same object.
 */
using System.Collections;
using System.Numerics;
using Ricochet.Engine.Core;
using Ricochet.Engine.Graphics;
using Ricochet.Engine.Audio;
using Ricochet.Engine.Platform;
using Ricochet.Engine.UI;
using Ricochet.Game.Content.Sound;
using Color = Ricochet.Engine.Graphics.Color;

namespace Ricochet.App;

/// <summary>A first scene that shows every kind of drawing; the game replaces it.</summary>
internal static class DemoScene
{
    public static Scene Build()
    {
        var scene = new Scene("Demo");
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(126, 200, 227);

        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0, 0, 5);
        var shape = ground.AddComponent<ShapeRenderer>();
        shape.Style = new ShapeStyle
        {
            FillColor = Color.White,
            FillTexture = DemoArt.Checker(new Color(150, 105, 70), new Color(135, 92, 60)),
            TileSize = 2f,
            EdgeColor = new Color(86, 170, 72),
            EdgeWidth = 0.45f,
        };
        // The outline goes along the flat bottom at y -24, up the right side, then back leftwards
        // over an uneven surface between y -7.5 and -5. The ledge below lists its corners in the
        // same turning direction.
        shape.SetControlPoints([new(-12, -24), new(12, -24), new(12, -7), new(6, -5.5f), new(1, -7.5f), new(-4, -5), new(-9, -6.5f), new(-12, -5.5f)]);

        var platform = scene.CreateObject("Ledge");
        platform.Transform.LocalPosition = new Vector3(4, 3, 4);
        var ledge = platform.AddComponent<ShapeRenderer>();
        ledge.Style = new ShapeStyle { FillColor = new Color(110, 110, 125), EdgeColor = new Color(70, 70, 82), EdgeWidth = 0.2f };
        ledge.Smooth = false;
        ledge.SetControlPoints([new(-3, -0.4f), new(3, -0.4f), new(3, 0.4f), new(-3, 0.4f)]);

        // Painted once and shared by the five crates and the ghost box; a change for one of them
        // belongs on its renderer or transform, as with the ghost's alpha.
        var box = DemoArt.Box();
        var ball = DemoArt.Ball();
        for (var i = 0; i < 5; i++)
        {
            var crate = scene.CreateObject($"Box{i}");
            // Places the crates at x -7 to -2.6 in steps of 1.1, with the odd ones 0.05 higher.
            crate.Transform.LocalPosition = new Vector3(-7 + i * 1.1f, -5.2f + (i % 2) * 0.05f, 0);
            // Tilts them by -12, -6, 0, 6 and 12, so the middle crate stands straight.
            crate.Transform.LocalRotation = (i - 2) * 6;
            crate.AddComponent<SpriteRenderer>().Sprite = box;
        }
        var ghost = scene.CreateObject("GhostBox");
        ghost.Transform.LocalPosition = new Vector3(4, 4.4f, 0);
        // The negative x mirrors the picture, which moves the box's white corner mark to the other
        // side.
        ghost.Transform.LocalScale = new Vector3(-1.5f, 1.5f, 1);
        ghost.AddComponent<SpriteRenderer>().Sprite = box;
        ghost.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(0.6f);

        var bouncer = scene.CreateObject("Ball");
        // Holds only until the first Bounce frame, which replaces the whole position; to move the
        // ball's path, change the numbers in Bounce.
        bouncer.Transform.LocalPosition = new Vector3(2, 0, -1);
        bouncer.AddComponent<SpriteRenderer>().Sprite = ball;
        bouncer.AddComponent<Bounce>();

        var sight = scene.CreateObject("Sight");
        var line = sight.AddComponent<LineRenderer>();
        line.Color = new Color(255, 40, 40, 200);
        line.Width = 0.08f;
        line.SetPoints([new(-8, -3), new(3, 6), new(9, 0)]);

        var label = scene.CreateObject("Label");
        label.Transform.LocalPosition = new Vector3(0, 9, -2);
        var text = label.AddComponent<WorldText>();
        text.Text = "Ricochet";
        text.FontSize = 2f;
        text.Color = new Color(255, 255, 255);

        var fx = scene.CreateObject("Sparks");
        fx.Transform.LocalPosition = new Vector3(-4, -4, -1);
        var sparks = fx.AddComponent<ParticleEmitter>();
        sparks.Burst = 60;
        sparks.Speed = new FloatRange(2, 7);
        sparks.StartColor = new Color(255, 220, 90);
        sparks.EndColor = new Color(255, 80, 20, 0);
        sparks.StartSize = 0.35f;
        sparks.Spread = 120;
        // Repeat looks up the emitter on its own object, so it has to be added to this one.
        fx.AddComponent<Repeat>();

        BuildCanvas(scene);
        return scene;
    }

    /// <summary>A bottom panel with a button that plays the click sound and a name field echoed above it.</summary>
    private static void BuildCanvas(Scene scene)
    {
        var canvas = scene.CreateObject("DemoCanvas");
        canvas.AddComponent<Canvas>();

        // Offsets count downwards here: the echo line takes y 30 to 110 of the panel's 330, and
        // the field and button share 130 to 280. Across its 1000 units the field ends at 590 and
        // the button starts at 600, so widening either makes them overlap.
        var panel = AddRect(canvas, "Panel", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1000, 330), new Vector2(0.5f, 1));
        panel.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, 120);

        var echo = AddRect(panel.SceneObject, "Echo", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(940, 80), new Vector2(0.5f, 0));
        var echoText = echo.SceneObject.AddComponent<Text>();
        echoText.Value = "Type a name below";
        echoText.FontSize = 56;
        echoText.Color = Color.White;

        var field = AddRect(panel.SceneObject, "NameField", new Vector2(0, 0), new Vector2(30, 130), new Vector2(560, 150), new Vector2(0, 0));
        field.SceneObject.AddComponent<Image>().Color = Color.White;
        // Inset by 24 on both sides: 560 - 2 * 24 = 512. The placeholder uses the same rectangle,
        // so the hint sits exactly where typing will appear.
        var typed = AddRect(field.SceneObject, "Text", Vector2.Zero, new Vector2(24, 0), new Vector2(512, 150), Vector2.Zero).SceneObject.AddComponent<Text>();
        typed.Color = new Color(40, 40, 50);
        typed.FontSize = 56;
        typed.Alignment = TextAlignment.MiddleLeft;
        var hint = AddRect(field.SceneObject, "Placeholder", Vector2.Zero, new Vector2(24, 0), new Vector2(512, 150), Vector2.Zero).SceneObject.AddComponent<Text>();
        hint.Value = "Your name";
        hint.Color = new Color(150, 150, 160);
        hint.FontSize = 56;
        hint.Alignment = TextAlignment.MiddleLeft;
        // Added after both texts exist, since it is handed references to them.
        var input = field.SceneObject.AddComponent<InputField>();
        input.TextComponent = typed;
        input.Placeholder = hint;
        input.CharacterLimit = 16;
        // Clearing the field brings the prompt back; typing "Ann" shows "Hello, Ann!".
        input.OnValueChanged.AddListener(value => echoText.Value = value.Length == 0 ? "Type a name below" : $"Hello, {value}!");

        var button = AddRect(panel.SceneObject, "PlayButton", new Vector2(1, 0), new Vector2(-30, 130), new Vector2(370, 150), new Vector2(1, 0));
        button.SceneObject.AddComponent<Image>().Color = new Color(255, 170, 40);
        var label = AddRect(button.SceneObject, "Label", Vector2.Zero, Vector2.Zero, new Vector2(370, 150), Vector2.Zero).SceneObject.AddComponent<Text>();
        label.Value = "Play sound";
        label.FontSize = 56;
        label.Color = Color.White;
        // SoundKit.Shared is read inside the handler, at the click, so building the scene does not
        // touch it.
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(
            () => OneShotSound.Play(SoundKit.Shared.Ui, Vector3.Zero));
    }

    /// <summary>
    /// Makes a named child of parent and returns its RectTransform; callers reach the new object
    /// through SceneObject to add the visible component or further children.
    /// </summary>
    private static RectTransform AddRect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        rect.Place(anchor, position, size, pivot);
        return rect;
    }

    private sealed class Bounce : Component
    {
        protected override void OnFrame()
        {
            // The pose is computed from the clock rather than added up per frame, so the path is
            // the same at any frame rate.
            var t = (float)Time.GameTime;
            // x swings between -1 and 5. The absolute sine keeps y between -4.5 and 0.5 and turns
            // sharply at the bottom, which reads as a bounce; at time 0 the ball is at (2, -4.5).
            Transform.LocalPosition = new Vector3(2 + MathF.Sin(t) * 3, MathF.Abs(MathF.Sin(t * 2.2f)) * 5 - 4.5f, -1);
            Transform.LocalRotation = -t * 90;
        }
    }

    private sealed class Repeat : Component
    {
        protected override void OnFirstRun() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            // Endless by design of the loop: the yield hands control back each round, and without
            // it the first step would never return.
            while (true)
            {
                // Waiting comes first, so the routine's first burst and vibration follow 1.5
                // seconds after it starts, not at once.
                yield return new WaitSeconds(1.5f);
                GetComponent<ParticleEmitter>()!.Play();
                Haptics.Vibrate();
            }
        }
    }
}
