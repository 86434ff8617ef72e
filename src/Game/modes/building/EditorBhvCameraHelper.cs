/// <summary>Editor helper of the house camera; does nothing in the game.</summary>
public class EditorBhvCameraHelper : Behaviour
{
}
