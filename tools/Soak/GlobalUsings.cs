global using System.Numerics;
global using Engine;
global using Debug = Engine.Debug;
global using Random = Engine.Random;
