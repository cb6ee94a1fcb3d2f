using System.Numerics;
using Raylib_cs;

namespace Capra.Desktop.Rendering;

/// <summary>The lit world shader: sun, sky ambient, emissive and linear distance fog, all in world space.</summary>
internal sealed class WorldShader : IDisposable
{
    // Merged and streamed geometry is already in world space (model = identity, no tint); a resident moving mesh
    // is drawn in its own space with its model matrix, normal matrix, tint and emissive as uniforms.
    // Light is worked out per vertex (the city is flat-shaded: each face has its own vertices, so this is the
    // same as per pixel); only the fog, which changes across a long street, is left to the fragments.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 viewProj;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 tint;
        uniform float emissive;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        out vec3 fragPos;
        out vec4 fragColor;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec4 c = vertexColor * tint;
            float diffuse = max(dot(n, -sunDir), 0.0);
            // Sky light from above, a little bounce from below.
            vec3 light = ambient * (0.8 + 0.2 * n.y) + sunColor * diffuse;
            fragColor = vec4(c.rgb * mix(light, vec3(1.0), clamp(vertexTexCoord.x + emissive, 0.0, 1.0)), c.a);
            gl_Position = viewProj * world;
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 eyePos;
        out vec4 finalColor;
        void main()
        {
            float dist = length(fragPos - eyePos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog), fragColor.a) * colDiffuse;
        }
        """;

    // Static chunks and streamed parts are in world space with their light already in the vertex colours
    // (SunLight.Bake): the vertex work is one transform, a good part of what software GL spends on a city of
    // many small boxes.
    const string PrelitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 viewProj;
        out vec3 fragPos;
        out vec4 fragColor;
        void main()
        {
            fragPos = vertexPosition;
            // Baked at half (SunLight.BakedScale), so light brighter than white survives the bytes.
            fragColor = vec4(vertexColor.rgb * 2.0, vertexColor.a);
            gl_Position = viewProj * vec4(vertexPosition, 1.0);
        }
        """;

    readonly int viewProjLoc, sunDirLoc, sunColorLoc, ambientLoc, fogColorLoc, fogRangeLoc, eyeLoc, tintLoc, emissiveLoc;
    Vector4 tint = new(-1f);
    float emissive = -1f;

    public WorldShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        viewProjLoc = Raylib.GetShaderLocation(Shader, "viewProj");
        sunDirLoc = Raylib.GetShaderLocation(Shader, "sunDir");
        sunColorLoc = Raylib.GetShaderLocation(Shader, "sunColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
        eyeLoc = Raylib.GetShaderLocation(Shader, "eyePos");
        tintLoc = Raylib.GetShaderLocation(Shader, "tint");
        emissiveLoc = Raylib.GetShaderLocation(Shader, "emissive");
        // raylib's DrawMesh writes its transform to matModel and the transform's inverse transpose to matNormal.
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }
        SetTint(Vector4.One, 0f);
        PrelitShader = Raylib.LoadShaderFromMemory(PrelitVertex, Fragment);
        Prelit = Raylib.LoadMaterialDefault();
        Prelit.Shader = PrelitShader;
        prelitViewProjLoc = Raylib.GetShaderLocation(PrelitShader, "viewProj");
        prelitFogColorLoc = Raylib.GetShaderLocation(PrelitShader, "fogColor");
        prelitFogRangeLoc = Raylib.GetShaderLocation(PrelitShader, "fogRange");
        prelitEyeLoc = Raylib.GetShaderLocation(PrelitShader, "eyePos");
    }

    readonly int prelitViewProjLoc, prelitFogColorLoc, prelitFogRangeLoc, prelitEyeLoc;

    /// <summary>The program for geometry whose light is baked into its colours (world space, no model matrix).</summary>
    public Shader PrelitShader { get; }
    public Raylib_cs.Material Prelit;

    /// <summary>The tint (multiplied into the vertex colours) and emissive amount of the next draws; set only on change.</summary>
    public void SetTint(Vector4 color, float glow)
    {
        if (color != tint)
        {
            tint = color;
            Raylib.SetShaderValue(Shader, tintLoc, color, ShaderUniformDataType.Vec4);
        }
        if (glow != emissive)
        {
            emissive = glow;
            Raylib.SetShaderValue(Shader, emissiveLoc, glow, ShaderUniformDataType.Float);
        }
    }

    public Shader Shader { get; }
    public Raylib_cs.Material Material;

    /// <summary>Sets the frame's camera and light. <paramref name="viewProj"/> is in System.Numerics (row-vector) form.</summary>
    public void SetFrame(in Matrix4x4 viewProj, Vector3 eye, Vector3 sunDir, Vector3 sunColor, Vector3 ambient,
        Vector3 fogColor, Vector2 fogRange)
    {
        // Raylib hands the matrix to GL as is; GL reads columns, so the row-vector matrix goes transposed.
        Raylib.SetShaderValueMatrix(Shader, viewProjLoc, Matrix4x4.Transpose(viewProj));
        Raylib.SetShaderValue(Shader, sunDirLoc, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColorLoc, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogRangeLoc, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, eyeLoc, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueMatrix(PrelitShader, prelitViewProjLoc, Matrix4x4.Transpose(viewProj));
        Raylib.SetShaderValue(PrelitShader, prelitFogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(PrelitShader, prelitFogRangeLoc, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(PrelitShader, prelitEyeLoc, eye, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // The material's maps are raylib's; unloading the shader alone leaves the default texture alone.
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(PrelitShader);
    }
}
