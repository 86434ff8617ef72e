/*
 * Scrolls a long list back and forth and compares the list's own work with a full host frame.
 * Setup builds the view and a row template, gives the list its items and runs 120 frames as a
 * warm-up. Both benchmarks then advance the same scroll position through Move, so each call
 * continues where the last one stopped. RowList creates row holders and fills them from prepared
 * names, and Cleanup reports how many it made.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Motor;
using Motor.UI;

namespace UI.Bench;

/// <summary>
/// A virtualised list of 10,000 rows (image and label) scrolled 37 units per frame: the list's refresh and the UI pass
/// (layout, mesh rebuild of the moved rows, batching). Goal: only the visible rows plus the margin ever exist, 0 bytes per
/// frame, at most 1 ms per frame. <see cref="WholeFrame"/> steps the whole headless frame for comparison.
/// </summary>
[MemoryDiagnoser]
public class VirtualListBench
{
    private const int Items = 10_000;
    private MotorHost _host = null!;
    private RowList _list = null!;
    private RectTransform _content = null!;
    private float _y;
    private float _step = 37f;

    private sealed class Row : BaseItemViewsHolder
    {
        public Text? Label;

        /// <summary>
        /// Looks the label up once per holder, so that UpdateViewsHolder can use it without a
        /// search; the row template must therefore contain a Text.
        /// </summary>
        public override void CollectViews() => Label = root.GetComponentInChildren<Text>();
    }

    private sealed class RowList : VirtualListAdapter<VirtualListParams, Row>
    {
        /// <summary>
        /// Built up front, so binding a row assigns an existing string and allocates none during
        /// the measurement.
        /// </summary>
        public readonly string[] Names = Enumerable.Range(0, Items).Select(i => "Row " + i).ToArray();
        /// <summary>
        /// Counts created holders, not bound items: a reused row leaves it unchanged.
        /// </summary>
        public int Made;

        protected override Row CreateViewsHolder(int itemIndex)
        {
            Made++;
            var row = new Row();
            row.Init(Parameters.ItemPrefab!, Content!, itemIndex);
            return row;
        }

        protected override void UpdateViewsHolder(Row holder) => holder.Label!.text = Names[holder.ItemIndex];
    }

    [GlobalSetup]
    public void Setup()
    {
        Input.Reset();
        Screen.SetResolution(1280, 720);
        _host = new MotorHost();
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var view = GameObject.CreateUI("View");
        var vrt = (RectTransform)view.transform;
        vrt.SetParent(canvas.transform, false);
        vrt.sizeDelta = new Vector2(400, 600);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.inertia = false;
        // Move writes the content position directly and may step just past the top, so the scroll
        // view must not pull it back.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        var content = GameObject.CreateUI("Content");
        _content = (RectTransform)content.transform;
        _content.SetParent(vrt, false);
        scroll.content = _content;
        scroll.viewport = vrt;
        var row = GameObject.CreateUI("Row");
        row.transform.SetParent(canvas.transform, false);
        row.AddComponent<Image>();
        var label = GameObject.CreateUI("Label");
        label.transform.SetParent(row.transform, false);
        label.AddComponent<Text>().fontSize = 14;
        // The view is inactive while the list component is added, so the row template and item
        // size are set before it becomes active.
        view.SetActive(false);
        _list = view.AddComponent<RowList>();
        _list.Parameters.ItemPrefab = row;
        _list.Parameters.DefaultItemSize = 40;
        view.SetActive(true);
        _host.Step(1f / 60f);
        _list.ResetItems(Items);
        for (var i = 0; i < 120; i++) WholeFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// rows made: {_list.Made}, shown: {_list.VisibleItemsCount} of {_list.ItemsCount}");
        _host.Dispose();
    }

    private void Move()
    {
        _y += _step;
        // The upper limit is 10,000 * 40 - 700 = 399,300. Move 10,792 reaches 399,304 and turns
        // the direction round, so the next gives 399,267. On the way back 0 passes the test, -37
        // turns it again, and the next move returns to 0.
        if (_y > Items * 40 - 700 || _y < 0) _step = -_step;
        _content.anchoredPosition = new Vector2(0, _y);
    }

    [Benchmark(Baseline = true)]
    public void ScrollFrame()
    {
        Move();
        // No host step runs here, so the list has to be refreshed explicitly before the canvas
        // update.
        _list.Refresh();
        Canvas.ForceUpdateCanvases();
    }

    [Benchmark]
    public void WholeFrame()
    {
        Move();
        _host.Step(1f / 60f);
    }
}
