using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace IdleFactory.WindowReference;

/// <summary>
/// The reference the game's window frame is compared with: plain raylib drawing the game's view (its camera at
/// 540 x 960, a floor and <c>N</c> unit cubes lit by one sun, per-pixel diffuse and ambient, through
/// <c>DrawMeshInstanced</c>), timed the way the game's window times its frames: the work from the start of a frame
/// to the end of its presentation, the wait for the next frame left out, after a warm-up.
/// </summary>
public static class CubesScene
{
    public const int Width = 540, Height = 960, WarmupFrames = 60;

    // The game's camera: behind and above the player, looking at a point ahead of it, 56 degrees of vertical view.
    private static readonly Vector3 CameraOffset = new(0f, 23f, -19f), LookAhead = new(0f, 0f, 4f);
    private const float FieldOfView = 56f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 vNormal;
        void main()
        {
            vNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 vNormal;
        uniform vec4 colDiffuse;
        uniform vec3 uLightDirection;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(vNormal), -uLightDirection), 0.0);
            finalColor = vec4(colDiffuse.rgb * (vec3(0.5, 0.53, 0.6) + vec3(0.9) * diffuse), 1.0);
        }
        """;

    /// <summary>Draws for <paramref name="seconds"/> and returns the work times of the frames after the warm-up (ms).</summary>
    public static unsafe List<double> Run(int cubes, double seconds)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Width, Height, "window reference: lit cubes");
        var shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        var light = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "uLightDirection"), light, ShaderUniformDataType.Vec3);

        var cube = RL.GenMeshCube(1f, 1f, 1f);
        var floor = RL.GenMeshPlane(120f, 120f, 1, 1);
        var cubeMaterial = RL.LoadMaterialDefault();
        cubeMaterial.Shader = shader;
        cubeMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(230, 180, 60, 255);
        var floorMaterial = RL.LoadMaterialDefault();
        floorMaterial.Shader = shader;
        floorMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(120, 180, 100, 255);

        var camera = new Camera3D(CameraOffset, LookAhead, Vector3.UnitY, FieldOfView, CameraProjection.Perspective);
        var transforms = Layout(cubes);
        var floorTransform = new[] { Matrix4x4.Identity };

        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        double next = 0;
        int frame = 0;
        while (!RL.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            double start = clock.Elapsed.TotalSeconds;
            RL.BeginDrawing();
            RL.ClearBackground(new Color(150, 200, 235, 255));
            RL.BeginMode3D(camera);
            RL.DrawMeshInstanced(floor, floorMaterial, floorTransform, 1);
            RL.DrawMeshInstanced(cube, cubeMaterial, transforms, transforms.Length);
            RL.EndMode3D();
            RL.EndDrawing();
            double end = clock.Elapsed.TotalSeconds;
            if (++frame > WarmupFrames) times.Add((end - start) * 1000.0);
            next = Math.Max(next + 1.0 / 60.0, start);
            while (clock.Elapsed.TotalSeconds < next - 0.002) Thread.Sleep(1);
            while (clock.Elapsed.TotalSeconds < next) Thread.SpinWait(64);
        }
        RL.UnloadShader(shader);
        RL.CloseWindow();
        return times;
    }

    /// <summary>
    /// The cubes on a grid over the part of the floor the camera shows (transposed: raylib's instance matrices are
    /// column-vector matrices stored as System.Numerics row-vector ones), a gap of one cube between neighbours and
    /// every other one raised, so the faces and edges of a busy view are all there.
    /// </summary>
    public static Matrix4x4[] Layout(int count)
    {
        var result = new Matrix4x4[count];
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count * 0.6f)));
        int rows = (count + columns - 1) / columns;
        // The floor seen in a portrait window from the game's camera: about 26 units across and 40 deep.
        float dx = 26f / columns, dz = 40f / Math.Max(1, rows);
        for (int i = 0; i < count; i++)
        {
            int c = i % columns, r = i / columns;
            var p = new Vector3(-13f + (c + 0.5f) * dx, i % 2 == 0 ? 0.5f : 1.5f, -14f + (r + 0.5f) * dz);
            result[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p));
        }
        return result;
    }
}
