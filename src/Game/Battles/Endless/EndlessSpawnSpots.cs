namespace Game.Battles.Endless;

/// <summary>
/// Where the endless battle's next opponent comes in: one of the four spots (-10 or 0, -5 or 0) with no
/// living fighter within 2 units, drawn at random. When every spot is taken a redraw could never end,
/// so the spot farthest from the nearest living fighter is used instead.
/// </summary>
public static class EndlessSpawnSpots
{
    private const float SpotClearance = 2f;

    public static Vector3 Next(List<GameObject> fighters)
    {
        if (!AnySpotFree(fighters)) return FarthestSpot(fighters);
        while (true)
        {
            int a = Random.Range(-1, 1);
            int b = Random.Range(-1, 1);
            var candidate = new Vector3(10f * a, 5f * b, 0f);
            if (NearestFighter(fighters, candidate) >= SpotClearance) return candidate;
        }
    }

    private static bool AnySpotFree(List<GameObject> fighters)
    {
        for (int a = -1; a <= 0; a++)
            for (int b = -1; b <= 0; b++)
                if (NearestFighter(fighters, new Vector3(10f * a, 5f * b, 0f)) >= SpotClearance) return true;
        return false;
    }

    private static Vector3 FarthestSpot(List<GameObject> fighters)
    {
        var best = Vector3.Zero;
        float bestDistance = -1f;
        for (int a = -1; a <= 0; a++)
        {
            for (int b = -1; b <= 0; b++)
            {
                var spot = new Vector3(10f * a, 5f * b, 0f);
                float d = NearestFighter(fighters, spot);
                if (d > bestDistance)
                {
                    bestDistance = d;
                    best = spot;
                }
            }
        }
        return best;
    }

    // Distance from a spot to the nearest living fighter (infinite on an empty field).
    private static float NearestFighter(List<GameObject> fighters, Vector3 spot)
    {
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < fighters.Count; i++)
        {
            var go = fighters[i];
            if (GameObject.IsNullOrDestroyed(go)) continue;
            Vector2 p = go.transform.Position;
            float d = Vector3.Distance(new Vector3(p, 0f), spot);
            if (d < nearest) nearest = d;
        }
        return nearest;
    }
}
