using Motor;
using Motor.Lua;

// Engine types scripts touch every frame get generated wrappers; the rest of Motor goes by reflection.
[assembly: LuaExpose(typeof(Motor.Object))]
[assembly: LuaExpose(typeof(GameObject))]
[assembly: LuaExpose(typeof(Component))]
[assembly: LuaExpose(typeof(Behaviour))]
[assembly: LuaExpose(typeof(Transform))]
[assembly: LuaExpose(typeof(RectTransform))]
[assembly: LuaExpose(typeof(Time))]
