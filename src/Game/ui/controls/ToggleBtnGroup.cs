/*
 * While enabled, listens to its buttons' clicks, and OnClick leaves the clicked one as the only
 * active button that cannot be clicked again. Init makes the same choice from an index. Enabling
 * makes the buttons interactable again, so Init has to come after OnEnable for its choice to last.
 */
namespace FrameWork.UI;

/// <summary>Tabs made of <see cref="ButtonPro"/>s: the chosen one turns non-interactable, the other active ones interactable.</summary>
public class ToggleBtnGroup : Behaviour
{
    public ButtonPro[] arrButton = [];

    protected override void OnEnable()
    {
        foreach (var b in arrButton)
        {
            if (IsNull(b)) continue;
            b.extraOnClick += OnClick;
            b.interactable = true;
            b.RunTransition(SelectionState.Normal, true);
        }
    }

    protected override void OnDisable()
    {
        foreach (var b in arrButton)
        {
            if (IsNull(b)) continue;
            b.extraOnClick -= OnClick;
            b.interactable = false;
        }
    }

    public void Init(int index)
    {
        // An index out of range chooses none, which leaves the active buttons interactable.
        var chosen = index >= 0 && index < arrButton.Length ? arrButton[index] : null;
        foreach (var b in arrButton)
            if (!IsNull(b) && b.isActive) b.SetInteractable(b != chosen);
    }

    private void OnClick(ButtonPro clicked)
    {
        foreach (var b in arrButton)
            if (!IsNull(b) && b.isActive) b.interactable = b != clicked;
    }
}
