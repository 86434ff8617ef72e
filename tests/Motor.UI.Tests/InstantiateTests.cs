/*
 * Clones a laid out row holding a button and a label, then changes the copy and clicks both rows
 * to show that they share no layout settings or click listeners while still drawing in common
 * batches. The copy is moved up by 200 so that the two can be hit separately.
 */
namespace Motor.UI.Tests;

public sealed class InstantiateTests
{
    [Fact]
    public void A_cloned_ui_tree_draws_clicks_and_lays_out_on_its_own()
    {
        using var s = new UIScene();
        var row = UIScene.Rect("Row", s.Root, 0, 0, 300, 60);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(5, 5, 5, 5);
        var btnImg = s.Add<Image>("Btn", 0, 0, 50, 50, row);
        btnImg.gameObject.AddComponent<LayoutElement>().preferredWidth = 50;
        var btn = btnImg.gameObject.AddComponent<Button>();
        var label = s.Add<Text>("Label", 0, 0, 50, 50, btnImg.transform);
        label.font = Font.Default;
        label.text = "Go";
        var originalClicks = 0;
        btn.onClick.AddListener(() => originalClicks++);
        s.Step();

        var copy = Object.Instantiate(row.gameObject, s.Root);
        var copyRt = (RectTransform)copy.transform;
        copyRt.anchoredPosition = new Vector2(0, 200);
        var copyBtn = copy.GetComponentInChildren<Button>()!;
        var copyClicks = 0;
        copyBtn.onClick.AddListener(() => copyClicks++);
        // This writes into the padding object itself, so the original's 5 survives only if the
        // clone has its own.
        copy.GetComponent<HorizontalLayoutGroup>()!.padding.left = 40;
        s.Step();

        Assert.Equal(5, group.padding.left);
        // Both buttons in one batch, both labels ("Go" twice) in another.
        Assert.Equal(8, s.Overlay.Single(b => ReferenceEquals(b.texture, Texture2D.whiteTexture)).vertexCount);
        // Two glyphs of four vertices for each of the two labels.
        Assert.Equal(16, s.Overlay.Single(b => ReferenceEquals(b.texture, Font.Default.texture)).vertexCount);
        s.Click(new Vector2(70, 230));
        // The original's listener was added before cloning, and its count of 0 shows that it did
        // not travel with the copy.
        Assert.Equal((0, 1), (originalClicks, copyClicks));
        s.Click(new Vector2(30, 30));
        Assert.Equal((1, 1), (originalClicks, copyClicks));
        Assert.Equal(40f, copyBtn.transform.position.X - copyRt.position.X, 3);
    }
}
