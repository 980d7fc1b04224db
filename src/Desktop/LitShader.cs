using Raylib_cs;

namespace ThreeCities.Desktop;

/// <summary>
/// The scene's one shader: a directional light's diffuse term over ambient light, the material's own emission,
/// and linear distance fog. Lighting is computed in Raylib's world space. The instanced form takes each copy's
/// model matrix as a vertex attribute, so that many copies of one mesh go to the device in one call.
/// </summary>
public sealed class LitShader
{
    // The art is flat-shaded, and the light is one far sun: a face's light is the same at each of its corners,
    // so it is worked out per vertex. The software rasteriser pays for every instruction of the fragment stage
    // at every pixel; the fragment stage keeps only the fog, from the exact distance to the eye.
    private const string Lighting = """
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        out vec3 fromEye;
        out vec4 shade;
        void light(vec3 world, vec3 normal, vec4 base, vec3 emission)
        {
            float facing = max(dot(normal, toLight), 0.0);
            shade = vec4(base.rgb * (ambient + lightColor * facing) + emission, base.a);
            fromEye = world - viewPosition;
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
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        """ + Lighting + """
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            light(world, normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), colDiffuse * vertexColor, emission);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The normal matrix is the cofactor matrix of the model's upper 3 x 3 (the inverse transposed, up to its
    // determinant, whose sign keeps mirrored copies facing out): three cross products instead of an inverse.
    // Each copy brings its own colour and emission, so that copies of one mesh in different materials (the body
    // parts of people dressed differently) still go in one call. The copies' attributes sit at fixed locations
    // above the ones Raylib gives a mesh's own buffers.
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 copyTransform;
        layout(location = 14) in vec4 copyColour;
        layout(location = 15) in vec3 copyEmission;
        uniform mat4 mvp;
        """ + Lighting + """
        void main()
        {
            vec4 world = copyTransform * vec4(vertexPosition, 1.0);
            vec3 c0 = copyTransform[0].xyz;
            vec3 c1 = copyTransform[1].xyz;
            vec3 c2 = copyTransform[2].xyz;
            mat3 cofactor = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
            float side = dot(c0, cross(c1, c2)) < 0.0 ? -1.0 : 1.0;
            light(world.xyz, normalize(side * (cofactor * vertexNormal)), copyColour * vertexColor, copyEmission);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fromEye;
        in vec4 shade;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int fogOn;
        out vec4 finalColor;
        void main()
        {
            vec3 lit = shade.rgb;
            if (fogOn != 0)
            {
                float clear = clamp((fogRange.y - length(fromEye)) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                lit = mix(fogColor, lit, clear);
            }
            finalColor = vec4(lit, shade.a);
        }
        """;

    private readonly int _emission, _toLight, _lightColor, _ambient, _viewPosition, _fogColor, _fogRange, _fogOn;

    public unsafe LitShader(bool instanced = false)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lit shader did not compile on this graphics device.");
        }
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _toLight = Raylib.GetShaderLocation(Shader, "toLight");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _fogOn = Raylib.GetShaderLocation(Shader, "fogOn");
    }

    public Shader Shader { get; }

    /// <summary>Where the instanced form takes each copy's model matrix (four columns), colour and emission.</summary>
    public const int CopyTransformLocation = 10, CopyColourLocation = 14, CopyEmissionLocation = 15;

    /// <summary>Sets what stays the same for a whole camera: light, ambient, eye position and fog (Raylib space).</summary>
    public void SetScene(Vector3 toLight, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, bool fog, Vector3 fogColor, Vector2 fogRange)
    {
        Raylib.SetShaderValue(Shader, _toLight, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogOn, fog ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    public void SetEmission(Vector3 emission) => Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);

}
