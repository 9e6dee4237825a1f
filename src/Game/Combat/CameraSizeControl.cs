namespace Game.Combat;

/// <summary>
/// Fits a camera to the screen once: on a screen narrower than the shape the game was laid out for it widens the view so
/// the full laid-out width stays visible.
/// </summary>
public sealed class CameraSizeControl : Behaviour
{
    private float devHeight = 10.8f;
    private float devWidth = 19.2f;
    public bool Portrait = true;

    protected override void Start()
    {
        float x = (float)Screen.width / Screen.height;
        float s;
        if (Portrait)
        {
            devHeight = 19.2f;
            devWidth = 10.8f;
            s = x * 19.2f;
        }
        else
        {
            devHeight = 10.8f;
            devWidth = 19.2f;
            s = 19.2f / x;
        }
        if (s >= 10.8f) return;
        float size = devWidth / (2f * x);
        Debug.Log("Camera size fitted to the screen: " + size.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var cam = GetComponent<Camera>();
        if (cam is not null) cam.orthographicSize = size;
    }

    internal float LaidOutHeight => devHeight;
}
