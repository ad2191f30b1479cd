/*
 * Draws a fixed HUD and two world-space panels for a person to judge by eye; nothing is asserted.
 * The window opens first, then the World, the UI pass and the input backend are created, and only
 * then do Build and BuildWorld add objects, since those take no world argument and rely on the
 * current one. Each loop turn advances the world and then lets the pass paint it. Place creates an
 * anchored rectangle, Add puts a component on it, and Label combines the two for text.
 */
using System.Globalization;
using System.Numerics;
using Verdant.Engine;
using Verdant.Engine.Raylib;
using static Raylib_cs.Raylib;

// Visual check of the UI pass: opens a window, builds one screen of widgets, runs a few frames through
// world.Frame (input backend included) and writes a screenshot.
//   dotnet run --project tests/UiPreview -- [out.png] [frames]
// Under a virtual screen: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tests/UiPreview
string outPath = args.Length > 0 ? args[0] : "ui-preview.png";
// Text that is not a whole number throws here, before a window opens. Zero or less skips the loop,
// so the picture is taken with no widgets drawn.
int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;

// Must come before InitWindow, which reads the flags when it creates the window.
SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
InitWindow(1280, 720, "Verdant UI preview");
// Turns off raylib's default Escape shortcut, so a key press cannot end the run early.
SetExitKey(Raylib_cs.KeyboardKey.Null);
SetTargetFPS(60);

using var world = new World();
using var pass = new RaylibUiPass();
world.InputBackend = new RaylibInputBackend();
Build();
BuildWorld();

for (int i = 0; i < frames && !WindowShouldClose(); i++)
{
    // The window can be resized, so the size is copied every frame, before world.Frame uses it.
    Screen.width = GetScreenWidth();
    Screen.height = GetScreenHeight();
    // A fixed step instead of measured time: 30 frames are always half a simulated second, however
    // slow the machine is.
    world.Frame(1f / 60f);
    BeginDrawing();
    ClearBackground(new Raylib_cs.Color(120, 170, 110, 255));
    pass.Draw(world);
    EndDrawing();
}

// Reads the pixels back from the window, so it has to run before CloseWindow. The image lives in
// unmanaged memory and is freed by UnloadImage.
var shot = LoadImageFromScreen();
ExportImage(shot, outPath);
UnloadImage(shot);
Console.WriteLine($"wrote {Path.GetFullPath(outPath)} (fallback font: {pass.UsesFallbackFont})");
// Released by hand while the graphics context still exists, because the using declaration only
// disposes at the end of the program, after CloseWindow. Dispose is therefore called twice.
pass.Dispose();
CloseWindow();

