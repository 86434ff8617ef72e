/*
 * Checks the mesh that ShineSweep adds to an image while its band crosses, and that it adds none
 * between sweeps or when disabled. Tests step frames and count vertices: 4 for the plain quad, 8
 * with the band.
 */
namespace Motor.UI.Tests;

public class ShineSweepTests
{
    [Fact]
    public void The_band_crosses_the_graphic_then_waits_without_a_mesh()
    {
        using var ui = new UIScene();
        var image = ui.Add<Image>("img", 100, 100, 200, 50);
        var shine = image.gameObject.AddComponent<ShineSweep>();
        shine.duration = 1f;
        shine.interval = 1f;
        shine.width = 40f;
        shine.skew = 0f;
        ui.Step(30);
        // Half-way: the plain quad plus the band, a 40-unit strip inside the rect.
        Assert.Equal(8, image.canvasRenderer.vertexCount);
        var m = Fixtures.Mesh(image);
        Assert.Equal(40f, m[7].Pos.X - m[4].Pos.X, 1);
        Assert.All(m.Skip(4), v => Assert.InRange(v.Pos.X, 0f, 200f));
        // The sweep and the wait last 1 s each. At 60 steps a second, 70 steps end in the wait and
        // 130 in the second sweep.
        ui.Step(40);
        Assert.Equal(4, image.canvasRenderer.vertexCount);
        ui.Step(60);
        Assert.Equal(8, image.canvasRenderer.vertexCount);
    }

    [Fact]
    public void A_disabled_shine_adds_nothing()
    {
        using var ui = new UIScene();
        var image = ui.Add<Image>("img", 100, 100, 200, 50);
        var shine = image.gameObject.AddComponent<ShineSweep>();
        ui.Step(10);
        shine.enabled = false;
        ui.Step(2);
        Assert.Equal(4, image.canvasRenderer.vertexCount);
    }
}
