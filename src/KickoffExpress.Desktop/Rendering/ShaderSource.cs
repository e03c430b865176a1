/*
 * Holds GLSL source text for three vertex and fragment program pairs: full lighting, a lean
 * variant without lamps or point lights, and a plain textured batch. Vertex stages pass values to
 * their fragment stage through outputs matched by name and type, so a renamed or retyped varying
 * has to change in both halves of a pair. The two lit vertex stages start from the same input
 * block, while the fragment stages splice in the same grade function and call it as their last
 * colour step, after any lighting and fog. Uniforms are set by the caller; nothing here checks
 * their values.
 */
namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// The one lighting shader: a directional sun, hemisphere ambient, standing lamps from a top-down
/// light map, up to eight more point/spot lights per pixel, linear fog. Vertex colours carry the colour of batched geometry (white otherwise, times
/// colDiffuse); the tangent attribute carries batched emission.
/// </summary>
internal static class ShaderSource
{
    /// <summary>
    /// The light arrays in Fragment spell out their size as a literal 8, so raising this constant
    /// means editing lightPos, lightColor and lightDir there too. The shader loop trusts lightCount
    /// as given, and a count above 8 would index past the arrays.
    /// </summary>
    public const int MaxLights = 8;

    // Attributes and uniforms both vertex stages share.
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;

        """;

    /// <summary>
    /// The camera's screen effects folded into the written colour (see ScreenGrade): a tint and a
    /// vignette from the pixel's place in the view. gradeView: the view's corner in window pixels and
    /// one over the vignette bands' depths; gradeSize: the view's size, the vignette's strength, the scale.
    /// </summary>
    private const string Grade = """
        uniform vec4 gradeView;
        uniform vec4 gradeSize;
        uniform vec3 gradePre;
        uniform vec3 gradePost;
        vec3 grade(vec3 c)
        {
            // The view is graded after it is written, where bright lights have already been clipped.
            c = clamp(c, 0.0, 1.0);
            vec2 p = gl_FragCoord.xy - gradeView.xy;
            vec4 d = clamp(1.0 - vec4(p, gradeSize.xy - p) * gradeView.zwzw, 0.0, 1.0);
            vec4 b = 1.0 - gradeSize.z * d;
            return (c * gradeSize.w + gradePre) * (b.x * b.y * b.z * b.w) + gradePost;
        }

