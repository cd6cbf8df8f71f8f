namespace Engine.Rendering;

/// <summary>
/// A material hook for UI graphics: a shader name, named float properties and a render queue. The renderer
/// knows <see cref="RadialFillShader"/>, which fills the image radially to its "_angle" (0..1).
/// </summary>
public sealed class UiMaterial
{
    public const string RadialFillShader = "UI/RadialFill";
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public UiMaterial(string shader = "UI/Default")
    {
        Shader = shader;
    }

    public string Shader { get; set; }

    public int RenderQueue { get; set; } = 3000;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasFloat(string name) => _floats.ContainsKey(name);
}
