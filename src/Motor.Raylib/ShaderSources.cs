/*
 * Holds the shader texts that the RaylibRenderBackend constructor compiles in vertex and fragment
 * pairs. MeshVertex serves both UnlitFragment and ErrorFragment, LitVertex goes with LitFragment,
 * and the sky, plain UI and reveal programs have their own pairs. A fragment input must match an
 * output of its vertex shader in name and type. Uniforms are found by name from C#, so a rename
 * here has to be made there too.
 */
namespace Motor.Raylib;

/// <summary>GLSL 330 sources of the built-in shaders (attribute and matrix names are the ones raylib fills).</summary>
internal static class ShaderSources
{
    // Lighting and fog are worked out per vertex (as mobile diffuse shaders do): software GL pays per pixel.
    private const string MeshVertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvST;
        uniform vec3 viewPos;
        uniform vec4 fogParams;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        float fogFactor(vec3 worldPos)
        {
            if (fogParams.x < 0.5) return 1.0;
            float d = length(viewPos - worldPos);
            if (fogParams.x < 1.5) return clamp((fogParams.z - d) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
            if (fogParams.x < 2.5) return exp(-fogParams.w * d);
            float k = fogParams.w * d;
            return exp(-k * k);
        }
        """;

    /// <summary>
    /// Texture coordinates are scaled by uvST.xy and moved by uvST.zw. The world position serves
    /// only fogFactor, which returns the share of surface colour to keep. fogParams.x selects none,
    /// linear, exponential or squared exponential fog; y and z are the linear start and end, and w
    /// is the density. Linear fog from 10 to 50 gives 0.5 at distance 30.
    /// </summary>
    public const string MeshVertex = MeshVertexHead + """

        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvST.xy + uvST.zw;
            fragColor = vertexColor;
            fragFog = fogFactor(worldPos);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Light starts with an ambient blend by the normal's height: sky for straight up, equator for
    /// level, ground for straight down. A light with lightPos.w below 0.5 is directional; others
    /// fade to zero at the range in lightDir.w, so at distance 5 of range 10 the factor is 0.5
    /// squared, or 0.25. MAX_LIGHTS must equal MaxLights in the backend, and lightCount must not
    /// exceed it. The blank first line puts the #define on a line of its own after the head.
    /// </summary>
    public const string LitVertex = MeshVertexHead + """

        #define MAX_LIGHTS 8
        uniform int lightCount;
        uniform vec4 lightPos[MAX_LIGHTS];
        uniform vec4 lightDir[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        out vec3 fragLight;
        void main()
        {
            vec3 worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 l;
                float atten = 1.0;
                if (lightPos[i].w < 0.5)
                {
                    l = -lightDir[i].xyz;
                }
                else
                {
                    vec3 d = lightPos[i].xyz - worldPos;
                    float dist = length(d);
                    l = d / max(dist, 0.0001);
                    float r = clamp(1.0 - dist / max(lightDir[i].w, 0.0001), 0.0, 1.0);
                    atten = r * r;
                }
                light += lightColor[i].rgb * max(dot(n, l), 0.0) * atten;
            }
            fragLight = light;
            fragTexCoord = vertexTexCoord * uvST.xy + uvST.zw;
            fragColor = vertexColor;
            fragFog = fogFactor(worldPos);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The three inputs are written by the mesh vertex shaders. A fragFog of 1 keeps the surface
    /// colour and 0 shows pure fog.
    /// </summary>
    private const string FragmentHead = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform int hasTexture;
        uniform vec4 motorColor;
        uniform vec4 fogColor;
        out vec4 finalColor;
        """;

    /// <summary>
    /// Vertex colours count only when useVertexColor is 1. Fog mixes the colour but not the alpha,
    /// so a transparent surface stays as transparent in fog; a fragFog of 0.25 leaves a quarter of
    /// the surface colour.
    /// </summary>
    public const string UnlitFragment = FragmentHead + """

        uniform int useVertexColor;
        uniform int opaque;
        void main()
        {
            vec4 c = hasTexture == 1 ? texture(texture0, fragTexCoord) * motorColor : motorColor;
            if (useVertexColor == 1) c *= fragColor;
            if (opaque == 1) c.a = 1.0;
            finalColor = vec4(mix(fogColor.rgb, c.rgb, fragFog), c.a);
        }
        """;

    /// <summary>
    /// Vertex colour is multiplied in without a switch, so meshes lacking colours depend on the
    /// white default attribute that DrawPass sets. Emission is added after lighting and so shows in
    /// darkness, though fog still covers it. Alpha is fixed at 1, whatever the texture holds.
    /// </summary>
    public const string LitFragment = FragmentHead + """

        in vec3 fragLight;
        uniform vec3 emission;
        void main()
        {
            vec4 albedo = (hasTexture == 1 ? texture(texture0, fragTexCoord) * motorColor : motorColor) * fragColor;
            vec3 c = albedo.rgb * fragLight + emission;
            finalColor = vec4(mix(fogColor.rgb, c, fragFog), 1.0);
        }
        """;

    /// <summary>
    /// Reads no input or uniform, so the magenta appears whatever the material, lights or fog are.
    /// </summary>
    public const string ErrorFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0, 0.0, 1.0, 1.0); }
        """;

    /// <summary>
    /// Positions are taken as clip coordinates without any matrix, so the geometry must span -1 to
    /// 1 to fill the viewport. With z and w both 1 the sky lies at the far plane.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Each pixel is unprojected at the near and far planes, and the difference of the two points
    /// gives the view direction. Its height blends from the horizon colour: with exponent 0.5, a y
    /// of 0.25 is halfway to skyTop. The lower half negates y because pow is undefined for a
    /// negative base.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform float exponent;
        out vec4 finalColor;
        void main()
        {
            vec4 a = invViewProj * vec4(ndc, -1.0, 1.0);
            vec4 b = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(y, exponent)) : mix(skyHorizon, skyBottom, pow(-y, exponent));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>UI vertex shader carrying the rect-local position for the circular reveal.</summary>
    public const string UIVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 localFromVertex;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 localPos;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            localPos = (localFromVertex * vec4(vertexPosition, 1.0)).xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Works like UIVertex without the local position, which UIFragment does not read.
    /// </summary>
    public const string UIPlainVertex = """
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
    /// The texture is sampled without a hasTexture switch, so DrawBatch binds one for each batch,
    /// and its texels always multiply the tint and vertex colour.
    /// </summary>
    public const string UIFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// Distance is measured in the space localFromVertex maps to, so center and radius must be
    /// given in it. With radius 50, alpha is multiplied by 0 at distance 49.5, by 0.5 at 50 and by
    /// 1 from 50.5 outwards.
    /// </summary>
    public const string RevealFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 localPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 center;
        uniform float radius;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float d = length(localPos - center.xy);
            // Transparent inside the circle, with a one-unit soft edge.
            c.a *= clamp(d - radius + 0.5, 0.0, 1.0);
            finalColor = c;
        }
        """;
}
