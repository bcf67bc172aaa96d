using System.Numerics;
using Ludo.Platform;

namespace Ludo.Showcase;

/// <summary>
/// The scene the window shows until the game's own scenes are built: a lit ground, a few lit
/// shapes in clear colours, a sparkle effect, and a spinning cube drawn by a second camera over
/// the first (as the die is drawn over the board).
/// </summary>
public static class TestScene
{
    /// <summary>The layer of the overlay camera's cube (the die's layer in the game).</summary>
    public const int OverlayLayer = 8;

    public sealed record Shape(string Name, PrimitiveKind Kind, Vector3 Position, Vector3 Scale, Colour Colour);

    /// <summary>The shapes and their colours (saturated, so a picture of them can be told apart from the ground and sky).</summary>
    public static readonly Shape[] Shapes =
    {
        new("Red box", PrimitiveKind.Box, new(-3.2f, 0.6f, 0.8f), new(1.2f), new Colour(0.86f, 0.16f, 0.14f)),
        new("Blue sphere", PrimitiveKind.Sphere, new(-1.2f, 0.75f, -0.6f), new(1.5f), new Colour(0.15f, 0.35f, 0.9f)),
        new("Yellow cylinder", PrimitiveKind.Cylinder, new(1.0f, 0.7f, 0.6f), new(1.1f, 1.4f, 1.1f), new Colour(0.95f, 0.78f, 0.1f)),
        new("Green cone", PrimitiveKind.Cone, new(3.1f, 0.75f, -0.4f), new(1.3f, 1.5f, 1.3f), new Colour(0.15f, 0.7f, 0.25f)),
        new("Purple torus", PrimitiveKind.Torus, new(0.2f, 0.28f, -2.6f), new(1.6f), new Colour(0.6f, 0.2f, 0.8f)),
    };

    /// <summary>The overlay cube's colour: a hue no other shape of the scene has.</summary>
    public static readonly Colour OverlayColour = new(0.1f, 0.78f, 0.88f);
    public static readonly Colour Background = new(0.62f, 0.7f, 0.78f);
    public static readonly Colour Ground = new(0.62f, 0.6f, 0.55f);

    public static void Build(World world)
    {
        var camObj = world.CreateObject("Main Camera");
        camObj.Position = new Vector3(0, 5, -10);
        camObj.LookAt(new Vector3(0, 0.6f, 0));
        var cam = camObj.AddComponent<Camera>();
        cam.ViewAngle = 50;
        cam.Background = Background;
        cam.DrawOrder = 0;
        cam.DrawnLayers = ~Camera.LayerBit(OverlayLayer);

        Ludo.Showcase.Stage.Lights(world, new Vector3(50, 35, 0), 0.85f, new Colour(0.5f, 0.56f, 0.68f), new Colour(0.28f, 0.25f, 0.22f));
        Ludo.Showcase.Stage.Ground(world, "Ground", 80, Ground);

        foreach (var s in Shapes)
        {
            var o = world.CreateObject(s.Name);
            o.Position = s.Position;
            o.LocalScale = s.Scale;
            if (s.Kind == PrimitiveKind.Box) o.EulerAngles = new Vector3(0, 30, 0);
            if (s.Kind == PrimitiveKind.Torus) o.EulerAngles = new Vector3(0, 0, 0);
            MeshRenderer.Add(o, Mesh.Of(s.Kind), new Material(s.Colour, s.Name) { Gloss = 0.45f });
        }

        // A see-through pane in front of the cylinder.
        var glass = world.CreateObject("Glass");
        glass.Position = new Vector3(2.1f, 0.8f, -1.6f);
        glass.LocalScale = new Vector3(1.2f, 1.6f, 0.08f);
        MeshRenderer.Add(glass, Mesh.Of(PrimitiveKind.Box), new Material(new Colour(0.7f, 0.9f, 1f, 0.35f), "glass") { Gloss = 0.9f });

        var sparkle = world.CreateObject("Sparkle");
        sparkle.Position = new Vector3(-1.2f, 1.9f, -0.6f);
        var fx = sparkle.AddComponent<ParticleEffect>();
        fx.Picture = ParticleSprite.Star;
        fx.Rate = 14;
        fx.Radius = 0.3f;
        fx.SpeedMin = 0.2f; fx.SpeedMax = 0.6f;
        fx.SizeMin = 0.18f; fx.SizeMax = 0.32f;
        fx.LifeMin = 1.2f; fx.LifeMax = 2f;
        fx.Gravity = new Vector3(0, 0.15f, 0);
        fx.SpinMax = 90;
        fx.StartColour = new Colour(1f, 0.95f, 0.6f, 1f);
        fx.EndColour = new Colour(1f, 0.6f, 0.2f, 0f);
        fx.Burst = 12;

        // The overlay: its own camera draws only its layer, over the board, after clearing depth.
        var overlayCam = world.CreateObject("Overlay Camera");
        overlayCam.Position = new Vector3(100, 0, -6);
        var oc = overlayCam.AddComponent<Camera>();
        oc.DrawOrder = 1;
        oc.Clear = CameraClear.DepthOnly;
        oc.DrawnLayers = Camera.LayerBit(OverlayLayer);
        oc.Orthographic = true;
        oc.HalfHeight = 5;
        var cube = world.CreateObject("Overlay Cube");
        cube.Layer = OverlayLayer;
        cube.Position = new Vector3(100 + 7.2f, -3.4f, 0);
        cube.LocalScale = new Vector3(1.4f);
        MeshRenderer.Add(cube, Mesh.Of(PrimitiveKind.Box), new Material(OverlayColour, "overlay cube") { Gloss = 0.6f });
        cube.AddComponent<Spinner>();
    }

