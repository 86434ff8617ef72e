global using Motor;
global using Debug = Motor.Debug;
global using Object = Motor.Object;
