using Engine.Rendering;

namespace Engine.Materials;

/// <summary>The engine's own shaders as text assets, read by the same header reader as content shaders, so headless
/// runs see the same property lists as the window. Made per host on first use and found by <see cref="Shader.Find"/>
/// after the loaded ones.</summary>
internal sealed class BuiltInShaders
{
    public const string SpriteName = "Sprites/Default";

    // The backend draws renderers on the default material with its own copy of this program; this text serves
    // materials made on the shader by name.
    private static readonly string SpriteText = ShaderTexts.Header(SpriteName) + """
        property _MainTex texture white
        property _Color color 1 1 1 1
        """ + "\n" + ShaderTexts.Vertex("_Color") + "\n" + """
        ---fragment
        #version 330
        in vec4 fragColor;
        in vec2 fragUv;
        uniform sampler2D _MainTex;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragUv) * fragColor;
        }
        """;

    public const string ParticleName = "Particles/Additive";

    // Particles and trails: texture times vertex colour times tint, added onto what is behind.
    private static readonly string ParticleText = ShaderTexts.Header(ParticleName, "additive") + """
        property _MainTex texture white
        property _TintColor color 1 1 1 1
        """ + "\n" + ShaderTexts.Vertex("_TintColor") + "\n" + """
        ---fragment
        #version 330
        in vec4 fragColor;
        in vec2 fragUv;
        uniform sampler2D _MainTex;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragUv) * fragColor;
        }
        """;

    private Shader? _particle;
    private Material? _particleMaterial;

    public Shader Particle => _particle.Alive() ? _particle! : (_particle = Shader.FromText(ParticleText, ParticleName));

    /// <summary>What particle and trail renderers draw with when they name no material.</summary>
    public Material ParticleMaterial =>
        _particleMaterial.Alive() ? _particleMaterial! : (_particleMaterial = new Material(Particle) { Name = "Particles-Additive" });

    private Shader? _sprite;
    private Material? _spriteMaterial;

    public Shader Sprite => _sprite.Alive() ? _sprite! : (_sprite = Shader.FromText(SpriteText, SpriteName));

    /// <summary>What sprite, mesh and text renderers draw with when they name no material.</summary>
    public Material SpriteMaterial =>
        _spriteMaterial.Alive() ? _spriteMaterial! : (_spriteMaterial = new Material(Sprite) { Name = "Sprites-Default" });

    private Shader? _uiDefault;
    private Shader? _uiGray;
    private Shader? _uiHole;

    public Shader UiDefault => _uiDefault.Alive() ? _uiDefault! : (_uiDefault = Shader.FromText(InterfaceShaders.DefaultText, InterfaceShaders.DefaultName));

    public Shader UiGray => _uiGray.Alive() ? _uiGray! : (_uiGray = Shader.FromText(InterfaceShaders.GrayText, InterfaceShaders.GrayName));

    public Shader UiHole => _uiHole.Alive() ? _uiHole! : (_uiHole = Shader.FromText(InterfaceShaders.HoleText, InterfaceShaders.HoleName));

    public Shader? Find(string name) => name switch
    {
        SpriteName => Sprite,
        ParticleName => Particle,
        InterfaceShaders.DefaultName => UiDefault,
        InterfaceShaders.GrayName => UiGray,
        InterfaceShaders.HoleName => UiHole,
        _ => null,
    };
}
