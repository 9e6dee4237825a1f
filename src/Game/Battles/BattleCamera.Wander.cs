using Game.Combat;

namespace Game.Battles;

// Before the fight: the camera drifts around the arena while the countdown runs.
public sealed partial class BattleCamera
{
    private IEnumerator<object?> Move()
    {
        var wait = new WaitForSecondsRealtime(WanderSeconds);
        while (!countDownFinish)
        {
            movePos = RandomPointInSphere() * WanderRadius;
            yield return wait;
        }
    }

    // The x and y of a uniform point inside the unit sphere (the wander keeps the camera's own depth).
    private static Vector2 RandomPointInSphere()
    {
        while (true)
        {
            float x = Random.Range(-1f, 1f), y = Random.Range(-1f, 1f), z = Random.Range(-1f, 1f);
            if (x * x + y * y + z * z <= 1f) return new Vector2(x, y);
        }
    }
}
