using System.Numerics;
using Raylib_cs;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Desktop;

/// <summary>
/// The world's one shader: sunlight (lambert) over a sky-tinted ambient, and linear distance fog, so far hills
/// melt into the horizon. Without it (an old driver) the world is drawn unlit.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 viewPosition;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            // Faces turned to the sky get a little more ambient than those facing the ground.
            float ambient = 0.38 + 0.12 * n.y;
            vec4 base = fragColor * colDiffuse;
            vec3 lit = base.rgb * (ambient + 0.68 * sun);
            float distance = length(viewPosition - fragPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColour, fog), base.a);
        }
        """;

    private readonly Uniforms _plain;

    private LitShader(Shader shader)
    {
        Shader = shader;
        _plain = new Uniforms(shader);
    }

    /// <summary>For every mesh, drawn with its own model matrix (the normal matrix comes from the host, once per draw).</summary>
    public Shader Shader { get; }

    /// <summary>Compiles the shaders; null (with a warning) when the driver refuses them.</summary>
    public static unsafe LitShader? TryLoad(Log log)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsUsable(shader))
        {
            log.Warning("The world shader could not be compiled; the world is drawn without light and fog.");
            return null;
        }
        // The model and normal matrices are only sent to shaders that ask for them by location.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");

        return new LitShader(shader);
    }

    private static bool IsUsable(Shader shader) => Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Sets this frame's light, fog (as drawn within the draw distance) and eye.</summary>
    public void Apply(SceneEnvironment environment, Vector3 viewPosition, float fogStart, float fogEnd) =>
        _plain.Apply(Shader, environment, viewPosition, fogStart, fogEnd);

    /// <summary>Where a shader keeps the frame's light and fog values, looked up once.</summary>
    private readonly struct Uniforms(Shader shader)
    {
        private readonly int _sun = Raylib.GetShaderLocation(shader, "sunDirection");
        private readonly int _view = Raylib.GetShaderLocation(shader, "viewPosition");
        private readonly int _fogColour = Raylib.GetShaderLocation(shader, "fogColour");
        private readonly int _fogRange = Raylib.GetShaderLocation(shader, "fogRange");

        public void Apply(Shader target, SceneEnvironment environment, Vector3 viewPosition, float fogStart, float fogEnd)
        {
            var sun = environment.SunDirection.LengthSquared() > 0 ? Vector3.Normalize(environment.SunDirection) : -Vector3.UnitY;
            var fog = environment.FogColour;
            Raylib.SetShaderValue(target, _sun, sun, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(target, _view, viewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(target, _fogColour, new Vector3(fog.R / 255f, fog.G / 255f, fog.B / 255f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(target, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
