namespace IdleFactory.Engine.Raylib;

/// <summary>
/// GLSL 330 sources of the 3-D passes. Every draw is instanced: the per-instance attributes carry the model matrix
/// (four rows of the engine's row-vector matrix, which GLSL reads as the columns of the column-vector matrix), the
/// material colour, flags and the texture transform, so one draw call covers every renderer sharing a mesh.
/// </summary>
internal static class SceneShaders
{
    // Attribute locations shared with SceneRenderer's vertex layout.
    public const int PositionLocation = 0, NormalLocation = 1, ColorLocation = 2, UvLocation = 3;
    public const int ModelLocation = 4, InstanceColorLocation = 8, InstanceParamsLocation = 9, InstanceUvLocation = 10;

    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec4 aColor;
        layout(location = 3) in vec2 aUv;
        layout(location = 4) in vec4 iModel0;
        layout(location = 5) in vec4 iModel1;
        layout(location = 6) in vec4 iModel2;
        layout(location = 7) in vec4 iModel3;
        layout(location = 8) in vec4 iColor;
        layout(location = 9) in vec4 iParams;
        layout(location = 10) in vec4 iUv;

        uniform mat4 uViewProjection;
        uniform mat4 uLightViewProjection;
        uniform float uNormalOffset;
        uniform vec3 uLightDirection;

        out vec3 vWorld;
        out vec3 vNormal;
        out vec4 vColor;
        out vec2 vUv;
        out vec4 vLight;
        flat out vec2 vParams;

        void main()
        {
            mat4 model = mat4(iModel0, iModel1, iModel2, iModel3);
            vec4 world = model * vec4(aPosition, 1.0);
            // Normals go through the inverse transpose, written with cross products (the cofactor matrix): exact under
            // non-uniform scale and far cheaper per vertex than inverse().
            vec3 c0 = model[0].xyz, c1 = model[1].xyz, c2 = model[2].xyz;
            vec3 n = cross(c1, c2) * aNormal.x + cross(c2, c0) * aNormal.y + cross(c0, c1) * aNormal.z;
            n *= sign(dot(c0, cross(c1, c2)));
            n = normalize(n);
            vWorld = world.xyz;
            vNormal = n;
            vColor = aColor * iColor;
            vUv = aUv * iUv.zw + iUv.xy;
            vParams = iParams.xy;
            // Pushing the lookup point along the normal (more on surfaces grazed by the light) keeps lit faces free of
            // shadow acne without a large depth bias that would detach shadows from their casters.
            float grazing = 1.0 - clamp(dot(n, -uLightDirection), 0.0, 1.0);
            vLight = uLightViewProjection * vec4(world.xyz + n * uNormalOffset * (0.5 + grazing), 1.0);
            gl_Position = uViewProjection * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec4 vColor;
        in vec2 vUv;
        in vec4 vLight;
        flat in vec2 vParams;

        uniform vec3 uCameraPosition;
        uniform vec3 uLightDirection;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec4 uFogColor;
        uniform vec3 uFog;          // start, end, on
        uniform sampler2D uShadowMap;
        uniform vec3 uShadow;       // texel size, on, darkness
        uniform float uTwoSided;

        out vec4 fragColor;

        float litFraction()
        {
            vec3 p = vLight.xyz / vLight.w * 0.5 + 0.5;
            if (uShadow.y < 0.5 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // 4 x 4 taps around the point: a soft edge about two texels wide.
            float lit = 0.0;
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                {
                    vec2 o = (vec2(x, y) - 1.5) * uShadow.x;
                    lit += step(p.z - 0.0005, texture(uShadowMap, p.xy + o).r);
                }
            return lit / 16.0;
        }

        float pattern(float kind, vec2 uv)
        {
            if (kind < 0.5) return 1.0;
            if (kind < 1.5) return fract(uv.x * 4.0) < 0.5 ? 1.0 : 0.82;                                   // stripes
            if (kind < 2.5) return mod(floor(uv.x * 2.0) + floor(uv.y * 2.0), 2.0) < 0.5 ? 1.0 : 0.85;   // checker
            vec2 g = abs(fract(uv * 4.0) - 0.5);                                                          // grid
            return max(g.x, g.y) > 0.45 ? 0.8 : 1.0;
        }

        void main()
        {
            vec3 n = normalize(vNormal);
            if (uTwoSided > 0.5)
            {
                // Procedural meshes may come with either winding or normals pointing inwards: light the side we see.
                vec3 face = cross(dFdx(vWorld), dFdy(vWorld));
                if (dot(face, uCameraPosition - vWorld) < 0.0) face = -face;
                if (dot(n, face) < 0.0) n = -n;
            }
            vec3 albedo = vColor.rgb * pattern(vParams.y, vUv);
            vec3 color;
            if (vParams.x > 0.5)
            {
                color = albedo;
            }
            else
            {
                float diffuse = max(dot(n, -uLightDirection), 0.0);
                float shade = mix(1.0, litFraction(), uShadow.z);
                // A touch of sky from above and bounce from below keeps faces turned away from the sun readable.
                vec3 ambient = uAmbient * (0.85 + 0.25 * n.y);
                color = albedo * (ambient + uLightColor * diffuse * shade);
            }
            if (uFog.z > 0.5)
            {
                float d = length(vWorld - uCameraPosition);
                float f = clamp((d - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
                color = mix(color, uFogColor.rgb, f);
            }
            fragColor = vec4(color, vColor.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 4) in vec4 iModel0;
        layout(location = 5) in vec4 iModel1;
        layout(location = 6) in vec4 iModel2;
        layout(location = 7) in vec4 iModel3;
        uniform mat4 uLightViewProjection;
        void main()
        {
            mat4 model = mat4(iModel0, iModel1, iModel2, iModel3);
            gl_Position = uLightViewProjection * (model * vec4(aPosition, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 fragColor;
        void main() { fragColor = vec4(1.0); }
        """;
}
