using System.Numerics;
using Raylib_cs;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Desktop;

/// <summary>
/// The world's shader (a plain and an instanced program over one fragment stage): sunlight (lambert) over a sky-tinted ambient, and linear distance fog, so far hills
/// melt into the horizon, both worked out per corner. Without it (an old driver) the world is drawn unlit.
/// </summary>
public sealed class LitShader : IDisposable
{
    // The light and the fog are worked out at the corners and blended across each triangle: on a processor that
    // draws the frame itself (no graphics card) the pixels are the dearest part of the frame, and the low-poly
    // world looks the same lit per corner as per pixel.
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 viewPosition;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        out vec4 fragColor;
        vec4 shade(vec3 world, vec3 normal, vec4 colour)
        {
            vec3 n = normalize(normal);
            float sun = max(dot(n, -sunDirection), 0.0);
            // Faces turned to the sky get a little more ambient than those facing the ground.
            float ambient = 0.38 + 0.12 * n.y;
            vec4 base = colour * colDiffuse;
            vec3 lit = base.rgb * (ambient + 0.68 * sun);
            float distance = length(viewPosition - world);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            return vec4(mix(lit, fogColour, fog), base.a);
        }
        """;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + Lighting + """
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = shade(world, vec3(matNormal * vec4(vertexNormal, 0.0)), vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same light for the moving figures, drawn instanced: each instance brings its model and normal matrices and its colour.</summary>
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in mat3 instanceNormal;
        layout(location = 15) in vec4 instanceColour;
        uniform mat4 viewProjection;
        """ + Lighting + """
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragColor = shade(world.xyz, instanceNormal * vertexNormal, vertexColor * instanceColour);
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>Where the instanced program reads each instance's values (above raylib's own attribute locations).</summary>
    public const int InstanceModelLocation = 8, InstanceNormalLocation = 12, InstanceColourLocation = 15;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Uniforms _plain;
    private readonly Uniforms _instanced;
    private Frame _frame;

    private LitShader(Shader shader, Shader instanced)
    {
        Shader = shader;
        Instanced = instanced;
        _plain = new Uniforms(shader);
        _instanced = new Uniforms(instanced);
        InstancedViewProjection = Raylib.GetShaderLocation(instanced, "viewProjection");
    }

    /// <summary>For the moving figures' parts, drawn instanced.</summary>
    public Shader Instanced { get; }

    /// <summary>Where the instanced program takes the camera's view and projection together.</summary>
    public int InstancedViewProjection { get; }

    /// <summary>For every mesh, drawn with its own model matrix (the normal matrix comes from the host, once per draw).</summary>
    public Shader Shader { get; }

    /// <summary>Compiles the shaders; null (with a warning) when the driver refuses them.</summary>
    public static unsafe LitShader? TryLoad(Log log)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        var instanced = Raylib.LoadShaderFromMemory(InstancedVertexSource, FragmentSource);
        if (!IsUsable(shader) || !IsUsable(instanced))
        {
            if (IsUsable(shader)) Raylib.UnloadShader(shader);
            if (IsUsable(instanced)) Raylib.UnloadShader(instanced);
            log.Warning("The world shader could not be compiled; the world is drawn without light and fog.");
            return null;
        }
        // Every part's colour comes with its instance; the material's stays white.
        var white = new System.Numerics.Vector4(1, 1, 1, 1);
        Raylib.SetShaderValue(instanced, Raylib.GetShaderLocation(instanced, "colDiffuse"), white, ShaderUniformDataType.Vec4);
        // The model and normal matrices are only sent to shaders that ask for them by location.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");

        return new LitShader(shader, instanced);
    }

    private static bool IsUsable(Shader shader) => Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Sets this frame's light, fog (as drawn within the draw distance) and eye at once, for raylib's own mesh calls.</summary>
    public void Apply(SceneEnvironment environment, Vector3 viewPosition, float fogStart, float fogEnd) =>
        _plain.Apply(Shader, environment, viewPosition, fogStart, fogEnd);

    /// <summary>Keeps this frame's light, fog and eye for <see cref="ApplyFrame"/>, which sends them once the program is current.</summary>
    public void SetFrame(SceneEnvironment environment, Vector3 viewPosition, float fogStart, float fogEnd)
    {
        var sun = environment.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(environment.SunDirection) : -Vector3.UnitY;
        var fog = environment.FogColour;
        _frame = new Frame(sun, viewPosition, new Vector3(fog.R / 255f, fog.G / 255f, fog.B / 255f), new Vector2(fogStart, fogEnd));
    }

    /// <summary>Sends the kept frame values to one of the two programs, which must be the current one.</summary>
    public unsafe void ApplyFrame(Shader program)
    {
        var u = program.Id == Instanced.Id ? _instanced : _plain;
        var (sun, view, fogColour, fogRange) = _frame;
        Rlgl.SetUniform(u.Sun, &sun, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(u.View, &view, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(u.FogColour, &fogColour, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(u.FogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
    }

    private record struct Frame(Vector3 Sun, Vector3 View, Vector3 FogColour, Vector2 FogRange);

    /// <summary>Where a shader keeps the frame's light and fog values, looked up once.</summary>
    private readonly struct Uniforms(Shader shader)
    {
        public int Sun { get; } = Raylib.GetShaderLocation(shader, "sunDirection");
        public int View { get; } = Raylib.GetShaderLocation(shader, "viewPosition");
        public int FogColour { get; } = Raylib.GetShaderLocation(shader, "fogColour");
        public int FogRange { get; } = Raylib.GetShaderLocation(shader, "fogRange");

        public void Apply(Shader target, SceneEnvironment environment, Vector3 viewPosition, float fogStart, float fogEnd)
        {
            var sun = environment.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(environment.SunDirection) : -Vector3.UnitY;
            var fog = environment.FogColour;
            Raylib.SetShaderValue(target, Sun, sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(target, View, viewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(target, FogColour, new Vector3(fog.R / 255f, fog.G / 255f, fog.B / 255f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(target, FogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(Instanced);
    }
}
