/*
 * Turn passes the entries of both lists to Switch, with the flag inverted for the inactive list.
 */
namespace FrameWork;

/// <summary>Switches two lists of objects: <see cref="active"/> follows the switch, <see cref="inactive"/> the opposite.</summary>
public class SingleToggle : Behaviour
{
    public List<Object?> active = new();
    public List<Object?> inactive = new();

    public void Turn(bool on)
    {
        foreach (var o in active) Switch(o, on);
        foreach (var o in inactive) Switch(o, !on);
    }

    public void On() => Turn(true);

    public void Off() => Turn(false);

    private static void Switch(Object? o, bool on)
    {
        // A GameObject is activated as a whole, while a Behaviour only has its enabled flag set;
        // null entries and other types are skipped.
        switch (o)
        {
            case GameObject go when !IsNull(go):
                go.SetActive(on);
                break;
            case Behaviour b when !IsNull(b):
                b.enabled = on;
                break;
        }
    }
}