    public const string LabelText = "ÆØÅ æøå ÄÖÜ äöü ß é è ñ ç";
    public const string ButtonText = "Play sound";

    /// <summary>
    /// The interface of the test scene: a panel with the special letters of the game's languages,
    /// a line with colour markup, a button that plays "Button", and a row of the interface's icons.
    /// </summary>
    public static void BuildInterface(World world)
    {
        var root = world.CreateObject("Test UI");
        root.AddComponent<UiRoot>();

        var panelObj = world.CreateObject("Panel-Test", root);
        panelObj.LocalPosition = new Vector3(0, 250, 0);
        var panel = panelObj.AddComponent<Panel>();
        panel.Size = new Vector2(840, 190);
        panel.Colour = new Colour(0.11f, 0.16f, 0.28f, 0.92f);
        panel.Background = SpriteShape.Rounded(24, outline: 3, shadow: 16) with { OutlineColour = new Colour(1, 1, 1, 0.6f) };

        var labelObj = world.CreateObject("Letters", panelObj);
        labelObj.LocalPosition = new Vector3(0, 52, 0);
        var label = labelObj.AddComponent<TextLabel>();
        label.Text = LabelText;
        label.FontSize = 44;
        label.Size = new Vector2(800, 56);
        label.Colour = Colour.White;

        var markupObj = world.CreateObject("Markup", panelObj);
        markupObj.LocalPosition = new Vector3(0, 4, 0);
        var markup = markupObj.AddComponent<TextLabel>();
        markup.Text = "[FFC850]Frostpaw[-] Ludo · [80E0FF]colour[-] markup";
        markup.FontSize = 24;
        markup.Size = new Vector2(800, 30);
        markup.Colour = new Colour(0.85f, 0.88f, 0.95f);

        var buttonObj = world.CreateObject("Button-Sound", panelObj);
        buttonObj.LocalPosition = new Vector3(0, -54, 0);
        var face = buttonObj.AddComponent<Sprite>();
        face.Shape = SpriteShape.Rounded(27, outline: 2.5f, shadow: 6) with { OutlineColour = new Colour(1, 0.92f, 0.78f, 0.85f) };
        face.Size = new Vector2(250, 54);
        face.Colour = new Colour(0.96f, 0.57f, 0.14f);
        var button = buttonObj.AddComponent<Button>();
        button.ClickSound = "Button";
        button.Clicked += _ => world.Log.Info("Test button clicked");
        var textObj = world.CreateObject("Text", buttonObj);
        var text = textObj.AddComponent<TextLabel>();
        text.Text = ButtonText;
        text.FontSize = 28;
        text.Size = new Vector2(230, 40);
        text.Colour = new Colour(0.16f, 0.09f, 0.03f);

        // A 3D model shown in the interface, in a box of its own (as a character in a seat box).
        var seat = world.CreateObject("Seat", panelObj);
        seat.LocalPosition = new Vector3(330, -40, 0);
        var seatBox = seat.AddComponent<Sprite>();
        seatBox.Shape = SpriteShape.Rounded(16, outline: 2);
        seatBox.Size = new Vector2(110, 90);
        seatBox.Colour = new Colour(0.3f, 0.42f, 0.62f);
        var model = world.CreateObject("SelectCharacter", seat);
        model.LocalScale = new Vector3(30);
        model.LocalPosition = new Vector3(0, -12, 0);
        model.LocalEulerAngles = new Vector3(-15, 30, 0);
        MeshRenderer.Add(model, Mesh.Of(PrimitiveKind.Capsule), new Material(new Colour(0.2f, 0.75f, 0.7f), "model body") { Gloss = 0.5f });
        var hat = world.CreateObject("Hat", model);
        hat.LocalPosition = new Vector3(0, 1.3f, 0);
        hat.LocalScale = new Vector3(0.9f, 0.8f, 0.9f);
        MeshRenderer.Add(hat, Mesh.Of(PrimitiveKind.Cone), new Material(new Colour(0.9f, 0.2f, 0.2f), "model hat"));

        // A scroll view with more rows than fit: the rows are clipped at its edges.
        var listBack = UiBuild.Sprite(root, "List", -500, 10, 240, 230, SpriteShape.Rounded(14, outline: 2, shadow: 8), new Colour(0.95f, 0.93f, 0.86f, 0.95f));
        var view = UiBuild.ScrollView(listBack.Object, "Scroll", 0, 0, 220, 210);
        for (int i = 0; i < 8; i++)
        {
            var row = UiBuild.Sprite(view.Object, "Row" + i, 0, 80 - i * 50, 210, 44, SpriteShape.Rounded(10),
                i % 2 == 0 ? new Colour(0.25f, 0.45f, 0.75f) : new Colour(0.9f, 0.5f, 0.2f));
            UiBuild.Label(row.Object, "Text", 0, 0, $"Row {i + 1} [FFE070]★[-]", 24, 200, 40, Colour.White);
        }
        view.ContentOffset = new Vector2(0, 20);

        // The language flags, pictures made in code, down the right-hand side.
        for (int i = 0; i < Ludo.Content.Flags.Flags.Codes.Count; i++)
        {
            var code = Ludo.Content.Flags.Flags.Codes[i];
            var pic = Ludo.Content.Flags.Flags.Draw(code, 48);
            if (pic == null) continue;
            var f = world.CreateObject("Flag " + code, root);
            var sp = f.AddComponent<Sprite>();
            sp.Image = pic;
            sp.Size = new Vector2(48 * pic.Width / (float)pic.Height, 48) * 0.75f;
            sp.ScreenAnchor = UiPoint.Right;
            f.LocalPosition = new Vector3(-50, 196 - i * 42, 0);
        }

        // The icons, small, along the bottom left.
        var icons = Enum.GetValues<UiIcon>().Where(i => i != UiIcon.None).ToArray();
        for (int i = 0; i < icons.Length; i++)
        {
            var o = world.CreateObject("Icon " + icons[i], root);
            var bg = o.AddComponent<Sprite>();
            bg.Shape = SpriteShape.Circle(shadow: 3);
            bg.Size = new Vector2(40, 40);
            bg.Colour = new Colour(0.12f, 0.18f, 0.3f, 0.85f);
            var sprite = world.CreateObject("Symbol", o).AddComponent<Sprite>();
            sprite.Shape = SpriteShape.IconOf(icons[i]);
            sprite.Size = new Vector2(26, 26);
            sprite.Colour = Colour.White;
            bg.ScreenAnchor = UiPoint.BottomLeft;
            o.LocalPosition = new Vector3(34 + (i % 13) * 46, 34 + (i / 13) * 46, 0);
        }
    }

    /// <summary>Turns its object slowly about two axes.</summary>
    public sealed class Spinner : Component
    {
        public Vector3 degreesPerSecond = new(40, 60, 0);
        protected override void OnFrame() => Object.Rotate(degreesPerSecond * Time.Delta);
    }
}