        """;

    /// <summary>
    /// Ambient light depends on how far the normal points up: an upward face gets 1.0 of
    /// ambientColor, a vertical one 0.65 and a downward one 0.30. The sun term is clamped at zero
    /// so faces turned away from it are not darkened. The normal is transformed with w = 0, which
    /// keeps translation out of it. fragOffset is the position relative to the camera; the fragment
    /// stage takes its length for fog and adds viewPos back to recover the world position.
    /// </summary>
    public const string Vertex = VertexInputs + """
        uniform float unlit;
        uniform vec2 uvOffset;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragAdd;
        out vec3 fragOffset;
        out vec3 fragNormal;
        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Sun and sky light per vertex: our geometry is low-poly with flat faces, so this is exact
            // for boxes and saves the per-pixel work. Lamps and headlights are added per pixel.
            fragLight = unlit > 0.5 ? vec3(1.0) : ambientColor * (0.65 + 0.35 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
            fragTexCoord = vertexTexCoord + uvOffset;
            fragColor = vertexColor;
            fragAdd = vertexTangent.rgb;
            fragOffset = p - viewPos;
            fragNormal = n;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The blank line after the version directive keeps a line break before the spliced grade code,
    /// which GLSL needs. Light strength falls as (1 - dist / range) squared: at 5 units of a range
    /// of 10 it is 0.25. A range of zero is skipped before the division. lightColor.w above 0.5
    /// marks a spot, whose lightDir.w is the cosine at the cone's edge; with 0.7 there, a cosine of
    /// 0.8 already gives full strength. The normal is flipped for back faces only after the lamp
    /// map lookup, so that lookup uses the mesh's own facing.
    /// </summary>
    public const string Fragment = """
        #version 330

        """ + Grade + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragAdd;
        in vec3 fragOffset;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D lampMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform float unlit;
        uniform vec4 lampPlace;
        uniform vec3 lampFade;
        uniform int lightCount;
        uniform vec4 lightPos[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightDir[8];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 light = fragLight;
            vec3 p = viewPos + fragOffset;
            if (unlit < 0.5) {
                // Standing lamps: one lookup in the top-down light map (painted for level ground);
                // faces turned down get none, and the light fades out above the lamps.
                vec3 n = fragNormal;
                float facing = n.y < -0.5 ? 0.0 : 0.8 + 0.2 * n.y;
                float above = clamp(1.0 - (p.y - lampFade.x) * lampFade.y, 0.0, 1.0);
                light += texture(lampMap, (p.xz - lampPlace.xy) * lampPlace.zw).rgb * (lampFade.z * facing * above);
                if (!gl_FrontFacing) n = -n;
                for (int i = 0; i < lightCount; i++) {
                    vec3 d = lightPos[i].xyz - p;
                    float dist = length(d);
                    float range = lightPos[i].w;
                    if (dist >= range) continue;
                    vec3 l = d / max(dist, 0.0001);
                    float att = 1.0 - dist / range;
                    att *= att;
                    if (lightColor[i].w > 0.5) {
                        float c = dot(-l, lightDir[i].xyz);
                        float edge = lightDir[i].w;
                        att *= clamp((c - edge) / max(1.0 - edge, 0.001) * 3.0, 0.0, 1.0);
                    }
                    light += lightColor[i].rgb * att * max(dot(n, l), 0.0);
                }
            }
            vec3 lit = base.rgb * light + emission + fragAdd;
            // Fog per pixel: a big ground quad has its corners far away even where it is near.
            float fog = fogParams.z > 0.5 ? clamp((length(fragOffset) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) : 0.0;
            finalColor = vec4(grade(mix(lit, fogColor, fog)), base.a);
        }
        """;

    /// <summary>The variant for views without point lights: sun and sky light per vertex, few varyings
    /// (a software renderer pays per varying per triangle).</summary>
    public const string LeanVertex = VertexInputs + """
        uniform vec3 fogParams;
        uniform float unlit;
        uniform vec2 uvOffset;
        out vec2 fragTexCoord;
        out vec4 fragTint;
        out vec3 fragAdd;
        out vec3 fragOffset;
        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = unlit > 0.5 ? vec3(1.0) : ambientColor * (0.65 + 0.35 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
            fragTexCoord = vertexTexCoord + uvOffset;
            fragTint = vec4(vertexColor.rgb * light, vertexColor.a);
            fragAdd = vertexTangent.rgb;
            fragOffset = p - viewPos;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Sun and ambient light are already multiplied into fragTint, so base is lit colour here, and
    /// emission is added afterwards so that it glows regardless of light. Fog blends after
    /// emission, so glowing surfaces fade too: with a start of 20 and an end of 100, a pixel 60
    /// away is half fog. Keep the fog and emission steps in line with Fragment, or surfaces will
    /// change look between the two variants.
    /// </summary>
    public const string LeanFragment = """
        #version 330

        """ + Grade + """
        in vec2 fragTexCoord;
        in vec4 fragTint;
        in vec3 fragAdd;
        in vec3 fragOffset;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragTint;
            vec3 lit = base.rgb + emission + fragAdd;
            float fog = fogParams.z > 0.5 ? clamp((length(fragOffset) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) : 0.0;
            finalColor = vec4(grade(mix(lit, fogColor, fog)), base.a);
        }
        """;

    /// <summary>The batch of lines, particles, rain and the sky drawn in a graded view: raylib's own
    /// shader with the grade on its output.</summary>
    public const string BatchVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// No light or fog applies here: the colour is texture times colDiffuse times vertex colour,
    /// then graded, with alpha left untouched. Grading happens before blending with what is already
    /// drawn. With a vignette strength of 0.3, the factor is 0.7 at the middle of a view edge and
    /// 0.49 in a corner, where two bands multiply, provided the bands don't reach across the view.
    /// Strength 0, scale 1 and zero gradePre and gradePost leave the colour merely clamped to 0..1.
    /// </summary>
    public const string BatchFragment = """
        #version 330

        """ + Grade + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(grade(c.rgb), c.a);
        }
        """;
}
