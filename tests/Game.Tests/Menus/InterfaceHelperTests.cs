/*
 * Checks small interface helpers, directly or after an engine frame: the circle image's mesh and
 * hit area, the pip row, the set-if-changed functions and the recolouring of a material. Circle
 * lays out an image on a canvas of its own, and MeshProbe.Build then generates the mesh on demand.
 * The tests read the outline vertex lists only after Build, which brings them up to date with the
 * current settings.
 */
using Game.Foundation.UI;

namespace Game.Tests.Menus;

public sealed class InterfaceHelperTests : MenuFixture
{
    private static readonly Sprite picture = new(new Texture2D(64, 64), new RectF(0f, 0f, 64f, 64f), new Vector2(0.5f, 0.5f));

    /// <summary>A circle image whose mesh a test can build and count.</summary>
    private sealed class MeshProbe : CircleImage
    {
        public VertexHelper Build()
        {
            var vh = new VertexHelper();
            OnPopulateMesh(vh);
            return vh;
        }
    }

    /// <summary>
    /// The settings are applied before the frame runs, so that frame already sees them. The size is
    /// the full width and height: 200 gives a radius of 100.
    /// </summary>
    private MeshProbe Circle(float size, Action<CircleImage> setUp)
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var go = new GameObject("Circle", canvas.transform, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(size, size);
        var circle = go.AddComponent<MeshProbe>();
        setUp(circle);
        Host.Step();
        return circle;
    }

    /// <summary>The screen point of a local point of the circle (relative to its pivot).</summary>
    private static Vector2 ScreenOf(CircleImage c, Vector2 local) => c.rectTransform.LocalToScreenPoint(local);

    [Fact]
    public void Half_a_disc_of_twenty_segments_draws_a_sector_of_nine_segments()
    {
        var c = Circle(200f, x => x.FillPercent = 0.5f);
        var vh = c.Build();

        // Twenty segments to a full turn are 18 degrees each, and half of them leaves 10 outline
        // points, from 0 to 9 * 18 = 162 degrees. With the centre that makes 11 vertices and 9
        // triangles, so the sector stops short of 180.
        Assert.Equal(10, c.OuterVertices.Count);
        Assert.Equal(11, vh.currentVertCount);
        Assert.Equal(9 * 3, vh.currentIndexCount);
        var last = c.OuterVertices[^1];
        Assert.Equal(162f, MathF.Atan2(last.Y, last.X) * 180f / MathF.PI, 2);
        Assert.Equal(100f, new Vector2(last.X, last.Y).Length(), 2);
    }

    [Fact]
    public void A_full_ring_closes_its_band_and_is_hit_only_between_its_outlines()
    {
        var c = Circle(200f, x =>
        {
            x.Fill = false;
            x.Thickness = 20f;
            x.Sprite = picture;
        });
        var vh = c.Build();

        Assert.Equal(20, c.InnerVertices.Count);
        // Twenty outer and twenty inner points, with two triangles per segment. The last segment
        // reuses the first points, so closing the band adds indices but no vertices.
        Assert.Equal(40, vh.currentVertCount);
        Assert.Equal(20 * 2 * 3, vh.currentIndexCount);
        // The outer radius is 100 and the inner 80. A distance of 90 is in the band, (10, 5) is
        // about 11 from the centre and so in the hole, and (95, 95) is about 134 away, outside.
        Assert.True(c.IsRaycastLocationValid(ScreenOf(c, new Vector2(0f, 90f))));
        Assert.False(c.IsRaycastLocationValid(ScreenOf(c, new Vector2(10f, 5f))));
        Assert.False(c.IsRaycastLocationValid(ScreenOf(c, new Vector2(95f, 95f))));
    }

    [Fact]
    public void A_disc_with_a_sprite_is_hit_inside_its_outline_and_one_without_everywhere()
    {
        var round = Circle(200f, x => x.Sprite = picture);
        var plain = Circle(200f, _ => { });

        Assert.True(round.IsRaycastLocationValid(ScreenOf(round, new Vector2(30f, -40f))));
        // About 127 from the centre: beyond the radius of 100 but still inside the 200 by 200
        // rectangle, so only the outline can reject it.
        Assert.False(round.IsRaycastLocationValid(ScreenOf(round, new Vector2(90f, 90f))));
        Assert.True(plain.IsRaycastLocationValid(ScreenOf(plain, new Vector2(90f, 90f))));
    }

    [Fact]
    public void A_ring_thicker_than_half_its_width_is_held_to_half_on_the_next_frame()
    {
        var c = Circle(120f, x => x.Fill = false);
        // Set after Circle has run its frame, so it is the next Step that cuts 500 to 60, half of
        // 120. The inner radius is then 60 - 60 = 0, which puts every inner point on the centre.
        c.Thickness = 500f;

        Host.Step();
        c.Build();

        Assert.Equal(60f, c.Thickness);
        Assert.All(c.InnerVertices, v => Assert.Equal(0f, new Vector2(v.X, v.Y).Length(), 3));
    }

