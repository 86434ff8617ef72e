using Motor.UI;

namespace FrameWork;

/// <summary>A progress bar fed every frame by a function (the start-up extraction's and update's bar).</summary>
public class UiProgress : Behaviour
{
    public Slider? slider;
    [NonSerialized] public Func<float>? getProgress;

    public void StartProgress(Func<float> getProgress)
    {
        this.getProgress = getProgress;
        if (IsNull(slider)) return;
        slider!.value = 0f;
        slider.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (getProgress is null || IsNull(slider)) return;
        slider!.value = getProgress();
    }

    public void ProgressOver()
    {
        if (!IsNull(slider)) slider!.gameObject.SetActive(false);
    }
}
