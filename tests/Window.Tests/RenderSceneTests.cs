using System.Numerics;
using Motor;
using Motor.Raylib;
using StbImageSharp;

namespace Window.Tests;

/// <summary>Draws <see cref="RenderScene"/> in a real window (Xvfb in CI) and checks the screenshot pixel by pixel.</summary>
public sealed class RenderSceneTests
{
    private sealed class Shot(ImageResult img)
    {
        public int Width => img.Width;
        public int Height => img.Height;

        /// <summary>Pixel at (x, y) with y from the bottom, as Motor's screen points.</summary>
        public (int R, int G, int B) At(float x, float y)
        {
            var px = Math.Clamp((int)MathF.Floor(x), 0, img.Width - 1);
            var py = Math.Clamp(img.Height - 1 - (int)MathF.Floor(y), 0, img.Height - 1);
            var o = (py * img.Width + px) * 4;
            return (img.Data[o], img.Data[o + 1], img.Data[o + 2]);
        }
    }

    private static void Near((int R, int G, int B) actual, Motor.Color expected, int tolerance, string what)
    {
        var e = ((int)MathF.Round(Math.Clamp(expected.r, 0, 1) * 255), (int)MathF.Round(Math.Clamp(expected.g, 0, 1) * 255), (int)MathF.Round(Math.Clamp(expected.b, 0, 1) * 255));
        var ok = Math.Abs(actual.R - e.Item1) <= tolerance && Math.Abs(actual.G - e.Item2) <= tolerance && Math.Abs(actual.B - e.Item3) <= tolerance;
        Assert.True(ok, $"{what}: got {actual}, expected {e} ±{tolerance}");
    }

    private static (int R, int G, int B) Rgb(Color32 c) => (c.r, c.g, c.b);

