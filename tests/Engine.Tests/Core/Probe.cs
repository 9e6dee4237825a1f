/*
 * Records lifecycle calls as "label.hook" text, such as "p.Awake": the overrides all go through
 * Note, which adds the entry to this probe's own list and then passes it to sink.
 */
namespace Engine.Tests.Core;

/// <summary>A behaviour that writes each lifecycle call it receives into a shared log.</summary>
internal class Probe : Behaviour
{
    public List<string> log = new();
    public string label = "p";
    /// <summary>
    /// Optional; giving several probes the same sink puts their calls into one common order.
    /// </summary>
    public Action<string>? sink;

    private void Note(string what)
    {
        log.Add($"{label}.{what}");
        sink?.Invoke($"{label}.{what}");
    }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
