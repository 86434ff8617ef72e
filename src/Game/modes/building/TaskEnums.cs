namespace Tarnwick.Building;

/// <summary>The animation that reveals a task's step.</summary>
public enum HouseTaskActionType
{
    ScaleAll = 1,
    ScaleX = 2,
    ScaleY = 3,
    RollerPaint = 4,
    RoofTile = 5,
    Active = 6,
    Custom = 7,
}

/// <summary>When the scripts' callback of a step is answered.</summary>
public enum HouseTaskFinshCBType
{
    Immediately = 1,
    AfterAction = 2,
}

/// <summary>Kinds of tools a house lends its tasks.</summary>
public enum HouseTaskStepToolType
{
    None = 0,
    Tape1 = 1,
    Tape2 = 2,
    Roller1 = 3,
    Roller2 = 4,
    RollerPaint1 = 5,
    RollerPaint2 = 6,
}

/// <summary>The axis a step grows along.</summary>
public enum ScaleAxisType
{
    X = 0,
    Y = 1,
}