    [Fact]
    public void Lit_mesh_fog_render_texture_and_Latin_CJK_text_land_in_the_screenshot()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "") return; // needs a display; CI runs this under xvfb-run
        var path = Path.Combine(Path.GetTempPath(), $"render-scene-{Guid.NewGuid():N}.png");
        var scene = new RenderScene();
        var host = new MotorHost();
        var window = new WindowHost(new WindowOptions
        {
            Width = RenderScene.Width,
            Height = RenderScene.Height,
            Title = "render test",
            Frames = 4,
            Screenshot = path,
            Audio = false,
            FixedDeltaTime = 1f / 60f,
        });
        window.Setup = scene.Build;
        Vector3 litFront = default, litSide = default, far = default, rtCentre = default, rtMarker = default, rtCorner = default;
        Vector3 bigLow = default, bigMid = default, bigHigh = default, lineMid = default;
        window.Setup += _ =>
        {
            // Screen points of known world points, taken with the camera the renderer uses.
            var cam = scene.Main;
            var lit = scene.LitCube.position;
            litFront = cam.WorldToScreenPoint(lit + new Vector3(-0.2f, 0.1f, -0.8f));
            litSide = cam.WorldToScreenPoint(lit + new Vector3(0.8f, 0f, 0f));
            far = cam.WorldToScreenPoint(scene.FarCube.position + new Vector3(0, 0, -5f));
            var q = scene.Quad.position;
            rtCentre = cam.WorldToScreenPoint(q);
            rtMarker = cam.WorldToScreenPoint(q + new Vector3(0.6f, 0.9f, 0f));
            rtCorner = cam.WorldToScreenPoint(q + new Vector3(-1.0f, -1.0f, 0f));
            var big = scene.Big.position;
            // First rows, middle and last rows of the grid sit in different 16-bit chunks.
            bigLow = cam.WorldToScreenPoint(big + new Vector3(-1.5f, -0.55f, 0f));
            bigMid = cam.WorldToScreenPoint(big);
            bigHigh = cam.WorldToScreenPoint(big + new Vector3(1.5f, 0.55f, 0f));
            lineMid = cam.WorldToScreenPoint((scene.LineFrom + scene.LineTo) / 2);
        };
        try
        {
            window.Run(host);
            Assert.True(File.Exists(path), "no screenshot written");
            var shot = new Shot(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha));
            Assert.Equal(RenderScene.Width, shot.Width);
            Assert.Equal(RenderScene.Height, shot.Height);

            Near(shot.At(10, RenderScene.Height - 10), RenderScene.Background, 2, "background");
            // Front face: albedo x (ambient + full diffuse); side face: parallel to the light, ambient only.
            var a = RenderScene.Albedo;
            var amb = RenderScene.Ambient;
            Near(shot.At(litFront.X, litFront.Y), new Motor.Color(a.r * (amb.r + 1), a.g * (amb.g + 1), a.b * (amb.b + 1)), 6, "lit front face");
            Near(shot.At(litSide.X - 4, litSide.Y), new Motor.Color(a.r * amb.r, a.g * amb.g, a.b * amb.b), 6, "unlit side face");
            // Past the fog end a red cube shows as pure fog colour.
            Near(shot.At(far.X, far.Y), RenderScene.FogColor, 3, "far cube in fog");
            // The quad shows the render texture the right way up: blue cube, red marker top right, yellow clear colour.
            Near(shot.At(rtCentre.X, rtCentre.Y), RenderScene.RtCube, 3, "render texture centre");
            Near(shot.At(rtMarker.X, rtMarker.Y), RenderScene.RtMarker, 3, "render texture marker");
            Near(shot.At(rtCorner.X, rtCorner.Y), RenderScene.RtClear, 3, "render texture clear colour");

            // The render texture read back on the CPU, bottom row first: blue cube in the middle, red marker top right.
            Assert.NotNull(scene.ReadBack);
            Near(Rgb(scene.ReadBack!.GetPixel32(128, 128)), RenderScene.RtCube, 3, "read back centre");
            Near(Rgb(scene.ReadBack.GetPixel32(128 + 64, 128 + 96)), RenderScene.RtMarker, 3, "read back marker");
            Near(Rgb(scene.ReadBack.GetPixel32(10, 10)), RenderScene.RtClear, 3, "read back clear colour");

            Assert.True(scene.BigVertexCount > 65535);
            Near(shot.At(bigLow.X, bigLow.Y), RenderScene.BigMesh, 3, "big mesh, first chunk");
            Near(shot.At(bigMid.X, bigMid.Y), RenderScene.BigMesh, 3, "big mesh, middle");
            Near(shot.At(bigHigh.X, bigHigh.Y), RenderScene.BigMesh, 3, "big mesh, last chunk");
            Near(shot.At(lineMid.X, lineMid.Y), RenderScene.Line, 4, "line renderer");

            // Corner camera: its own viewport cleared to the gradient sky, ground colour below, sky above.
            var corner = scene.Corner.pixelRect;
            Near(shot.At(corner.center.X, corner.yMax - 3), RenderScene.SkyTop, 40, "sky top");
            Near(shot.At(corner.center.X, corner.yMin + 3), RenderScene.SkyGround, 40, "sky bottom");
            Near(shot.At(corner.xMin - 3, corner.center.Y), RenderScene.Background, 2, "outside the corner viewport");

            // Scissor, stencil and circular reveal on overlay batches.
            Near(shot.At(scene.ClipArea.center.X, scene.ClipArea.center.Y), RenderScene.Clipped, 2, "inside the clip rect");
            Near(shot.At(scene.ClipQuad.xMax - 20, scene.ClipQuad.center.Y), RenderScene.Background, 2, "clipped away");
            Near(shot.At(scene.MaskArea.center.X, scene.MaskArea.center.Y), RenderScene.Masked, 2, "inside the stencil mask");
            Near(shot.At(scene.MaskedQuad.xMax - 20, scene.MaskedQuad.center.Y), RenderScene.Background, 2, "outside the stencil mask");
            Near(shot.At(scene.RevealQuad.center.X, scene.RevealQuad.center.Y), RenderScene.Background, 2, "revealed circle");
            Near(shot.At(scene.RevealQuad.center.X + 50, scene.RevealQuad.center.Y), RenderScene.Reveal, 2, "outside the reveal circle");

            // Text: every glyph box of the line holds bright text pixels and dark panel pixels; the panel is plain elsewhere.
            Near(shot.At(scene.PanelRect.xMax - 20, scene.PanelRect.yMin + 10), RenderScene.Panel, 2, "panel");
            Assert.Contains(scene.Glyphs, g => g.Ch == '世');
            Assert.Contains(scene.Glyphs, g => g.Ch == 'H');
            foreach (var (ch, box) in scene.Glyphs)
            {
                int bright = 0, dark = 0, total = 0;
                for (var y = (int)box.yMin; y < (int)box.yMax; y++)
                {
                    for (var x = (int)box.xMin; x < (int)box.xMax; x++)
                    {
                        var (r, g, b) = shot.At(x, y);
                        if (r > 200 && g > 200 && b > 200) bright++;
                        if (r < 40 && g < 40 && b < 40) dark++;
                        total++;
                    }
                }
                // Thin glyphs (l, i, comma) may be solid; wide ones show the panel between strokes.
                var needDark = box.width >= 12 ? total / 20 : 0;
                Assert.True(bright >= total / 10 && dark >= needDark, $"glyph '{ch}' at {box}: {bright} bright, {dark} dark of {total}");
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
