/*
 * Builds a fixed, fully populated screen for benchmarks to work on. The constructor creates the
 * host first, then the canvas, the grid and the buttons, and steps two frames before it returns.
 * Callers reach the parts through the properties, call DirtyEverything to mark the screen for
 * rebuilding, and run the update themselves. The instance owns its host, so disposing it ends the
 * screen.
 */
using System.Numerics;
using Motor;
using Motor.UI;

namespace UI.Bench;

/// <summary>A 1,000-element screen: 500 sliced buttons in a grid, each with a label (one sprite texture, one font).</summary>
internal sealed class UIScreen : IDisposable
{
    public const int Buttons = 500;

    public UIScreen()
    {
        Input.Reset();
        Screen.SetResolution(1280, 720);
        Host = new MotorHost();
        var canvasGo = GameObject.CreateUI("Canvas");
        Canvas = canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<GraphicRaycaster>();

        var tex = new Texture2D(64, 64, TextureFormat.RGBA32, false) { name = "atlas" };
        // The 8-unit borders cut the 32 by 32 sprite into nine slices with a 16 by 16 centre.
        var sprite = Sprite.Create(tex, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100f, new Vector4(8, 8, 8, 8));

        var gridGo = GameObject.CreateUI("Grid");
        var grid = (RectTransform)gridGo.transform;
        grid.SetParent(Canvas.transform, false);
        grid.anchorMin = Vector2.Zero;
        grid.anchorMax = Vector2.One;
        grid.sizeDelta = Vector2.Zero;
        var layout = gridGo.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(50, 26);
        layout.spacing = new Vector2(1, 1);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // 500 buttons in 25 columns make 20 rows. With the 1-unit gaps the grid takes 25 * 50 + 24
        // = 1274 by 20 * 26 + 19 = 539, which fits the 1280 by 720 screen.
        layout.constraintCount = 25;

        for (var i = 0; i < Buttons; i++)
        {
            var b = GameObject.CreateUI("Button" + i);
            b.transform.SetParent(grid, false);
            var img = b.AddComponent<Image>();
            img.sprite = sprite;
            img.type = Image.Type.Sliced;
            b.AddComponent<Button>();
            Images.Add(img);
            var l = GameObject.CreateUI("Label");
            var lrt = (RectTransform)l.transform;
            lrt.SetParent(b.transform, false);
            // Anchors at the parent's corners with a zero size delta make the label fill its
            // button.
            lrt.anchorMin = Vector2.Zero;
            lrt.anchorMax = Vector2.One;
            lrt.sizeDelta = Vector2.Zero;
            var text = l.AddComponent<Text>();
            text.font = Font.Default;
            text.fontSize = 12;
            text.alignment = TextAnchor.MiddleCenter;
            text.text = "Item " + i;
            Texts.Add(text);
        }
        Host.Step(1f / 60f);
        Host.Step(1f / 60f);
    }

    public MotorHost Host { get; }
    public Canvas Canvas { get; }
    /// <summary>
    /// Filled in the same loop as Texts, so equal indices belong to the same button.
    /// </summary>
    public List<Image> Images { get; } = new();
    public List<Text> Texts { get; } = new();

    /// <summary>Every graphic, the layout and the canvas batches rebuilt from scratch.</summary>
    public void DirtyEverything()
    {
        // These calls only mark things as out of date; the cost of rebuilding falls in the update
        // that the caller runs next.
        foreach (var img in Images) img.SetAllDirty();
        foreach (var t in Texts)
        {
            t.FontTextureChanged();
            t.SetAllDirty();
        }
        Canvas.Batcher.Structure.Invalidate();
    }

    public void Dispose() => Host.Dispose();
}
