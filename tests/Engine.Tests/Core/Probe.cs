namespace Engine.Tests.Core;

/// <summary>A component that records its lifecycle steps into a shared journal.</summary>
internal class Probe : Component
{
    public List<string> Journal { get; set; } = new();
    public string Tag { get; set; } = "p";
    public Action<Probe>? OnUpdateAction { get; set; }

    protected override void Awake() => Journal.Add($"{Tag}.awake");
    protected override void OnEnable() => Journal.Add($"{Tag}.enable");
    protected override void Start() => Journal.Add($"{Tag}.start");
    protected override void Update()
    {
        Journal.Add($"{Tag}.update");
        OnUpdateAction?.Invoke(this);
    }
    protected override void FixedUpdate() => Journal.Add($"{Tag}.fixed");
    protected override void OnDisable() => Journal.Add($"{Tag}.disable");
    protected override void OnDestroy() => Journal.Add($"{Tag}.destroy");
}

/// <summary>A component with no steps of its own.</summary>
internal sealed class Idle : Component
{
}
