using AssetGen.Raster;
using static AssetGen.Sprites.Art;

namespace AssetGen.Sprites;

/// <summary>
/// The game's application icon (window, task bar, desktop menu): a red ragdoll landing a flying kick
/// on a glossy blue tile. Bold shapes and one silhouette so it still reads at 32 pixels.
/// </summary>
public static class AppIcon
{
    public static IEnumerable<SpriteDef> Defs()
    {
        yield return new SpriteDef("Sprites/App/icon.png", 256, 256, Draw);
    }

    private static void Draw(Canvas c)
    {
        var tile = S.RoundRect(10, 10, 246, 246, 54);
        c.Fill(tile.Offset(0, 4), Rgba.Black.WithA(0.3f), soft: 3);
        c.Fill(tile, Ink);
        var face = S.RoundRect(17, 17, 239, 239, 47);
        c.Fill(face, P.Radial(150, 96, 190, (0f, Hex("#8fd3ff")), (0.45f, Hex("#3a9cf2")), (1f, Hex("#1a4fa6"))));
        // a light floor line under the fighter
        c.Fill(S.Ellipse(112, 228, 70, 10) & face, Hex("#0f3a7d", 0.55f), soft: 2);
        c.Fill(S.RoundRect(30, 26, 226, 70, 22) & face, Rgba.White.WithA(0.14f));

        // the blow lands: a burst where the kicking foot meets the air
        var burst = S.Polygon(S.StarPoints(206, 96, 40, 19, 8, -90)).Expand(2);
        c.Fill(burst.Expand(5), Ink);
        c.Fill(burst, P.Radial(206, 96, 42, (0f, Rgba.White), (0.35f, Hex("#fff59a")), (1f, Hex("#ffb01f"))));

        var red = Hex("#f0503f");
        var skin = Hex("#ffd7b0");
        var head = S.Circle(92, 74, 29);
        var torso = S.Capsule(104, 112, 124, 160, 21);
        var backArm = S.Capsule(116, 120, 148, 98, 10) | S.Capsule(148, 98, 156, 66, 9);
        var frontArm = S.Capsule(100, 124, 70, 142, 10) | S.Capsule(70, 142, 48, 122, 9);
        var standLeg = S.Capsule(120, 168, 106, 202, 12) | S.Capsule(106, 202, 92, 230, 11);
        var kickLeg = S.Capsule(128, 164, 166, 146, 12) | S.Capsule(166, 146, 196, 110, 11);
        var figure = Shape.Union(head, torso, backArm, frontArm, standLeg, kickLeg);
        c.Fill(figure.Expand(OL + 1).Offset(0, 5), Rgba.Black.WithA(0.25f), soft: 2);
        c.Fill(figure.Expand(OL + 1), Ink);
        Part(c, backArm, red.Darken(0.12f), outline: IL);
        Part(c, standLeg, Hex("#2f3b73"), outline: IL);
        Part(c, torso, red, outline: IL);
        Part(c, kickLeg, Hex("#3b4a8f"), outline: IL);
        Part(c, frontArm, red, outline: IL);
        Part(c, head, skin, outline: IL, sx: 6, sy: 8);
        // a headband and a determined eye, so it reads as a fighter and faces the blow
        var band = (S.Circle(92, 74, 29) & S.HalfPlaneBelow(58) & S.HalfPlaneAbove(68)) | S.Tapered(66, 62, 44, 74, 6, 3);
        c.Fill(band.Expand(2), Ink);
        c.Fill(band, red);
        c.Fill(S.Ellipse(104, 78, 4.5f, 6), Ink);
        c.Fill(S.Capsule(96, 68, 110, 70, 2.2f), Ink);
        Gloss(c, 82, 88, 8, 4, 0.35f);
    }
}
