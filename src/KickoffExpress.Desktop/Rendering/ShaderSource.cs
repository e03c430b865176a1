namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// The one lighting shader: a directional sun, hemisphere ambient, up to eight point/spot lights,
/// linear fog. Vertex colours carry the colour of batched geometry (white otherwise, times
/// colDiffuse); the tangent attribute carries batched emission.
/// </summary>
internal static class ShaderSource
{
    public const int MaxLights = 8;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragEmission;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragEmission = vertexTangent.rgb;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragEmission;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform float unlit;
        uniform int lightCount;
        uniform vec4 lightPos[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightDir[8];
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 base = tex * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 lit;
            if (unlit > 0.5) {
                lit = base.rgb;
            } else {
                float hemi = 0.65 + 0.35 * n.y;
                vec3 light = ambientColor * hemi;
                light += sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < lightCount; i++) {
                    vec3 d = lightPos[i].xyz - fragPosition;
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
                lit = base.rgb * light;
            }
            lit += emission + fragEmission;
            if (fogParams.z > 0.5) {
                float dist = length(viewPos - fragPosition);
                float f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                lit = mix(lit, fogColor, f);
            }
            finalColor = vec4(lit, base.a);
        }
        """;
}