// Two world-space panels of the same size, near and far: the far one must be drawn smaller.
static void BuildWorld()
{
    var cam = new GameObject("camera").AddComponent<Camera>();
    cam.transform.position = new Vector3(0, 3, -8);
    cam.transform.LookAt(new Vector3(0, 1, 0));
    // Measured along the camera's view direction, the panels are about 5 and 17.6 units away, so
    // the far one should appear roughly 3.5 times smaller.
    foreach (var (name, at) in new[] { ("near", new Vector3(0.26f, 0.28f, -3.5f)), ("far", new Vector3(5f, 2.5f, 10f)) })
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.transform.position = at;
        canvas.rectTransform.sizeDelta = new Vector2(160, 50);
        var back = Add<Image>(Place(canvas, "back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 50)));
        back.shape = ImageShape.RoundedRect;
        back.color = new Color(0, 0, 0, 0.6f);
        var bar = Add<Image>(Place(back, "bar", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        // Replaces the zero size passed to Place with the parent's area less a margin of 6 on each
        // side.
        bar.rectTransform.Stretch(6);
        bar.shape = ImageShape.RoundedRect;
        bar.fillAmount = 0.8f;
        bar.color = Color.Hex("#6ad26a");
        Label(back, "label", name, 24, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 50), TextAnchor.MiddleCenter, TextEffect.Outline);
    }
}

// Both anchors are set to the same point, so sizeDelta is the actual size and pos is the offset
// from that point of the parent. Callers that want to fill the parent pass zero for both and call
// Stretch afterwards.
static RectTransform Place(Component parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
{
    var rt = new GameObject(name, parent.transform).AddComponent<RectTransform>();
    rt.anchorMin = rt.anchorMax = anchor;
    rt.anchoredPosition = pos;
    rt.sizeDelta = size;
    return rt;
}

static T Add<T>(RectTransform rt) where T : Component, new() => rt.gameObject.AddComponent<T>();

// Returns the Text so a caller can set what has no parameter here, as the Play button does with
// its colour.
static Text Label(Component parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box,
    TextAnchor align = TextAnchor.MiddleLeft, TextEffect effect = TextEffect.None)
{
    var t = Add<Text>(Place(parent, name, anchor, pos, box));
    t.text = text;
    t.fontSize = size;
    t.alignment = align;
    t.effect = effect;
    return t;
}

static void Build()
{
    var canvas = new GameObject("hud").AddComponent<Canvas>();
    // Y runs upwards, so (0, 1) is the top-left corner and the negative y offsets below move
    // widgets down.
    var topLeft = new Vector2(0, 1);

    // Progress bar: rounded track, horizontal fill, outlined caption.
    var track = Add<Image>(Place(canvas, "track", topLeft, new Vector2(260, -60), new Vector2(420, 44)));
    track.shape = ImageShape.RoundedRect;
    // Half of the 44 height, which makes the ends full half circles.
    track.cornerRadius = 22;
    track.color = new Color(0.1f, 0.12f, 0.15f, 0.8f);
    var fillRt = Place(track, "fill", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
    fillRt.Stretch(5);
    var fill = Add<Image>(fillRt);
    fill.shape = ImageShape.RoundedRect;
    // The track's radius of 22 less the margin of 5, so the gap between the two curves stays even.
    fill.cornerRadius = 17;
    // The caption below is plain text and does not follow this value; change both together.
    fill.fillAmount = 0.65f;
    fill.color = Color.Hex("#f2c230");
    Label(track, "barText", "Water 65%", 22, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40), TextAnchor.MiddleCenter, TextEffect.Outline);

    // Vertical fill from the bottom.
    var tank = Add<Image>(Place(canvas, "tank", topLeft, new Vector2(560, -100), new Vector2(40, 160)));
    tank.color = new Color(0.1f, 0.12f, 0.15f, 0.8f);
    var water = Add<Image>(Place(tank, "water", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 150)));
    water.fillMethod = FillMethod.Vertical;
    // Fills 60 of the 150 units of height.
    water.fillAmount = 0.4f;
    water.color = Color.Hex("#4aa3ff");

    // Radial timers: a circle and a rect, from the top clockwise.
    var ringBack = Add<Image>(Place(canvas, "ringBack", topLeft, new Vector2(700, -120), new Vector2(140, 140)));
    ringBack.shape = ImageShape.Circle;
    ringBack.color = new Color(0.1f, 0.12f, 0.15f, 0.8f);
    var ring = Add<Image>(Place(ringBack, "ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120)));
    ring.shape = ImageShape.Circle;
    ring.fillMethod = FillMethod.Radial360;
    // For Radial360, origin 2 is the top. An amount of 0.7 then sweeps 252 degrees.
    ring.fillOrigin = 2;
    ring.fillAmount = 0.7f;
    ring.color = Color.Hex("#6ad26a");
    Label(ringBack, "ringText", "70%", 30, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 40), TextAnchor.MiddleCenter, TextEffect.Shadow);

    var square = Add<Image>(Place(canvas, "square", topLeft, new Vector2(880, -120), new Vector2(120, 120)));
    square.fillMethod = FillMethod.Radial360;
    square.fillOrigin = 2;
    // Sweeps 108 degrees, past the upper right corner at 45 and ending on the right edge just
    // below its middle, which shows how a radial fill is cut by a rectangle.
    square.fillAmount = 0.3f;
    square.color = Color.Hex("#e0607a");

    // Button, one normal and one not interactable.
    var buttonImage = Add<Image>(Place(canvas, "button", topLeft, new Vector2(160, -200), new Vector2(220, 70)));
    buttonImage.shape = ImageShape.RoundedRect;
    buttonImage.cornerRadius = 18;
    buttonImage.color = Color.Hex("#3b82f6");
    Add<Button>(buttonImage.rectTransform);
    Label(buttonImage, "buttonText", "Play", 32, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 70), TextAnchor.MiddleCenter).color = Color.white;

    var offImage = Add<Image>(Place(canvas, "buttonOff", topLeft, new Vector2(400, -200), new Vector2(220, 70)));
    offImage.shape = ImageShape.RoundedRect;
    offImage.cornerRadius = 18;
    offImage.color = Color.Hex("#3b82f6");
    // The image has the same base colour as the Play button, so a difference between the two
    // backgrounds comes from the disabled state.
    Add<Button>(offImage.rectTransform).interactable = false;
    Label(offImage, "offText", "Locked", 32, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 70), TextAnchor.MiddleCenter);

    // Text at several sizes and alignments.
    float y = -300;
    foreach (var size in new[] { 14f, 18f, 24f, 36f, 52f })
    {
        // The euro sign tests a glyph outside ASCII at each size.
        Label(canvas, "size" + size, $"Verdant {size:0}px: quick brown fox, 1234567890 €", size, topLeft, new Vector2(640, y),
            new Vector2(1200, size), TextAnchor.MiddleLeft, TextEffect.Shadow);
        // Moves down by the size of the row just placed plus 14, giving y values of -300, -328,
        // -360, -398 and -448.
        y -= size + 14;
    }
    // Anchored to the bottom-right corner, so the box keeps its distance from that corner when the
    // window is resized.
    var box = Add<Image>(Place(canvas, "alignBox", new Vector2(1, 0), new Vector2(-220, 130), new Vector2(360, 200)));
    box.color = new Color(1, 1, 1, 0.25f);
    // The three labels share one 340 by 180 rectangle, so only their alignment keeps them apart.
    Label(box, "right", "right aligned\nsecond line", 22, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 180), TextAnchor.UpperRight);
    Label(box, "center", "centred", 22, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 180), TextAnchor.MiddleCenter);
    Label(box, "lowerLeft", "lower left", 22, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 180), TextAnchor.LowerLeft);

    // A faded canvas group on a higher canvas, overlapping the text.
    var overlay = new GameObject("overlay").AddComponent<Canvas>();
    // Above the HUD canvas, which keeps its default order, so the panel is drawn over it.
    overlay.sortingOrder = 10;
    var panel = Add<Image>(Place(overlay, "panel", new Vector2(0, 0), new Vector2(260, 130), new Vector2(440, 200)));
    panel.shape = ImageShape.RoundedRect;
    panel.color = Color.Hex("#20242c");
    // The group's alpha also applies to the children, so the label and the dot fade although their
    // own colours are opaque.
    panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
    Label(panel, "panelText", "Faded group (alpha 0.5)", 26, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(420, 40), TextAnchor.MiddleCenter);
    var dot = Add<Image>(Place(panel, "dot", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(60, 60)));
    dot.shape = ImageShape.Circle;
    dot.color = Color.Hex("#f2c230");
}
