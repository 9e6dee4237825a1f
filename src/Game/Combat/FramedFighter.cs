namespace Game.Combat;

/// <summary>
/// What the battle camera found of one fighter this frame: the box around its pictures and whether it
/// still fights, kept so the view figures judge the same frame without walking the fighter again.
/// </summary>
public readonly record struct FramedFighter(Vector2 Min, Vector2 Max, Fighter? Fighter, bool Living);
