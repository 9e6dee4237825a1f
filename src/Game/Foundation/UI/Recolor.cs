namespace Game.Foundation.UI;

/// <summary>Gives a sprite's material a colour of its own, so one shared material can tint objects differently.</summary>
public class Recolor : Behaviour
{
    public Color Color = Color.white;

    protected override void Start()
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer?.material is not { } shared) return;
        // Materials are shared by every renderer that loaded them: the colour goes on a copy of this renderer's own.
        renderer.material = new Material(shared.name, shared.kind)
        {
            color = Color,
            hueShift = shared.hueShift,
            saturation = shared.saturation,
            brightness = shared.brightness,
        };
    }
}