    [Theory]
    // A ray through a vertex: once where the outline climbs through it, twice (no change) over a peak, never under a dip.
    [InlineData(new[] { 0f, -1f, 1f, 0f, 0f, 1f }, 0f, 0f, 1)]
    [InlineData(new[] { -1f, 1f, 1f, 0f, 3f, 1f }, 0f, 0f, 2)]
    [InlineData(new[] { -1f, -1f, 1f, 0f, 3f, -1f }, 0f, 0f, 0)]
    [InlineData(new[] { 1f, -1f, 2f, 1f, 3f, -1f }, 0f, 0f, 2)] // a triangle wholly to the right: in and out
    [InlineData(new[] { -3f, -1f, -2f, 1f, -1f, -1f }, 0f, 0f, 0)] // wholly to the left
    public void The_ray_counts_crossings_with_vertices_on_the_half_open_rule(float[] xy, float px, float py, int crossings)
    {
        // The array holds x, y pairs. In the first row the ray runs right from (0, 0) past (0,
        // -1), (1, 0), (0, 1). A point level with the ray counts as below it, so the edge from (1,
        // 0) up to (0, 1) counts once and the edge before it does not; the closing edge meets the
        // ray at its very start and is not counted.
        var outline = new List<Vector3>();
        for (int i = 0; i < xy.Length; i += 2) outline.Add(new Vector3(xy[i], xy[i + 1], 0f));

        Assert.Equal(crossings, CircleImage.RayCrossings(new Vector2(px, py), outline));
        Assert.Equal(0, CircleImage.RayCrossings(new Vector2(px, py), new List<Vector3>()));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(9, 3)]
    public void A_pip_row_fills_its_first_pips_within_its_length(int value, int filled)
    {
        var full = new Sprite(new Texture2D(1, 1), new RectF(0, 0, 1, 1), Vector2.Zero);
        var empty = new Sprite(new Texture2D(1, 1), new RectF(0, 0, 1, 1), Vector2.Zero);
        var row = new GameObject("row").AddComponent<PropertyValue>();
        row.FilledPip = full;
        row.EmptyPip = empty;
        for (int i = 0; i < 3; i++) row.Values.Add(new GameObject("pip", typeof(RectTransform)).AddComponent<Image>());

        row.SetValue(value);

        Assert.Equal(filled, row.Values.Count(v => ReferenceEquals(v.overrideSprite, full)));
        Assert.Equal(3 - filled, row.Values.Count(v => ReferenceEquals(v.overrideSprite, empty)));
        // The counts above would accept any pips; this pins the filled ones to the front of the
        // row.
        Assert.All(row.Values.Take(filled), v => Assert.Same(full, v.overrideSprite));
    }

    [Fact]
    public void Set_if_changed_reports_a_change_only_when_there_is_one()
    {
        var red = new Color(1f, 0f, 0f);
        var current = red;
        // A difference of 0.001 is within the tolerance, so the old value stays. Alpha is compared
        // as well, as the next call shows.
        Assert.False(SetIfChanged.SetColor(ref current, new Color(1f, 0.001f, 0f)));
        Assert.Equal(red, current);
        Assert.True(SetIfChanged.SetColor(ref current, new Color(1f, 0f, 0f, 0.5f)));
        Assert.Equal(0.5f, current.a);

        string? text = null;
        Assert.False(SetIfChanged.SetClass(ref text, null));
        Assert.True(SetIfChanged.SetClass(ref text, "a"));
        // A separate string instance with equal text is no change: the comparison is by value, not
        // by reference.
        Assert.False(SetIfChanged.SetClass(ref text, new string('a', 1)));
        Assert.True(SetIfChanged.SetClass(ref text, null));
        Assert.Null(text);
    }

    [Fact]
    public void Recolor_tints_a_copy_of_the_shared_material()
    {
        var shared = new Material("Material/ColorChange1", MaterialKind.Recolor) { hueShift = 90f };
        var a = new GameObject("a");
        var renderer = a.AddComponent<SpriteRenderer>();
        renderer.material = shared;
        a.AddComponent<Recolor>().Color = Color.red;

        Host.Step();

        // The copy must keep the other settings, here the hue shift of 90, while the shared
        // material stays white for whatever else uses it.
        Assert.NotSame(shared, renderer.material);
        Assert.Equal(Color.red, renderer.material!.color);
        Assert.Equal(90f, renderer.material.hueShift);
        Assert.Equal(Color.white, shared.color);
    }
}
