namespace Game.Content;

/// <summary>
/// Builds the battle arena into the current scene: a tiled floor and thick walls tagged as the bounds.
/// Fighters float (no gravity). The arena is sized with the battle camera: at its widest zoom a 16:9
/// window shows the whole floor with a strip of every wall below the battle display, and a 4:3 one
/// all but a sliver of the side walls, so a fighter can never be pushed somewhere the camera cannot follow.
/// </summary>
public static class ArenaBuilder
{
    /// <summary>Half the inner width and height of the arena in metres.</summary>
    public static readonly Vector2 HalfSize = new(18f, 10.5f);

    private const float WallThickness = 4f;
    private const float TileSize = 6f;

    public static GameObject Build()
    {
        var arena = new GameObject("Arena");
        var floorSprite = Resources.Load<Sprite>("Sprites/Arena/floor");
        var wallSprite = Resources.Load<Sprite>("Sprites/Arena/wall");
        var floor = new GameObject("Floor", arena.transform);
        int nx = (int)MathF.Ceiling((HalfSize.X + WallThickness) * 2f / TileSize);
        int ny = (int)MathF.Ceiling((HalfSize.Y + WallThickness) * 2f / TileSize);
        for (int ix = 0; ix < nx; ix++)
        {
            for (int iy = 0; iy < ny; iy++)
            {
                var tile = new GameObject("tile", floor.transform);
                tile.transform.Position = new Vector2(-HalfSize.X - WallThickness + TileSize * (ix + 0.5f), -HalfSize.Y - WallThickness + TileSize * (iy + 0.5f));
                var sr = tile.AddComponent<SpriteRenderer>();
                sr.sprite = floorSprite;
                // A hair of overlap hides seams between tiles when the camera zooms.
                sr.size = new Vector2(TileSize + 0.02f, TileSize + 0.02f);
                sr.sortingOrder = -100;
            }
        }

        Wall(arena, wallSprite, "WallTop", new Vector2(0, HalfSize.Y + WallThickness * 0.5f), new Vector2((HalfSize.X + WallThickness) * 2f, WallThickness));
        Wall(arena, wallSprite, "WallBottom", new Vector2(0, -HalfSize.Y - WallThickness * 0.5f), new Vector2((HalfSize.X + WallThickness) * 2f, WallThickness));
        Wall(arena, wallSprite, "WallLeft", new Vector2(-HalfSize.X - WallThickness * 0.5f, 0), new Vector2(WallThickness, HalfSize.Y * 2f));
        Wall(arena, wallSprite, "WallRight", new Vector2(HalfSize.X + WallThickness * 0.5f, 0), new Vector2(WallThickness, HalfSize.Y * 2f));
        return arena;
    }

    private static void Wall(GameObject arena, Sprite? sprite, string name, Vector2 centre, Vector2 size)
    {
        var wall = new GameObject(name, arena.transform);
        wall.tag = Constants.Tag.Bounder;
        wall.transform.Position = centre;
        var body = wall.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Static;
        var box = wall.AddComponent<BoxCollider2D>();
        box.size = size;
        box.bounciness = 0.3f;
        // The wall picture is tiled along the wall's length.
        float tile = Math.Min(size.X, size.Y);
        bool horizontal = size.X > size.Y;
        int count = (int)MathF.Ceiling((horizontal ? size.X : size.Y) / tile);
        for (int i = 0; i < count; i++)
        {
            var piece = new GameObject("wallTile", wall.transform);
            float offset = -((horizontal ? size.X : size.Y) * 0.5f) + tile * (i + 0.5f);
            piece.transform.LocalPosition = horizontal ? new Vector2(offset, 0) : new Vector2(0, offset);
            var sr = piece.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.size = new Vector2(tile + 0.02f, tile + 0.02f);
            sr.sortingOrder = -90;
        }
    }
}
