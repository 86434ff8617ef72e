/// <summary>Marks the object that contains the main view.</summary>
public class VqBhvMainViewContainer : Behaviour
{
}
