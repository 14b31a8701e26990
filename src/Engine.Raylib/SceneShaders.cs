/*
 * GLSL text for drawing a shadowed, fogged 3-D scene and then smoothing its edges. The depth pair
 * renders the scene from the light; the lit pair renders it from the camera, projects each point
 * with the light's matrix again and compares its depth with the shadow map. Both passes must
 * therefore get the same light matrix and model rows. TwoSided builds a variant of a fragment
 * source by inserting a define right after the version line, which GLSL requires to come first; a
 * source without that exact version text comes back unchanged. Edge smoothing reads the finished
 * colour image, so it has to run after the lit pass.
 */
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
    /// <summary>
    /// The model matrix is passed as four vec4 attributes, so it fills locations 4 to 7 and the
    /// instance colour can start no earlier than 8. The shader sources repeat these numbers as
    /// literals: a change here must also be made in LitVertex and, for position and model, in
    /// DepthVertex, or attributes are read from the wrong slots. In the params, x above 0.5 means
    /// unlit and y picks the pattern by ranges around whole numbers: 0 plain, 1 stripes, 2 checker,
    /// 3 grid. The UV vector holds the offset in xy and the scale in zw.
    /// </summary>
    public const int ModelLocation = 4, InstanceColorLocation = 8, InstanceParamsLocation = 9, InstanceUvLocation = 10;

    /// <summary>
    /// The cofactor columns equal the inverse transpose times the determinant, so only the sign
    /// needs correcting before normalizing; without it a mirrored model would have its normals
    /// flipped. With scale (2, 1, 1) the columns become (1, 0, 0), (0, 2, 0) and (0, 0, 2), so
    /// normal (1, 1, 0) turns into (1, 2, 0) before normalizing. The model needs a non-zero scale
    /// on every axis, since a zero determinant leaves no normal to normalize. The light direction
    /// points away from the light and must have unit length: the lookup offset then runs from 0.5
    /// times uNormalOffset on a face turned to the light to 1.5 times on one edge-on or turned
    /// away.
    /// </summary>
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
        uniform vec3 uCameraPosition;

        out vec3 vView;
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
            // From the camera to the point: linear across a triangle, so the fog's distance needs no subtraction per pixel.
            vView = world.xyz - uCameraPosition;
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

    /// <summary>The lit fragment shader with the face test for meshes of either winding compiled in.</summary>
    public static string TwoSided(string fragment) => fragment.Replace("#version 330", "#version 330\n#define TWO_SIDED");

    /// <summary>
    /// Points outside the shadow map, or beyond its far depth, count as lit. In the gather path a
    /// point at texel coordinate 10.3 blends columns 10 and 11, then 9 and 10, each with weight 0.3
    /// on the right one. The map's red channel must give plain depth, as the comparison is done
    /// here with step. Shadow dims only the direct light: darkness 0.6 leaves 0.4 of it in full
    /// shadow, and ambient stays. Ambient runs from 0.6 for a downward normal to 1.1 for an upward
    /// one. Unlit surfaces skip all this but still get pattern and fog. Fog from 50 to 150 passes
    /// (50, 0.01, 1), giving 0.5 at distance 100.
    /// </summary>
    public const string LitFragment = """
        #version 330
        #ifdef GL_ARB_texture_gather
        #extension GL_ARB_texture_gather : enable
        #endif
        in vec3 vView;
        in vec3 vNormal;
        in vec4 vColor;
        in vec2 vUv;
        in vec4 vLight;
        flat in vec2 vParams;

        uniform vec3 uLightDirection;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec4 uFogColor;
        uniform vec3 uFog;          // start, 1 / (end - start), 1 when on (else 0)
        uniform sampler2D uShadowMap;
        uniform vec3 uShadow;       // texel size, on, darkness

        out vec4 fragColor;

        float litFraction()
        {
            vec3 p = vLight.xyz / vLight.w * 0.5 + 0.5;
            if (uShadow.y < 0.5 || p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - 0.0005;
        #ifdef GL_ARB_texture_gather
            // Two bilinear 2 x 2 lookups, half a texel up-right and half a texel down-left of the point, averaged: an
            // edge about two texels wide, soft to the eye, for two gathers (a software renderer pays about the same
            // for each gather on every pixel, and four of them were a quarter of the lit pass).
            // Gather order: x left top, y right top, z right bottom, w left bottom.
            vec2 ta = p.xy / uShadow.x;
            vec2 tb = ta - 1.0;
            vec2 fa = fract(ta), fb = fract(tb);
            vec4 sa = step(vec4(z), textureGather(uShadowMap, (floor(ta) + 1.0) * uShadow.x));
            vec4 sb = step(vec4(z), textureGather(uShadowMap, (floor(tb) + 1.0) * uShadow.x));
            vec2 ra = mix(sa.wx, sa.zy, fa.x);
            vec2 rb = mix(sb.wx, sb.zy, fb.x);
            return 0.5 * (mix(ra.x, ra.y, fa.y) + mix(rb.x, rb.y, fb.y));
        #else
            // Without gathers: a 3 x 3 texel box filtered bilinearly over the 4 x 4 texels around the point. Weights
            // of the four columns (and rows) are 1 - f, 1, 1, f; they add up to 9.
            vec2 t = p.xy / uShadow.x - 0.5;
            vec2 b = floor(t);
            vec2 f = t - b;
            vec2 g = 1.0 - f;
            float lit = 0.0;
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                {
                    float wx = x == 0 ? g.x : x == 3 ? f.x : 1.0;
                    float wy = y == 0 ? g.y : y == 3 ? f.y : 1.0;
                    vec2 c = (b + vec2(x, y) - 0.5) * uShadow.x;
                    lit += wx * wy * step(z, texture(uShadowMap, c).r);
                }
            return lit / 9.0;
        #endif
        }

        float pattern(float kind, vec2 uv)
        {
            // All three are worked out from two fract() calls (a software renderer runs every branch of a pixel block
            // anyway): stripes four to the unit along u, a checker of half units (same parity of floor(2u) and
            // floor(2v) is the same side of one half in both fract(u) and fract(v)), a grid of quarter-unit lines.
            vec2 h = fract(uv);
            vec2 q = fract(uv * 4.0);
            float stripes = q.x < 0.5 ? 1.0 : 0.82;
            float checker = (h.x < 0.5) == (h.y < 0.5) ? 1.0 : 0.85;
            vec2 g = abs(q - 0.5);
            float grid = max(g.x, g.y) > 0.45 ? 0.8 : 1.0;
            return kind < 0.5 ? 1.0 : kind < 1.5 ? stripes : kind < 2.5 ? checker : grid;
        }

        void main()
        {
            vec3 n = normalize(vNormal);
        #ifdef TWO_SIDED
            {
                // Procedural meshes may come with either winding or normals pointing inwards: light the side we see.
                vec3 face = cross(dFdx(vView), dFdy(vView));
                if (dot(face, vView) > 0.0) face = -face;
                if (dot(n, face) < 0.0) n = -n;
            }
        #endif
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
            // Fog without a branch or a division: the factor is 0 when fog is off.
            float fog = clamp((length(vView) - uFog.x) * uFog.y, 0.0, 1.0) * uFog.z;
            color = mix(color, uFogColor.rgb, fog);
            fragColor = vec4(color, vColor.a);
        }
        """;

    /// <summary>
    /// Edge smoothing of the finished 3-D image (raylib's default vertex shader feeds it). Where the pixel and its
    /// four neighbours differ enough in brightness, it blends two samples taken along the edge their gradient gives;
    /// elsewhere the pixel stays as drawn. It costs one full-screen pass, a fraction of what 4x multisampling costs a software renderer.
    /// </summary>
    public const string EdgeSmoothFragment = """
        #version 330
        #ifdef GL_ARB_gpu_shader5
        #extension GL_ARB_gpu_shader5 : enable
        #endif
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uTexel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 m = texelFetch(texture0, p, 0).rgb;
        #ifdef GL_ARB_gpu_shader5
            // The neighbours' brightness as their green (the edge test's usual stand-in for luma), two gathers of
            // two by two texels around the pixel's corners instead of four reads: a software renderer pays per read.
            // Gather order: x left top, y right top, z right bottom, w left bottom. The image clamps at its edges.
            vec2 corner = (vec2(p) + 1.0) * uTexel;
            vec4 upRight = textureGather(texture0, corner, 1);
            vec4 downLeft = textureGather(texture0, corner - uTexel, 1);
            float n = upRight.x, e = upRight.z, s = downLeft.z, w = downLeft.x;
            float lm = m.g;
        #else
            // The pixel and its four neighbours read exactly (no filtering: a third of the cost of a bilinear read).
            ivec2 last = textureSize(texture0, 0) - 1;
            float n = luma(texelFetch(texture0, ivec2(p.x, min(p.y + 1, last.y)), 0).rgb);
            float s = luma(texelFetch(texture0, ivec2(p.x, max(p.y - 1, 0)), 0).rgb);
            float e = luma(texelFetch(texture0, ivec2(min(p.x + 1, last.x), p.y), 0).rgb);
            float w = luma(texelFetch(texture0, ivec2(max(p.x - 1, 0), p.y), 0).rgb);
            float lm = luma(m);
        #endif
            float lo = min(lm, min(min(n, s), min(e, w)));
            float hi = max(lm, max(max(n, s), max(e, w)));
            // Along the edge: at right angles to the brightness gradient.
            vec2 dir = vec2(s - n, e - w);
            float reduce = max((n + s + e + w) * 0.03125, 0.0078125);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, -8.0, 8.0) * uTexel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            // Blending across a thin feature instead of along an edge would leave the neighbours' brightness range.
        #ifdef GL_ARB_gpu_shader5
            float la = a.g;
        #else
            float la = luma(a);
        #endif
            vec3 c = (la < lo || la > hi) ? m : a;
            // Flat regions keep their pixel exactly.
            finalColor = vec4(hi - lo < max(0.04, hi * 0.12) ? m : c, 1.0);
        }
        """;

    /// <summary>
    /// Builds the world position exactly as LitVertex does, and the two must stay in step, or
    /// shadows would drift from the objects that cast them. The normal offset is missing on purpose
    /// of the lookup: LitVertex moves only the point it looks up, while casters keep their true
    /// place. With the default depth range, a clip depth of 0.2 is stored as 0.6; litFraction maps
    /// its own 0.2 to 0.6 by the same halving, subtracts 0.0005 and finds the surface lit, because
    /// 0.5995 does not exceed 0.6. Changing the depth range or clip convention means changing that
    /// mapping too.
    /// </summary>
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

    /// <summary>
    /// The constant colour carries no information: what the shadow test needs is the depth the
    /// rasterizer writes for each fragment. Nothing is discarded and no alpha is read, so an
    /// instance drawn in this pass casts a solid shadow of its full triangles, whatever its colour,
    /// opacity or pattern. Leaving gl_FragDepth unwritten keeps the stored value equal to the
    /// interpolated depth that litFraction reproduces.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 fragColor;
        void main() { fragColor = vec4(1.0); }
        """;
}
