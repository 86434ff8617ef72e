/*
 * Takes one image from layout through batching to a click, as a quick check that the basic path
 * works end to end.
 */
using Motor.EventSystems;

namespace Motor.UI.Tests;

public sealed class SmokeTests
{
    private sealed class ClickProbe : MonoLike, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    private class MonoLike : Behaviour { }

    [Fact]
    public void A_graphic_is_batched_and_clicked()
    {
        using var s = new UIScene();
        var img = s.Add<Image>("Panel", 100, 100, 200, 50);
        var probe = img.gameObject.AddComponent<ClickProbe>();
        s.Step();
        Assert.Single(s.Overlay);
        Assert.Equal(4, s.Overlay[0].vertexCount);
        // Inside the image, which spans x 100 to 300 and y 100 to 150.
        s.Click(new Vector2(150, 120));
        Assert.Equal(1, probe.Clicks);
    }
}
