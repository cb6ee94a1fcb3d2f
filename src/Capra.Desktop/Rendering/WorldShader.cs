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

    /// <summary>One linked program and the uniform locations the renderer sets.</summary>
    sealed class Program
    {
        public readonly Shader Shader;
        public readonly int ViewProj, SunDir, SunColor, Ambient, FogColor, FogRange, Eye, Tint, Emissive, Model, Normal;

        public Program(string vertex)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, Fragment);
            ViewProj = Raylib.GetShaderLocation(Shader, "viewProj");
            SunDir = Raylib.GetShaderLocation(Shader, "sunDir");
            SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            Eye = Raylib.GetShaderLocation(Shader, "eyePos");
            Tint = Raylib.GetShaderLocation(Shader, "tint");
            Emissive = Raylib.GetShaderLocation(Shader, "emissive");
            Model = Raylib.GetShaderLocation(Shader, "matModel");
            Normal = Raylib.GetShaderLocation(Shader, "matNormal");
            // Nothing here goes through raylib's DrawMesh, which would set colDiffuse from a material: set it once.
            Set(Raylib.GetShaderLocation(Shader, "colDiffuse"), Vector4.One, ShaderUniformDataType.Vec4);
        }

        public void Set<T>(int loc, T value, ShaderUniformDataType type) where T : unmanaged
        {
            if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, type);
        }
    }

    // The sky: a screen-space gradient on the far plane, drawn after the city so only the pixels it leaves
    // open are shaded.
    const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 skyColor;
        void main()
        {
            skyColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    const string SkyFragment = """
        #version 330
        in vec4 skyColor;
        out vec4 finalColor;
        void main() { finalColor = skyColor; }
        """;

    readonly Program lit = new(Vertex), baked = new(PrelitVertex);
    readonly Shader sky = Raylib.LoadShaderFromMemory(SkyVertex, SkyFragment);

    /// <summary>Makes the sky's program current.</summary>
    public void BeginSky()
    {
        current = null;
        Rlgl.EnableShader(sky.Id);
    }
    Program? current;
    Vector4 tint = new(-1f);
    float emissive = -1f;

    public WorldShader()
    {
        Begin(true);
        SetTint(Vector4.One, 0f);
        End();
    }

    /// <summary>
    /// Makes one of the programs current for the draws that follow: the lit one (meshes in their own space, with
    /// <see cref="SetModel"/> and <see cref="SetTint"/>) or the baked one (world-space geometry with its light in
    /// its colours). Call again after anything that may have switched programs, such as a blend-mode change.
    /// </summary>
    public void Begin(bool litProgram)
    {
        current = litProgram ? lit : baked;
        Rlgl.EnableShader(current.Shader.Id);
    }

    /// <summary>Ends a run of draws: no vertex array or program is left bound for raylib's own drawing.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        current = null;
    }

    /// <summary>Places the next lit draw: the model matrix (System.Numerics form) and its normal matrix.</summary>
    public void SetModel(in Matrix4x4 world)
    {
        // GL reads columns, so the row-vector matrix goes transposed; the normal matrix, the inverse transpose of
        // the model in GL's terms, is then the untransposed inverse.
        Rlgl.SetUniformMatrix(lit.Model, Matrix4x4.Transpose(world));
        Matrix4x4.Invert(world, out var inverse);
        Rlgl.SetUniformMatrix(lit.Normal, inverse);
    }

    /// <summary>The tint (multiplied into the vertex colours) and emissive amount of the next lit draws; set only on change.</summary>
    public void SetTint(Vector4 color, float glow)
    {
        if (color == tint && glow == emissive) return;
        if (color != tint) lit.Set(lit.Tint, color, ShaderUniformDataType.Vec4);
        if (glow != emissive) lit.Set(lit.Emissive, glow, ShaderUniformDataType.Float);
        tint = color;
        emissive = glow;
        // Setting a value makes its program current; put back the one drawing.
        if (current != null && current != lit) Rlgl.EnableShader(current.Shader.Id);
    }

    /// <summary>Sets the frame's camera and light. <paramref name="viewProj"/> is in System.Numerics (row-vector) form.</summary>
    public void SetFrame(in Matrix4x4 viewProj, Vector3 eye, Vector3 sunDir, Vector3 sunColor, Vector3 ambient,
        Vector3 fogColor, Vector2 fogRange)
    {
        foreach (var p in (ReadOnlySpan<Program>)[lit, baked])
        {
            // Raylib hands the matrix to GL as is; GL reads columns, so the row-vector matrix goes transposed.
            if (p.ViewProj >= 0) Raylib.SetShaderValueMatrix(p.Shader, p.ViewProj, Matrix4x4.Transpose(viewProj));
            p.Set(p.SunDir, sunDir, ShaderUniformDataType.Vec3);
            p.Set(p.SunColor, sunColor, ShaderUniformDataType.Vec3);
            p.Set(p.Ambient, ambient, ShaderUniformDataType.Vec3);
            p.Set(p.FogColor, fogColor, ShaderUniformDataType.Vec3);
            p.Set(p.FogRange, fogRange, ShaderUniformDataType.Vec2);
            p.Set(p.Eye, eye, ShaderUniformDataType.Vec3);
        }
        if (current != null) Rlgl.EnableShader(current.Shader.Id);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(lit.Shader);
        Raylib.UnloadShader(baked.Shader);
        Raylib.UnloadShader(sky);
    }
}
